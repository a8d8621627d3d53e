using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

public sealed partial class Rigidbody
{
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal RigidBody? Body;
    internal PhysicsWorld? World;
    internal bool NeedsRebuild;

    private bool _centerOfMassSet;
    private Vector3 _centerOfMassLocal;
    // Centre of mass from the body's origin in world units, in the body's frame.
    private Vector3 _comOffset;
    // Inertia about the centre of mass per kilogram, in the body's frame.
    private JSymmetricMatrix _unitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f);

    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;
    private Vector3 _torque;
    private bool _forcesPending;
    private Vector3? _targetPosition;
    private Quaternion? _targetRotation;
    private int _writtenVersion = -1;

    // Velocities going into the current step, for the relative velocity of contacts.
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal Vector3 PreStepCenter;

    internal Vector3 PreStepPointVelocity(Vector3 point) => PreStepVelocity + Vector3.Cross(PreStepAngularVelocity, point - PreStepCenter);

    internal Vector3 ComOffset => _comOffset;

    internal Vector3 StepAcceleration;
    internal Vector3 StepAngularAcceleration;
    internal bool HasStepAcceleration;

    /// <summary>Farther than this from the origin, metres, or faster than this, metres (or radians) a second, no game body goes.</summary>
    internal const float SimulableLimit = 1e6f;

    /// <summary>The body's state is something the solver can step: finite, within reach, turned by a unit rotation.</summary>
    internal bool IsSimulable
    {
        get
        {
            if (Body == null) return true;
            ref RigidBodyData data = ref Body.Data;
            Vector3 p = data.Position.ToV(), v = data.Velocity.ToV(), w = data.AngularVelocity.ToV();
            Quaternion q = Body.Orientation.ToQ();
            float turn = q.LengthSquared();
            return Within(p) && Within(v) && Within(w) && float.IsFinite(turn) && MathF.Abs(turn - 1f) < 1e-2f;
        }
    }

    private static bool Within(Vector3 v) =>
        MathF.Abs(v.X) < SimulableLimit && MathF.Abs(v.Y) < SimulableLimit && MathF.Abs(v.Z) < SimulableLimit;

    /// <summary>Applies this step's forces for one solver substep.</summary>
    internal void ApplySubstep(float h)
    {
        RigidBody body = Body!;
        if (!body.IsActive) return;
        // Raw data: going through the properties would count as a wake-up every substep and the body could
        // never fall asleep while its wheels hold it up.
        ref RigidBodyData data = ref body.Data;
        data.Velocity = (data.Velocity.ToV() + StepAcceleration * h).ToJ();
        data.AngularVelocity = (data.AngularVelocity.ToV() + StepAngularAcceleration * h).ToJ();
    }

    internal void CreateBody(Jitter2.World world)
    {
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.Damping = (0f, 0f);
        Body.EnableGyroscopicForces = true;
        Body.DeactivationThreshold = (0.1f, 0.1f);
        Body.AffectedByGravity = _useGravity;
        Body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _comOffset = Vector3.Zero;
        Body.Position = Transform.Position.ToJ();
        Body.Orientation = Transform.Rotation.ToJ();
        if (!_isKinematic)
        {
            Body.Velocity = _velocity.ToJ();
            Body.AngularVelocity = _angularVelocity.ToJ();
        }
        _writtenVersion = Transform.Version;
        ApplyMassProperties();
    }

    internal void ForgetBody()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        Body = null;
        _acceleration = _angularAcceleration = _torque = Vector3.Zero;
        _forcesPending = false;
        _targetPosition = null;
        _targetRotation = null;
    }

    /// <summary>Takes the mass properties computed from the colliders (body frame, world units) and recentres the body.</summary>
    internal void SetShapeMassProperties(Vector3 naturalCenter, JSymmetricMatrix unitInertia)
    {
        Vector3 scale = Transform.LossyScale;
        if (_centerOfMassSet) _comOffset = _centerOfMassLocal * scale;
        else
        {
            _comOffset = naturalCenter;
            _centerOfMassLocal = new Vector3(Div(naturalCenter.X, scale.X), Div(naturalCenter.Y, scale.Y), Div(naturalCenter.Z, scale.Z));
        }
        _unitInertia = unitInertia;
        ApplyMassProperties();
    }

    private static float Div(float a, float b) => b != 0f ? a / b : 0f;

    private void ApplyMassProperties()
    {
        if (Body == null) return;
        JSymmetricMatrix inertia = JSymmetricMatrix.Multiply(_unitInertia, _mass);
        Body.SetMassInertia(inertia, _mass, false);
    }

    /// <summary>Puts the simulated body where the transform is (teleport), keeping its velocity.</summary>
    internal void PlaceBodyAtTransform()
    {
        if (Body == null) return;
        Quaternion rotation = Transform.Rotation;
        Body.Orientation = rotation.ToJ();
        Body.Position = (Transform.Position + Vector3.Transform(_comOffset, rotation)).ToJ();
        _writtenVersion = Transform.Version;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        ref RigidBodyData data = ref Body!.Data;
        return JVector.Transform(torque.ToJ(), data.InverseInertiaWorld).ToV();
    }

    /// <summary>Before the world step: follow transform edits, turn queued forces into velocity, apply drag and limits.</summary>
    internal void BeforeStep(float dt)
    {
        RigidBody body = Body!;
        bool moved = Transform.Version != _writtenVersion;
        if (_isKinematic)
        {
            if (moved)
            {
                _targetPosition ??= Transform.Position;
                _targetRotation ??= Transform.Rotation;
            }
            DriveKinematic(body, dt);
        }
        else
        {
            if (moved) PlaceBodyAtTransform();
            if (body.IsActive) ApplyDragAndLimits(body, dt);
            if (_forcesPending)
            {
                // Spread over the solver's substeps like gravity, so a force that balances gravity leaves no
                // velocity ripple behind.
                StepAcceleration = _acceleration;
                StepAngularAcceleration = _angularAcceleration + ApplyInverseInertia(_torque);
                HasStepAcceleration = true;
                _acceleration = _angularAcceleration = _torque = Vector3.Zero;
                _forcesPending = false;
            }
        }
        if (HasStepAcceleration && !body.IsActive) body.SetActivationState(true);
        PreStepVelocity = body.Velocity.ToV();
        PreStepAngularVelocity = body.AngularVelocity.ToV();
        PreStepCenter = body.Position.ToV();
    }

    private void ApplyDragAndLimits(RigidBody body, float dt)
    {
        // Raw data: the properties count every write as a wake-up, which would keep resting bodies awake.
        ref RigidBodyData data = ref body.Data;
        if (Drag > 0f) data.Velocity = (data.Velocity.ToV() * MathF.Max(0f, 1f - Drag * dt)).ToJ();
        Vector3 w = data.AngularVelocity.ToV();
        if (AngularDrag > 0f) w *= MathF.Max(0f, 1f - AngularDrag * dt);
        float max = MathF.Max(0f, MaxAngularVelocity);
        if (w.LengthSquared() > max * max) w = Vector3.Normalize(w) * max;
        data.AngularVelocity = w.ToJ();
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its target pose in one step.</summary>
    private void DriveKinematic(RigidBody body, float dt)
    {
        Vector3 linear = Vector3.Zero;
        Vector3 angular = Vector3.Zero;
        Quaternion current = body.Orientation.ToQ();
        Quaternion targetRotation = _targetRotation ?? current;
        if (_targetRotation.HasValue)
        {
            Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(current));
            if (delta.W < 0f) delta = -delta;
            float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            if (sinHalf > 1E-7f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
            }
        }
        if (_targetPosition.HasValue || _targetRotation.HasValue)
        {
            Vector3 targetOrigin = _targetPosition ?? (body.Position.ToV() - Vector3.Transform(_comOffset, current));
            Vector3 targetCenter = targetOrigin + Vector3.Transform(_comOffset, targetRotation);
            linear = (targetCenter - body.Position.ToV()) / dt;
        }
        body.Velocity = linear.ToJ();
        body.AngularVelocity = angular.ToJ();
        _targetPosition = null;
        _targetRotation = null;
    }

    /// <summary>After the world step: the transform follows the body.</summary>
    internal void AfterStep()
    {
        RigidBody body = Body!;
        if (!body.IsActive && Transform.Version == _writtenVersion) return;
        Quaternion rotation = Quaternion.Normalize(body.Orientation.ToQ());
        Transform.SetPositionAndRotation(body.Position.ToV() - Vector3.Transform(_comOffset, rotation), rotation);
        _writtenVersion = Transform.Version;
    }

    /// <summary>Whether the body counts as resting for trigger bookkeeping (no narrow phase runs for it).</summary>
    internal bool IsResting => Body == null || !Body.IsActive;
}
