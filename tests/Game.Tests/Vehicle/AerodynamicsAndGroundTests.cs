/*
 * Checks the forces between a car, the air and the ground by comparing simulated speeds and wheel
 * loads with values worked out by hand. Each test sets up a DrivingWorld, adjusts the car's
 * coefficients where needed, and steps it for a fixed time. Tests that need wheel contact call
 * Settle first, so that the car rests on its suspension before anything is measured.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class AerodynamicsAndGroundTests
{
    [Fact]
    public void Aero_drag_slows_a_car_in_the_air_and_downforce_needs_a_wheel_on_the_ground()
    {
        // Each call flies a fresh car, so the two results differ in the downforce coefficient
        // alone.
        Vector3 Flight(float downforce)
        {
            using var world = new DrivingWorld(configure: c =>
            {
                c.aeroDrag = 2f;
                c.aeroDownforce = downforce;
            });
            // From 60 m the car falls only about 1.2 m in the half second, so no wheel comes near
            // the ground.
            world.Body.Position = new Vector3(0f, 60f, 0f);
            world.Body.Velocity = new Vector3(0f, 0f, 20f);
            world.Run(0.5f);
            return world.Body.Velocity;
        }

        Vector3 withDownforce = Flight(5f);
        Vector3 without = Flight(0f);

        // dv/dt = −k v² / m along the flight.
        Assert.Equal(20f / (1f + 2f * 20f * 0.5f / ReferenceCar.Mass), withDownforce.Z, 0.02f);
        Assert.True(Vector3.Distance(without, withDownforce) < 1e-4f, $"{withDownforce} against {without}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-10f)]
    public void Downforce_loads_the_wheels_forwards_and_lifts_the_car_backwards(float speed)
    {
        // Coasting with no rolling resistance or drag keeps the speed, so the load is measured at a known speed.
        using var world = new DrivingWorld(groundDrag: 0f, configure: c =>
        {
            c.aeroDownforce = 3f;
            c.rollingResistance = 0f;
        });
        world.Settle();
        world.Launch(speed);
        world.Run(1f);

        Assert.Equal(speed, world.Car.speed, 0.01f * MathF.Abs(speed));
        float load = world.Car.wheelData.Sum(w => w.downforce);
        // The square loses the direction of travel, so the sign is put back: 20 m/s adds 3 * 400 =
        // 1200 N to the weight, and -10 m/s takes 300 N off it.
        float expected = ReferenceCar.Mass * 9.81f + 3f * speed * speed * MathF.Sign(speed);
        Assert.Equal(expected, load, 0.01f * expected);
    }

    [Fact]
    public void Wheels_pick_up_the_ground_material_under_them()
    {
        using var world = new DrivingWorld();
        world.Settle();
        GroundMaterial asphalt = world.Runtime.FindObjectOfType<GroundMaterialManager>()!.groundMaterials[0];

        Assert.All(world.Car.wheelData, wd => Assert.Same(asphalt, wd.groundMaterial));
        Assert.All(world.Car.wheelData, wd => Assert.Same(world.Asphalt, wd.lastPhysicMaterial));
    }

    [Fact]
    public void A_wheel_on_a_loose_body_pushes_it_the_other_way()
    {
        // Frictionless ground: only the wheels' push can move the slab.
        using var world = new DrivingWorld(groundFriction: 0f);
        Rigidbody loose = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Slab");
            go.Transform.Position = new Vector3(0f, 0.05f, 0f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 800f;
            var box = go.AddComponent<BoxCollider>();
            // The slab is 0.1 m thick and centred at 0.05, so it lies on y = 0 with its top at
            // 0.1. The car is then placed at 0.2 and settles onto it.
            box.Size = new Vector3(3f, 0.1f, 8f);
            box.Material = new PhysicMaterial("Ice") { Friction = 0f };
            return body;
        });
        world.Body.Position = new Vector3(0f, 0.2f, 0f);
        world.Settle();

        world.Car.throttleInput = 1f;
        world.Run(0.5f);

        Assert.True(world.Body.Velocity.Z > 0.5f);
        // Throttle drives the car forward, so the reaction at the wheels must send the slab
        // backward.
        Assert.True(loose.Velocity.Z < -0.2f, $"slab velocity {loose.Velocity}");
    }
}
