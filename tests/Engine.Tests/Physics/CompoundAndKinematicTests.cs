/*
 * Checks how colliders tie to bodies and to the world: child colliders merging into one body,
 * bodiless colliders following edits to their object, and kinematic bodies that move by request
 * instead of by force. A test builds its objects in a fresh PhysicsScene, advances time with
 * Steps, then compares transforms, body values or raycast hits with figures worked out by hand.
 * Boxes keep a 1 m default size unless Size is set, so a face lies 0.5 m from its centre.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

public class CompoundAndKinematicTests
{
    [Fact]
    public void Child_colliders_form_one_body_with_their_combined_centre_and_inertia()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // Two unit cubes 2 m apart along x under one body, rotated 90° about y: a dumbbell along world z.
        (Rigidbody body, BoxCollider left, BoxCollider right) = scene.Runtime.Build(() =>
        {
            // The children's centres sit at local x = -1 and 2 with equal shares of the mass, so
            // the combined centre is (-1 + 2) / 2 = 0.5. Turning +x by 90° about y gives -z, hence
            // the world centre at z = -0.5.
            GameObject root = scene.Runtime.CreateObject("dumbbell");
            root.Transform.Position = new Vector3(0f, 5f, 0f);
            root.Transform.Rotation = Vectors.AngleAxis(90f, Vector3.UnitY);
            BoxCollider l = root.CreateChild("left", new Vector3(-1f, 0f, 0f)).AddComponent<BoxCollider>();
            BoxCollider r = root.CreateChild("right", new Vector3(2f, 0f, 0f)).AddComponent<BoxCollider>();
            Rigidbody rb = root.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            return (rb, l, r);
        });

        Assert.Same(body, left.AttachedRigidbody);
        Assert.Same(body, right.AttachedRigidbody);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 0f), body.CenterOfMass) < 1E-4f);
        Vector3 center = body.WorldCenterOfMass;
        Assert.Equal(5f, center.Y, 4);
        Assert.Equal(-0.5f, center.Z, 4);
        // Each 1 kg cube: own 1/6 about every axis; 1.5 m from the centre along local x.
        Vector3 inertia = body.InertiaTensor;
        Assert.Equal(2f / 6f, inertia.X, 3);
        Assert.Equal(2f / 6f + 2f * 1.5f * 1.5f, inertia.Y, 3);
        Assert.Equal(2f / 6f + 2f * 1.5f * 1.5f, inertia.Z, 3);

        // A hit on one end spins the whole thing: both children move with the body.
        body.AddForceAtPosition(new Vector3(0f, 10f, 0f), right.Transform.Position, ForceMode.Impulse);
        scene.Steps(10);
        Assert.True(right.Transform.Position.Y > 5.1f);
        Assert.True(left.Transform.Position.Y > 5f);
        // The centres start 3 m apart and must stay so, since the cubes are parts of one rigid
        // body.
        Assert.Equal(3f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
    }

    [Fact]
    public void Static_collider_follows_its_object_when_moved()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Runtime.CreateObject("wall").AddComponent<BoxCollider>();
        Assert.Null(wall.AttachedRigidbody);
        // This step runs with the wall at the origin, so the later move is an edit to a collider
        // the world has already stepped with.
        scene.Steps(1);

        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        scene.Steps(1);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        // The wall's near face is at 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, h.Distance, 3);
    }

    [Fact]
    public void Disabled_collider_leaves_the_world_and_comes_back()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Runtime.CreateObject("wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0f, 0f, 5f);

        // No step runs between these edits and the raycasts, so the queries themselves must see
        // the change at once.
        wall.Enabled = false;
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.Enabled = true;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.Size = new Vector3(1f, 1f, 3f);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        // Size grows about the centre: half of 3 m is 1.5, so the near face moves to 5 - 1.5 =
        // 3.5.
        Assert.Equal(3.5f, h.Distance, 3);
    }

    [Fact]
    public void Kinematic_platform_carries_a_resting_box_and_reports_its_velocity()
    {
        using var scene = new PhysicsScene();
        Rigidbody platform = scene.Runtime.Build(() =>
        {
            GameObject go = scene.Runtime.CreateObject("platform");
            // Half the 0.5 m thickness is 0.25, which puts the top face at y = 0 and lets the box
            // centred at 0.5 start in contact.
            go.Transform.Position = new Vector3(0f, -0.25f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.5f, 6f);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            return rb;
        });
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        // The box settles first, so startX holds no movement from the initial contact.
        scene.Steps(30);
        float startX = box.Transform.Position.X;

        // Move the platform 1 m/s along +x for 2 s.
        for (int i = 0; i < 100; i++)
        {
            // The target is one frame's travel from the current position, so it has to be renewed
            // before each step; the body's velocity comes out as distance over step time, 1 m/s.
            platform.MovePosition(platform.Position + new Vector3(TestRuntime.Frame, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(2f, platform.Position.X, 2);
        Assert.Equal(1f, platform.Velocity.X, 2);
        // The platform does not turn, so a point off its centre moves at the plain linear
        // velocity.
        Assert.Equal(1f, platform.GetPointVelocity(new Vector3(0f, 0f, 2f)).X, 2);
        // The box is dragged along by contact alone and may lag while it picks up speed, hence the
        // wider tolerance.
        Assert.Equal(2f, box.Transform.Position.X - startX, 0.15f);
        Assert.Equal(1f, box.Velocity.X, 0.1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // Left alone, the platform stops and reports no velocity.
        scene.Steps(2);
        Assert.Equal(Vector3.Zero, platform.Velocity);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One);
        body.IsKinematic = true;

        // If it acted, this would carry the body 100 × 0.4 = 40 m in the 20 steps, and gravity
        // would drop it by about 0.8 m.
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(20);

        Assert.Equal(new Vector3(0f, 3f, 0f), body.Transform.Position);
    }
}
