using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

/// <summary>One result of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>Point on the hit surface, world space.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance travelled along the cast direction.</summary>
    public float Distance { get; set; }

    public Collider? Collider { get; set; }
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
