using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>Turns its object to face the main camera after every frame's movement (a billboard).</summary>
public sealed class FaceCamera : Component, ILateUpdate
{
    public void LateUpdate()
    {
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return;
        System.Numerics.Vector3 away = Transform.Position - cam.Transform.Position;
        if (away.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Vectors.LookRotation(away, Vectors.Up);
    }
}
