/*
 * Checks which contact and trigger callbacks reach components, how often, and with what data. The
 * tests attach a ContactRecorder to the objects of interest, run enough steps for the meeting to
 * happen, then compare the recorded calls in order. Others cover the layer matrix, which decides
 * whether two layers collide, and a handler that throws. Step counts matter: they are picked from
 * fall or travel times at 0.02 s a step, so changing a start height or speed can leave a test
 * ending before its event.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void Landing_reports_enter_once_with_impact_velocity_and_upward_normals()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        ContactRecorder groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        // The bottom face starts at y = 1, so the fall takes about 0.45 s or 23 steps; the rest of
        // the 60 steps produce the stay calls.
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 1.5f, 0f), Vector3.One);
        ContactRecorder boxLog = box.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(60);

        Assert.Equal(1, boxLog.Count("enter"));
        Assert.Equal(1, groundLog.Count("enter"));
        Assert.True(boxLog.Count("stay") > 5);
        Assert.Same(ground, boxLog.Calls[0].other);
        // Fell about 1 m: ~4.4 m/s downwards relative to the ground, seen before the contact stopped it.
        Assert.InRange(boxLog.EnterRelativeVelocity.Y, -4.8f, -3.8f);
        // Each side sees the other's motion relative to itself, so the two reports are equal and
        // opposite.
        Assert.Equal(-boxLog.EnterRelativeVelocity.Y, groundLog.EnterRelativeVelocity.Y, 4);
        Assert.NotEmpty(boxLog.EnterContacts);
        foreach (ContactPoint c in boxLog.EnterContacts)
        {
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            Assert.Same(box.GetComponent<BoxCollider>(), c.ThisCollider);
            Assert.Same(ground, c.OtherCollider);
        }
        // Normals point towards the object receiving the callback: up for the box, down for the
        // ground.
        Assert.All(groundLog.EnterContacts, c => Assert.True(c.Normal.Y < -0.99f));
    }

    [Fact]
    public void Child_collider_callbacks_reach_the_body_object_too()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (Rigidbody body, ContactRecorder rootLog, ContactRecorder childLog) = scene.Runtime.Build(() =>
        {
            // The collider sits on the child and the body on the root, so the recorders show that
            // one landing is reported once on each object, without a duplicate on the root.
            GameObject root = scene.Runtime.CreateObject("car");
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            GameObject child = root.CreateChild("hull", new Vector3(0f, 0f, 0f));
            child.AddComponent<BoxCollider>();
            return (root.AddComponent<Rigidbody>(), root.AddComponent<ContactRecorder>(), child.AddComponent<ContactRecorder>());
        });

        // The hull falls 0.5 m in about 0.32 s, or 16 steps.
        scene.Steps(40);

        Assert.Equal(1, rootLog.Count("enter"));
        Assert.Equal(1, childLog.Count("enter"));
        Assert.NotNull(body.GetComponentInChildren<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_once_each()
    {
        using var scene = new PhysicsScene();
        // Without gravity the box keeps a straight line through the zone.
        scene.World.Gravity = Vector3.Zero;
        GameObject zone = scene.Runtime.CreateObject("zone");
        zone.Transform.Position = new Vector3(5f, 0f, 0f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        ContactRecorder zoneLog = zone.AddComponent<ContactRecorder>();
        Rigidbody box = scene.DynamicBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        ContactRecorder boxLog = box.GameObject.AddComponent<ContactRecorder>();
        box.Velocity = new Vector3(5f, 0f, 0f);

        // The zone spans x = 4 to 6 and the box reaches 0.25 m from its centre, so at 5 m/s it
        // enters near 0.75 s and leaves near 1.25 s. After 3 s it is close to x = 15.
        scene.Steps(150);

        // Comparing the whole list also proves that no collision enter or stay was reported for
        // the trigger.
        Assert.Equal(new[] { "trigger-enter", "trigger-exit" }, zoneLog.Calls.Select(c => c.kind));
        Assert.Equal(new[] { "trigger-enter", "trigger-exit" }, boxLog.Calls.Select(c => c.kind));
        Assert.Same(trigger, boxLog.Calls[0].other);
        // Passed straight through.
        Assert.Equal(5f, box.Velocity.X, 3);
        Assert.True(box.Transform.Position.X > 10f);
    }

    [Fact]
    public void Body_falling_asleep_inside_a_trigger_does_not_exit()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject zone = scene.Runtime.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        // The zone covers y = 0 to 2, so the box is inside from the start and remains there at its
        // resting height of 0.5.
        trigger.Size = new Vector3(4f, 2f, 4f);
        trigger.IsTrigger = true;
        ContactRecorder zoneLog = zone.AddComponent<ContactRecorder>();
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 0.6f, 0f), Vector3.One);

        scene.Steps(300);

        // Sleep has to be confirmed first; with the box still awake, the missing exit would prove
        // nothing about falling asleep.
        Assert.True(box.IsSleeping);
        // The single entry also shows that the static ground, whose top touches the zone's lower
        // face, raises no trigger call.
        Assert.Equal(new[] { "trigger-enter" }, zoneLog.Calls.Select(c => c.kind));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Layer_matrix_decides_whether_a_box_lands_or_falls_through(bool ignore, bool lands)
    {
        using var scene = new PhysicsScene();
        scene.Ground(layer: 8);
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 1f, 0f), Vector3.One);
        box.GameObject.Layer = 9;
        scene.World.IgnoreLayerCollision(8, 9, ignore);

        // In 1.2 s an unhindered box drops about 7 m, while a landed one rests at 0.5, so y = 0
        // separates the two outcomes clearly.
        scene.Steps(60);

        // The layers are read in the opposite order to the one they were set in, as the pair has
        // no direction.
        Assert.Equal(ignore, scene.World.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(lands, box.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Layer_matrix_is_symmetric_and_can_be_restored()
    {
        using var scene = new PhysicsScene();
        PhysicsWorld w = scene.World;
        w.IgnoreLayerCollision(3, 17);
        Assert.True(w.GetIgnoreLayerCollision(17, 3));
        // A set bit in a layer's mask means the two layers collide, so ignoring layer 17 clears
        // bit 17.
        Assert.Equal(0, w.GetLayerCollisionMask(3) & (1 << 17));
        Assert.False(w.GetIgnoreLayerCollision(3, 16));
        w.IgnoreLayerCollision(17, 3, false);
        Assert.False(w.GetIgnoreLayerCollision(3, 17));
        // Layers run from 0 to 31, one for each bit of an int mask; 32 is the first value out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Throwing_handler_is_logged_and_others_still_run()
    {
        using var scene = new PhysicsScene();
        TestRuntime.AllowError(scene.Runtime, "boom");
        scene.Ground();
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 0.6f, 0f), Vector3.One);
        // Added before the recorder, so with callbacks run in the order of adding, the exception
        // comes before the recorder's turn.
        box.GameObject.AddComponent<ThrowingHandler>();
        ContactRecorder log = box.GameObject.AddComponent<ContactRecorder>();

        // The 0.1 m drop takes about 0.14 s, so contact comes just within these 10 steps.
        scene.Steps(10);

        Assert.Equal(1, log.Count("enter"));
    }

    private sealed class ThrowingHandler : Component, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
        public void OnCollisionStay(Collision collision) { }
    }
}
