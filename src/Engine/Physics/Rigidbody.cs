using System.Numerics;

namespace Parkway.Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a nearer rigid body; mass is
/// spread over them by volume for the inertia. The object's transform follows the body after every step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get => _mass; set => SetMass(value); }

    /// <summary>Linear drag per second (velocity shrinks by drag × dt each step).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get => _useGravity; set => SetUseGravity(value); }

    /// <summary>Kinematic bodies are moved by code (pose, <see cref="MovePosition"/>, <see cref="MoveRotation"/>),
    /// push and carry dynamic bodies, and report the velocity of that motion.</summary>
    public bool IsKinematic { get => _isKinematic; set => SetKinematic(value); }

    /// <summary>Smoothing of the drawn pose between steps; stored for the renderer, the transform holds the physics pose.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity { get => GetVelocity(); set => SetVelocity(value); }

    /// <summary>Angular velocity, world space, rad/s.</summary>
    public Vector3 AngularVelocity { get => GetAngularVelocity(); set => SetAngularVelocity(value); }

    /// <summary>Centre of mass in the object's local space. Computed from the colliders until set.</summary>
    public Vector3 CenterOfMass { get => GetCenterOfMass(); set => SetCenterOfMass(value); }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => GetWorldCenterOfMass();

    /// <summary>Principal moments of inertia (kg·m²) in the body's frame, from the colliders and the mass.</summary>
    public Vector3 InertiaTensor => GetInertiaTensor();

    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Speed limit (m/s) of the push that separates overlapping bodies.</summary>
    public float MaxDepenetrationVelocity { get; set; } = 10f;

    /// <summary>Pose of the body's object, world space; setting it teleports the body.</summary>
    public Vector3 Position { get => Transform.Position; set => Teleport(value, Transform.Rotation); }

    public Quaternion Rotation { get => Transform.Rotation; set => Teleport(Transform.Position, value); }

    public bool IsSleeping => GetIsSleeping();

    /// <summary>Adds a force at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForceCore(force, mode);

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
        => AddForceAtPositionCore(force, position, mode);

    /// <summary>Adds a torque (world space).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorqueCore(torque, mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => GetPointVelocityCore(worldPoint);

    /// <summary>Kinematic: moves to the position during the next step, carrying what stands on it. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position) => MovePositionCore(position);

    public void MoveRotation(Quaternion rotation) => MoveRotationCore(rotation);

    public void Sleep() => SleepCore();

    public void WakeUp() => WakeUpCore();
}
