using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a nearer rigid body; the mass is
/// spread over them by volume for the inertia. The object's transform follows the body after every step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            ApplyMassProperties();
        }
    }

    /// <summary>Linear drag per second (velocity shrinks by drag × dt each step).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Kinematic bodies are moved by code (pose, <see cref="MovePosition"/>, <see cref="MoveRotation"/>),
    /// push and carry dynamic bodies, and report the velocity of that motion.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            ApplyMassProperties();
        }
    }

    /// <summary>Smoothing of the drawn pose between steps; stored for the renderer, the transform holds the physics pose.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity, world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Centre of mass in the object's local space. Computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.EnsureSynced();
            return _centerOfMassLocal;
        }
        set
        {
            _centerOfMassSet = true;
            if (_centerOfMassLocal == value) return;
            _centerOfMassLocal = value;
            if (Body != null) World!.RebuildBody(this);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.EnsureSynced();
            return Body != null ? Body.Position.ToV() : Transform.TransformPoint(_centerOfMassLocal);
        }
    }

    /// <summary>Moments of inertia (kg·m²) about the body's local axes, from the colliders and the mass.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            World?.EnsureSynced();
            return new Vector3(_unitInertia.M11, _unitInertia.M22, _unitInertia.M33) * _mass;
        }
    }

    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Speed limit (m/s) of the push that separates overlapping bodies; stored, the solver uses its own
    /// bounded push.</summary>
    public float MaxDepenetrationVelocity { get; set; } = 10f;

    /// <summary>Pose of the body's object, world space; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            if (!_isKinematic) PlaceBodyAtTransform();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (!_isKinematic) PlaceBodyAtTransform();
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Adds a force at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Body.Velocity = (Body.Velocity.ToV() + force / _mass).ToJ(); break;
            case ForceMode.VelocityChange: Body.Velocity = (Body.Velocity.ToV() + force).ToJ(); break;
        }
        _forcesPending = true;
    }

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Body.Position.ToV(), force), mode);
    }

    /// <summary>Adds a torque (world space).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: Body.AngularVelocity = (Body.AngularVelocity.ToV() + ApplyInverseInertia(torque)).ToJ(); break;
            case ForceMode.VelocityChange: Body.AngularVelocity = (Body.AngularVelocity.ToV() + torque).ToJ(); break;
        }
        _forcesPending = true;
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _velocity;
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), worldPoint - Body.Position.ToV());
    }

    /// <summary>Kinematic: moves there during the next step, carrying what stands on it. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body != null) _targetPosition = position;
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null) _targetRotation = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnable()
    {
        World = Runtime.Physics;
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);
}
