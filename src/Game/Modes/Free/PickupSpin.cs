using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Free;

/// <summary>Turns a pick-up's picture about the vertical axis and bobs it, so pick-ups catch the eye from afar.</summary>
public sealed class PickupSpin : Component, IUpdate
{
    /// <summary>Degrees a second.</summary>
    public float speed = 120f;

    /// <summary>Height of the bob, metres.</summary>
    public float bob = 0.15f;

    private float _baseY = float.NaN;

    public void Update()
    {
        if (float.IsNaN(_baseY)) _baseY = Transform.LocalPosition.Y;
        Transform.Rotate(new System.Numerics.Vector3(0f, speed * Time.DeltaTime, 0f));
        System.Numerics.Vector3 p = Transform.LocalPosition;
        p.Y = _baseY + bob * MathF.Sin(Time.TimeSinceStart * 2.5f);
        Transform.LocalPosition = p;
    }
}
