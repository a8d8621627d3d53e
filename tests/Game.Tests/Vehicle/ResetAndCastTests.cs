/*
 * Checks the car's reset and its ray and sphere casts, which must pass through the car itself. The
 * reset test writes an overturned, moving state straight into the body, checks the pose right
 * after the call and then lets the car land. The cast tests settle the car, cast from behind it
 * along +z and compare the result with a wall's near face or, when nothing is hit, with the cast's
 * own end.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Tests.Vehicle;

public sealed class ResetAndCastTests
{
    [Fact]
    public void Reset_puts_an_overturned_car_upright_higher_and_at_rest_with_its_heading()
    {
        using var world = new DrivingWorld();
        world.Settle();
        // The 180° roll overturns the car, while the 30° yaw is the heading that must survive the
        // reset.
        world.Body.Rotation = Vectors.Euler(0f, 30f, 180f);
        world.Body.Position = new Vector3(3f, 1f, 4f);
        world.Body.Velocity = new Vector3(1f, 2f, 3f);
        world.Body.AngularVelocity = new Vector3(0.5f, 0.2f, 0.1f);

        world.Car.ResetVehicle();

        Assert.True(Vectors.Angle(Vectors.Euler(0f, 30f, 0f), world.Body.Rotation) < 0.01f);
        // The reset lifts the car by 1.6, from 1 to 2.6, and leaves x and z alone.
        Assert.True(Vector3.Distance(new Vector3(3f, 2.6f, 4f), world.Body.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
        Assert.Equal(Vector3.Zero, world.Body.AngularVelocity);

        // It lands on its wheels.
        world.Run(3f);
        // A dot product above 0.99 means within about 8° of upright.
        Assert.True(Vector3.Dot(world.Car.cachedTransform.Up, Vectors.Up) > 0.99f);
        Assert.All(world.Car.wheelData, wd => Assert.True(wd.grounded));
    }

    [Fact]
    public void Casts_ignore_the_car_and_a_body_with_two_colliders_on_one_object_keeps_its_layer()
    {
        using var world = new DrivingWorld();
        GameObject car = world.Car.GameObject;
        // A second solid collider on the same object, and the car in a layer of its own.
        world.Runtime.Build(() =>
        {
            var roof = car.AddComponent<BoxCollider>();
            roof.Size = new Vector3(1.4f, 0.5f, 2f);
            roof.Center = new Vector3(0f, 1.5f, -0.3f);
            return roof;
        });
        // A layer other than the default one, so that the check at the end can tell if a cast left
        // it changed.
        car.Layer = 8;
        world.Settle();
        BoxCollider wall = world.StaticBox("Wall", new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 0.5f));

        // From behind the car through it to the wall ahead.
        Vector3 from = new(0f, 1f, -5f), to = new(0f, 1f, 20f);
        // Repeated because a layer not restored by one cast would affect the next.
        for (int i = 0; i < 3; i++)
        {
            Vector3 hit = world.Car.RaycastOthers(from, to, PhysicsWorld.DefaultRaycastLayers);
            // The wall is 0.5 thick around z = 10, so its near face is at 9.75.
            Assert.Equal(9.75f, hit.Z, 2);
            float distance = world.Car.SphereRaycastOthers(from, Vectors.Forward, 0.3f, 25f, PhysicsWorld.DefaultRaycastLayers);
            // From z = −5 the face is 14.75 away, and the sphere's centre stops one radius short
            // of it, at 14.45.
            Assert.Equal(14.75f - 0.3f, distance, 2);
        }

        Assert.Equal(8, car.Layer);
        // An ordinary raycast along the same line does hit the car, which proves that the casts
        // above had it in their way.
        Assert.True(world.Runtime.Physics.Raycast(from, Vectors.Forward, out RaycastHit own, 25f, PhysicsWorld.DefaultRaycastLayers));
        Assert.Same(car, own.Collider!.GameObject);
        Assert.NotSame(wall, own.Collider);
    }

    [Fact]
    public void Casts_return_their_end_when_nothing_is_in_the_way()
    {
        using var world = new DrivingWorld();
        world.Settle();
        Vector3 from = new(0f, 1f, -5f), to = new(0f, 1f, 20f);

        Assert.Equal(to, world.Car.RaycastOthers(from, to, PhysicsWorld.DefaultRaycastLayers));
        // A cast of zero length has no direction to normalise and must still return its end point.
        Assert.Equal(to, world.Car.RaycastOthers(to, to, PhysicsWorld.DefaultRaycastLayers));
        Assert.Equal(25f, world.Car.SphereRaycastOthers(from, Vectors.Forward, 0.3f, 25f, PhysicsWorld.DefaultRaycastLayers));
        // Only the layers in the mask are seen.
        world.StaticBox("Wall", new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 0.5f)).GameObject.Layer = 9;
        Assert.Equal(to, world.Car.RaycastOthers(from, to, PhysicsWorld.DefaultRaycastLayers & ~(1 << 9)));
    }
}
