using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal const float DefaultFriction = 0.6f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<Shape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _shapeIds = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<Rigidbody> _unsimulable = new();
    private bool _stepFaultLogged;
    private int _nextColliderId;
    private bool _dirty;
    private bool _disposed;
    private float _stepTime;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            // Two substeps keep the 0.02 s step within the solver's comfortable range.
            SubstepCount = 2,
            BroadPhaseFilter = new LayerBroadPhaseFilter(this),
        };
        _narrowFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _narrowFilter;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.PreSubStep += ApplySubstepForces;
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPost = SweepPostFilter;
        _nearestPost = NearestPostFilter;
        _sweepPre = RayPreFilter;
        _nearestPre = RayPreFilter;
        WarmContactSolver();
        // Pair keys' comparers (ours and the library's contact table's) are made on their first look-up in the
        // process: here rather than at a first crash.
        _ = _contactSeen.ContainsKey(default);
        _ = EqualityComparer<ArbiterKey>.Default;
    }

    /// <summary>
    /// The first contact a thread solves sets up the library's per-thread collision state (about 37 KB), and the first
    /// exact sweep of a shape sets up its own (about 6 KB the first time in the process, some 600 bytes on a later
    /// thread). The first crash in play, or the chase camera's sphere first reaching a wall, would pay that in its
    /// frame; the thread that makes the world pays it here, with two boxes and no world.
    /// </summary>
    private static void WarmContactSolver()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        JQuaternion q = JQuaternion.Identity;
        JVector at = JVector.Zero, near = new(0f, 0.9f, 0f);
        NarrowPhase.MprEpa(a, b, q, q, at, near, out _, out _, out _, out _);
        ((ISweepTestable)b).Sweep(SupportPrimitives.CreateSphere(0.1f), q, new JVector(0f, 3f, 0f), new JVector(0f, -1f, 0f),
            out _, out _, out _, out _);
    }

    /// <summary>Gravity in m/s², world space.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Seconds of simulated time; advances by the fixed step.</summary>
    internal float StepTime => _stepTime;

    internal void Register(Collider collider)
    {
        if (_disposed || collider.Registered) return;
        collider.Registered = true;
        collider.Id = ++_nextColliderId;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (_disposed || !collider.Registered) return;
        collider.Registered = false;
        Detach(collider);
        _colliders.Remove(collider);
        _dirty = true;
    }

    internal void MarkShapeChanged(Collider collider)
    {
        if (!collider.Registered) return;
        collider.ShapeDirty = true;
        _dirty = true;
    }

    internal void Register(Rigidbody body)
    {
        if (_disposed || body.Body != null) return;
        body.World = this;
        body.CreateBody(_world);
        body.Body!.BeginCollide += _onBeginCollide;
        _bodies.Add(body);
        _dirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (_disposed || body.Body == null) return;
        foreach (Collider c in body.Colliders)
        {
            ForgetShapes(c);
            c.Owner = null;
            c.ShapeDirty = true;
        }
        body.Colliders.Clear();
        foreach (WheelCollider w in body.Wheels) w.Body = null;
        body.Wheels.Clear();
        RigidBody jitterBody = body.Body;
        jitterBody.BeginCollide -= _onBeginCollide;
        body.ForgetBody();
        _world.Remove(jitterBody);
        _bodies.Remove(body);
        _dirty = true;
    }

    internal void Register(WheelCollider wheel)
    {
        if (_disposed || _wheels.Contains(wheel)) return;
        _wheels.Add(wheel);
        _dirty = true;
    }

    internal void Unregister(WheelCollider wheel)
    {
        wheel.Body?.Wheels.Remove(wheel);
        wheel.Body = null;
        _wheels.Remove(wheel);
    }

    /// <summary>The nearest live rigid body on the object or a parent.</summary>
    private static Rigidbody? FindBody(Component c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            for (int i = 0; i < go.Components.Count; i++)
                if (go.Components[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Brings the simulation in line with enabled colliders, bodies and wheels.</summary>
    internal void EnsureSynced()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (Collider c in _colliders)
        {
            Rigidbody? wanted = c.CanBeDynamic ? FindBody(c) : null;
            if (wanted == c.Owner && !c.ShapeDirty && (wanted != null || c.StaticBody != null)) continue;
            Detach(c);
            c.ShapeDirty = false;
            if (wanted != null)
            {
                c.Owner = wanted;
                wanted.Colliders.Add(c);
                wanted.NeedsRebuild = true;
            }
            else BuildStatic(c);
        }
        foreach (Rigidbody rb in _bodies)
            if (rb.NeedsRebuild) RebuildBody(rb);
        foreach (WheelCollider w in _wheels)
        {
            Rigidbody? wanted = FindBody(w);
            if (wanted == w.Body) continue;
            w.Body?.Wheels.Remove(w);
            w.Body = wanted;
            wanted?.Wheels.Add(w);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Owner != null)
        {
            Rigidbody owner = c.Owner;
            if (owner.Body != null) RemoveShapes(owner.Body, c);
            owner.Colliders.Remove(c);
            owner.NeedsRebuild = true;
            _dirty = true;
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            RigidBody body = c.StaticBody;
            ForgetShapes(c);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            _world.Remove(body);
            _staticColliders.Remove(c);
            c.StaticBody = null;
        }
    }

    private void RemoveShapes(RigidBody body, Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes)
            if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes)
        {
            _shapeOwners.Remove(s);
            _shapeIds.Remove(s.ShapeId);
        }
        c.Shapes.Clear();
    }

    private void Own(Collider c, RigidBodyShape shape)
    {
        c.Shapes.Add(shape);
        _shapeOwners[shape] = c;
        _shapeIds[shape.ShapeId] = c;
    }

    private void BuildStatic(Collider c)
    {
        _shapeBuffer.Clear();
        c.BuildShapes(_shapeBuffer, Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        if (_shapeBuffer.Count == 0) return;
        RigidBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Friction = c.Friction;
        body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        foreach (RigidBodyShape s in _shapeBuffer)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            Own(c, s);
        }
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        c.StaticBody = body;
        c.PlacedVersion = c.Transform.Version;
        _staticColliders.Add(c);
    }

    /// <summary>Rebuilds a body's shapes and mass properties from its colliders, keeping its object in place.</summary>
    internal void RebuildBody(Rigidbody rb)
    {
        rb.NeedsRebuild = false;
        RigidBody body = rb.Body!;
        foreach (Collider c in rb.Colliders) RemoveShapes(body, c);

        Transform bt = rb.Transform;
        Quaternion bodyRotation = bt.Rotation;
        Quaternion inverse = Quaternion.Inverse(bodyRotation);
        Vector3 bodyPosition = bt.Position;
        Vector3 oldCenter = body.Position.ToV();

        float unitMass = 0f;
        Vector3 moment = Vector3.Zero;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        _shapeBuffer.Clear();
        foreach (Collider c in rb.Colliders)
        {
            int first = _shapeBuffer.Count;
            Transform ct = c.Transform;
            c.BuildShapes(_shapeBuffer, Vector3.Transform(ct.Position - bodyPosition, inverse),
                Quaternion.Normalize(inverse * ct.Rotation), ct.LossyScale);
            for (int i = first; i < _shapeBuffer.Count; i++)
            {
                Own(c, _shapeBuffer[i]);
                if (c.IsTrigger) continue;
                _shapeBuffer[i].CalculateMassInertia(out JSymmetricMatrix shapeInertia, out JVector shapeCenter, out float shapeMass);
                unitMass += shapeMass;
                moment += shapeCenter.ToV() * shapeMass;
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
        }

        Vector3 natural = Vector3.Zero;
        JSymmetricMatrix unitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f);
        if (unitMass > 1E-9f)
        {
            natural = moment / unitMass;
            // Move the inertia from the body origin to the natural centre (parallel axes), then per kilogram.
            JSymmetricMatrix shift = JSymmetricMatrix.Subtract(
                JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, natural.LengthSquared()),
                JSymmetricMatrix.Outer(natural.ToJ()));
            unitInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Subtract(inertia, JSymmetricMatrix.Multiply(shift, unitMass)), 1f / unitMass);
        }
        rb.SetShapeMassProperties(natural, unitInertia);

        Vector3 offset = rb.ComOffset;
        foreach (RigidBodyShape s in _shapeBuffer)
        {
            var t = (TransformedShape)s;
            t.Translation = (t.Translation.ToV() - offset).ToJ();
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        Collider? first0 = rb.Colliders.Count > 0 ? rb.Colliders[0] : null;
        body.Friction = first0?.Friction ?? DefaultFriction;
        body.Restitution = Math.Clamp(first0?.Bounciness ?? 0f, 0f, 1f);

        // The centre moved inside the body: the object stays put, the centre's velocity follows the spin.
        Vector3 newCenter = bodyPosition + Vector3.Transform(offset, bodyRotation);
        if (!rb.IsKinematic && body.IsActive)
            body.Velocity = (body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), newCenter - oldCenter)).ToJ();
        rb.PlaceBodyAtTransform();
    }

    /// <summary>
    /// One fixed step: wheels, forces, the solver, transforms, then contact callbacks. A body whose state is beyond
    /// anything a simulation can hold (not finite, an orientation that is no rotation, absurd speeds) is taken out of
    /// the world before it can poison the solver; should the step throw all the same, the bodies at fault are taken out
    /// and the game goes on.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        try
        {
            EnsureSynced();
            FollowStaticTransforms();
            foreach (Rigidbody rb in _bodies)
                if (rb.Wheels.Count > 0) StepWheels(rb, dt);
            foreach (Rigidbody rb in _bodies) rb.BeforeStep(dt);
            if (TakeOutUnsimulable(null)) EnsureSynced();
            _triggerStep++;
            _world.Step(dt, false);
            foreach (Rigidbody rb in _bodies) rb.HasStepAcceleration = false;
            _stepTime += dt;
            foreach (Rigidbody rb in _bodies) rb.AfterStep();
            GatherCollisions();
            GatherTriggers();
            DeliverEvents();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            foreach (Rigidbody rb in _bodies) rb.HasStepAcceleration = false;
            if (!TakeOutUnsimulable(e) && !_stepFaultLogged)
            {
                // No body to blame: say so once rather than every step.
                _stepFaultLogged = true;
                _runtime.Log.Error($"physics step failed: {e}");
            }
        }
    }

    /// <summary>Deactivates the objects of bodies that cannot be simulated, logging each once; true when there were any.</summary>
    private bool TakeOutUnsimulable(Exception? during)
    {
        foreach (Rigidbody rb in _bodies)
            if (!rb.IsSimulable) _unsimulable.Add(rb);
        if (_unsimulable.Count == 0) return false;
        foreach (Rigidbody rb in _unsimulable)
        {
            string why = during == null ? "its state cannot be simulated" : $"the physics step failed: {during}";
            _runtime.Log.Error($"body {rb.GameObject.Name} is disabled: {why}");
            rb.GameObject.SetActive(false);
            // An object that stays active (it is the scene's, or its activation is held) still leaves the world.
            if (rb.Body != null) Unregister(rb);
        }
        _unsimulable.Clear();
        return true;
    }

    private void ApplySubstepForces(TimeStep step)
    {
        foreach (Rigidbody rb in _bodies)
            if (rb.HasStepAcceleration) rb.ApplySubstep(step.SubstepDt);
    }

    /// <summary>Static colliders follow their objects when code moves them.</summary>
    private void FollowStaticTransforms()
    {
        foreach (Collider c in _staticColliders)
        {
            Transform t = c.Transform;
            if (t.Version == c.PlacedVersion) continue;
            c.PlacedVersion = t.Version;
            RigidBody body = c.StaticBody!;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _colliders.Clear();
        _staticColliders.Clear();
        _bodies.Clear();
        _wheels.Clear();
        _shapeOwners.Clear();
        _shapeIds.Clear();
    }
}
