using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

public sealed partial class WheelCollider
{
    internal Rigidbody? Body;
    private PhysicsWorld? _world;
    private WheelHit _hit;
    private bool _grounded;
    private float _compression;
    private float _angularVelocity;
    private float _spin;
    private float _sprungMass;

    private float GetSprungMass()
    {
        if (_world == null && IsActiveAndEnabled) JoinWithSiblings();
        _world?.EnsureSynced();
        return Body == null ? 0f : _world!.SprungMassOf(this);
    }

    private float GetRpm() => _angularVelocity * 60f / (2f * MathF.PI);

    private bool GetIsGrounded() => _grounded;

    private Rigidbody? GetAttachedRigidbody()
    {
        _world?.EnsureSynced();
        return Body;
    }

    private bool GetGroundHitCore(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    private void GetWorldPoseCore(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Vector3 up = t.Up;
        position = t.TransformPoint(Center) - up * (MathF.Max(0f, SuspensionDistance) - _compression);
        rotation = t.Rotation * Vectors.AngleAxis(SteerAngle, Vectors.Up) * Vectors.AngleAxis(_spin * Mathf.Rad2Deg, Vectors.Right);
    }

    protected internal override void OnEnable()
    {
        _world = Runtime.Physics;
        _world.Register(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _grounded = false;
        _compression = 0f;
        _hit = default;
    }

    /// <summary>
    /// Asked for its load before its own enable hook ran (a component beside the body set up first): this wheel and
    /// every other enabled wheel on the same body join the world now, so the shares are right from the start.
    /// </summary>
    private void JoinWithSiblings()
    {
        PhysicsWorld world = Runtime.Physics;
        Rigidbody? body = GetComponentInParent<Rigidbody>();
        if (body == null)
        {
            Join(world);
            return;
        }
        foreach (WheelCollider wheel in body.GetComponentsInChildren<WheelCollider>())
            if (wheel.IsActiveAndEnabled) wheel.Join(world);
    }

    private void Join(PhysicsWorld world)
    {
        if (_world != null) return;
        _world = world;
        world.Register(this);
    }

    internal float StoredSprungMass { get => _sprungMass; set => _sprungMass = value; }

    /// <summary>One step of suspension and tyre for this wheel; forces go to the body's accumulators.</summary>
    internal void Simulate(PhysicsWorld world, Rigidbody body, float dt)
    {
        Transform t = Transform;
        Vector3 up = t.Up;
        Vector3 origin = t.TransformPoint(Center);
        float radius = MathF.Max(Radius, 1E-3f);
        float travel = MathF.Max(0f, SuspensionDistance);
        float length = travel + radius;

        if (!world.CastWheelRay(origin, -up, length, GameObject.Layer, body, out RaycastHit ray))
        {
            _grounded = false;
            _compression = 0f;
            _hit = default;
            SpinFree(dt, radius);
            return;
        }

        _grounded = true;
        _compression = Math.Clamp(length - ray.Distance, 0f, travel);
        Vector3 point = ray.Point;
        Vector3 normal = ray.Normal;
        Rigidbody? ground = ray.Rigidbody;
        Vector3 relative = body.GetPointVelocity(point) - (ground?.GetPointVelocity(point) ?? Vector3.Zero);

        JointSpring spring = SuspensionSpring;
        float compressionSpeed = -Vector3.Dot(relative, up);
        float force = MathF.Max(0f, spring.Spring * _compression + spring.Damper * compressionSpeed);

        Vector3 heading = Vector3.Transform(t.Forward, Vectors.AngleAxis(SteerAngle, up));
        Vector3 forward = Vectors.ProjectOnPlane(heading, normal).Normalized();
        if (forward == Vector3.Zero) forward = Vectors.ProjectOnPlane(t.Forward, normal).Normalized();
        Vector3 sideways = Vector3.Cross(normal, forward).Normalized();

        // The push acts along the ground normal, so a level wheel on level ground adds no sideways force.
        Vector3 total = normal * force;
        float forwardSpeed = Vector3.Dot(relative, forward);
        float sideSpeed = Vector3.Dot(relative, sideways);
        float forwardSlip = TyreForces(forwardSpeed, sideSpeed, force, dt, radius, ref total, forward, sideways);

        body.AddForceAtPosition(total, point);
        if (ground is { IsKinematic: false }) ground.AddForceAtPosition(-total, point);

        _hit = new WheelHit
        {
            Point = point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Force = force,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sideSpeed,
            Collider = ray.Collider,
        };
        _spin = (_spin + _angularVelocity * dt) % (2f * MathF.PI);
    }

    /// <summary>Slip-based tyre forces when the curves have stiffness; returns the forward slip (m/s).</summary>
    private float TyreForces(float forwardSpeed, float sideSpeed, float load, float dt, float radius, ref Vector3 total,
        Vector3 forward, Vector3 sideways)
    {
        float carried = MathF.Max(_sprungMass, 1f);
        WheelFrictionCurve side = SidewaysFriction;
        if (side.Stiffness > 0f && load > 0f)
        {
            float fs = side.Evaluate(sideSpeed) * side.Stiffness * load;
            // At most half of what would stop the slide within this step: the force acts below the centre of mass,
            // and a full stop each step makes the body rock.
            fs = MathF.Min(fs, 0.5f * carried * MathF.Abs(sideSpeed) / dt);
            total -= sideways * (MathF.Sign(sideSpeed) * fs);
        }

        WheelFrictionCurve fwd = ForwardFriction;
        if (!(fwd.Stiffness > 0f))
        {
            // No tyre grip of its own: the wheel rolls with the ground.
            _angularVelocity = forwardSpeed / radius;
            return 0f;
        }

        float inertia = MathF.Max(0.5f * MathF.Max(Mass, 0.01f) * radius * radius, 1E-4f);
        _angularVelocity += MotorTorque / inertia * dt;
        ApplyBrake(dt, inertia);
        float slip = _angularVelocity * radius - forwardSpeed;
        if (load > 0f)
        {
            float ff = fwd.Evaluate(slip) * fwd.Stiffness * load;
            // Limited to the force that would bring wheel and ground to the same speed this step.
            float effectiveMass = 1f / (1f / carried + radius * radius / inertia);
            ff = MathF.Min(ff, effectiveMass * MathF.Abs(slip) / dt) * MathF.Sign(slip);
            total += forward * ff;
            _angularVelocity -= ff * radius / inertia * dt;
        }
        return slip;
    }

    private void SpinFree(float dt, float radius)
    {
        float inertia = MathF.Max(0.5f * MathF.Max(Mass, 0.01f) * radius * radius, 1E-4f);
        _angularVelocity += MotorTorque / inertia * dt;
        ApplyBrake(dt, inertia);
        _spin = (_spin + _angularVelocity * dt) % (2f * MathF.PI);
    }

    private void ApplyBrake(float dt, float inertia)
    {
        float brake = MathF.Max(0f, BrakeTorque) / inertia * dt;
        _angularVelocity = MathF.Abs(_angularVelocity) <= brake ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * brake;
    }
}
