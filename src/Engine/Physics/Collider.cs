using System.Numerics;

namespace Parkway.Engine;

/// <summary>
/// Collision geometry on an object. Part of the nearest enabled <see cref="Rigidbody"/> on the object or its parents
/// (a compound body); static when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicMaterial? _material;

    /// <summary>A trigger reports enter and exit but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeChanged(); } }
    }

    /// <summary>Surface material; null uses the default friction and no bounce.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => World?.EnsureSynced(this);

    internal PhysicsWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World = Runtime.Physics;
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Tells the world to rebuild this collider's shape before the next step or query.</summary>
    protected void MarkShapeChanged() => World?.MarkShapeChanged(this);
}
