using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

/// <summary>Grip, rolling drag and hardness of one kind of ground, identified by its collider material.</summary>
public sealed class GroundMaterial
{
    /// <summary>The collider material that identifies this ground; null matches colliders without one.</summary>
    public PhysicMaterial? physicMaterial;

    /// <summary>Multiplies the tyre force budget.</summary>
    public float grip = 1f;

    /// <summary>Rolling drag factor.</summary>
    public float drag = 0.1f;

    /// <summary>Tyre-mark effect for this ground, for effect components.</summary>
    public GameObject? marksRenderer;

    /// <summary>Tyre particle effect for this ground, for effect components.</summary>
    public GameObject? particleEmitter;

    public SurfaceType surfaceType = SurfaceType.Hard;
}
