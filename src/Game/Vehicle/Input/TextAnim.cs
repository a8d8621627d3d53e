using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Vehicle.Input;

/// <summary>Pops its rectangle in (scale 1 over 0.5 s) when enabled and out (scale 0) when disabled.</summary>
public sealed class TextAnim : Component
{
    public const float Duration = 0.5f;

    /// <summary>Its own rectangle; found when enabled.</summary>
    public RectTransform? thisRect;

    protected override void OnEnable()
    {
        thisRect ??= GetComponent<RectTransform>();
        Pop(Vector3.One);
    }

    protected override void OnDisable() => Pop(Vector3.Zero);

    private void Pop(Vector3 scale)
    {
        if (thisRect == null || thisRect.IsDestroyed) return;
        Runtime.Tweens.Kill(thisRect.Transform);
        Runtime.Tweens.Scale(thisRect.Transform, scale, Duration);
    }
}
