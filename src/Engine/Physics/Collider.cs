using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

/// <summary>
/// Collision geometry on an object. Part of the nearest enabled <see cref="Rigidbody"/> on the object or its parents
/// (a compound body); static when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Kept by the world: the shapes this collider has in the simulation and who holds them.
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int Id;
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal bool ShapeDirty = true;
    internal int PlacedVersion;
    internal bool Registered;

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
    public PhysicMaterial? Material { get; set; }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.EnsureSynced();
            return Owner;
        }
    }

    internal PhysicsWorld? World { get; private set; }

    internal float Friction => Material?.Friction ?? PhysicsWorld.DefaultFriction;
    internal float Bounciness => Material?.Bounciness ?? 0f;

    /// <summary>Whether the shape has volume and so can be part of a moving body.</summary>
    internal virtual bool CanBeDynamic => true;

    protected internal override void OnEnable()
    {
        World = Runtime.Physics;
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Tells the world to rebuild this collider's shape before the next step or query.</summary>
    protected void MarkShapeChanged() => World?.MarkShapeChanged(this);

    /// <summary>Adds this collider's shapes, expressed in a frame where its object sits at <paramref name="offset"/>
    /// and <paramref name="rotation"/> with the given world scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> output, Vector3 offset, Quaternion rotation, Vector3 scale);

    private protected void AddConvex(List<RigidBodyShape> output, RigidBodyShape inner, Quaternion axis,
        Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Vector3 translation = offset + Vector3.Transform(Center * scale, rotation);
        output.Add(new TransformedShape(inner, translation.ToJ(), (rotation * axis).ToMatrix()));
    }

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1E-4f);
}
