/*
 * Checks where the wheels appear and how they turn in a DrivingWorld with the reference car.
 * Settle lets the car come to rest on its suspension and Launch gives it a forward speed, after
 * which single steps show the effect of one change. Most results are read from wheelData, which
 * holds each wheel's collider, contact and angle, and from the mesh transform assigned to the
 * wheel. A float as the third argument of Assert.Equal is a tolerance, not a number of decimals.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class WheelPoseTests
{
    [Theory]
    [InlineData(UpdateRate.OnUpdate, PositionMode.Accurate)]
    [InlineData(UpdateRate.OnUpdate, PositionMode.Fast)]
    [InlineData(UpdateRate.OnFixedUpdate, PositionMode.Accurate)]
    [InlineData(UpdateRate.OnFixedUpdate, PositionMode.Fast)]
    public void Wheel_meshes_stand_on_the_ground_turned_by_the_steering(UpdateRate rate, PositionMode mode)
    {
        using var world = new DrivingWorld(configure: c =>
        {
            c.wheelUpdateRate = rate;
            c.wheelPositionMode = mode;
        });
        // Full steering is held while the car settles, so the wheels have reached their final
        // angle before it is measured.
        world.Car.steerInput = 1f;
        world.Settle();

        foreach (WheelData wd in world.Car.wheelData)
        {
            Transform mesh = wd.wheel.wheelTransform!;
            Assert.True(mesh.GameObject.ActiveSelf);
            // The mesh centre sits just under a radius above the ground, straight below its collider.
            Assert.Equal(0.95f * ReferenceCar.WheelRadius, mesh.Position.Y, 0.01f);
            Vector3 offset = mesh.Position - wd.transform.Position;
            Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.01f);
            // The axle shows the steering whatever the spin.
            float heading = Vectors.SignedAngle(world.Car.cachedTransform.Right, mesh.Right, Vectors.Up);
            // The mesh's right axis is its axle, which spinning does not move, so its angle to the
            // car's right is the steering alone. Wheels that do not steer must stay at 0, within
            // half a degree.
            Assert.Equal(wd.wheel.steer ? world.Car.maxSteerAngle : 0f, heading, 0.5f);
        }
    }

    [Fact]
    public void Wheels_spin_with_the_car_and_keep_their_angle_within_a_turn()
    {
        using var world = new DrivingWorld();
        world.Settle();
        world.Launch(10f);
        float previous = world.Car.wheelData[2].angularPosition;
        world.Runtime.Step(DrivingWorld.Step);

        foreach (WheelData wd in world.Car.wheelData)
        {
            Assert.InRange(wd.angularPosition, 0f, 2f * MathF.PI);
            // Coasting wheels slip a little under rolling resistance.
            Assert.Equal(10f / ReferenceCar.WheelRadius, wd.angularVelocity, 0.2f * 10f / ReferenceCar.WheelRadius);
        }
        // The angle starts again after a full turn, so a plain difference can be negative: from
        // 6.2 to 0.1 is -6.1, which Repeat turns into about 0.18.
        float turned = Mathf.Repeat(world.Car.wheelData[2].angularPosition - previous, 2f * MathF.PI);
        // The turn in one step is the angular velocity after that step times its length.
        Assert.Equal(world.Car.wheelData[2].angularVelocity * DrivingWorld.Step, turned, 1e-4f);
    }

    [Fact]
    public void A_disabled_wheel_collider_hides_its_mesh()
    {
        using var world = new DrivingWorld();
        world.Settle();
        WheelData wd = world.Car.wheelData[0];

        // The mesh follows the collider's state only when a step runs, so each change is followed
        // by one, in both directions.
        wd.collider.Enabled = false;
        world.Runtime.Step(DrivingWorld.Step);
        Assert.False(wd.wheel.wheelTransform!.GameObject.ActiveSelf);

        wd.collider.Enabled = true;
        world.Runtime.Step(DrivingWorld.Step);
        Assert.True(wd.wheel.wheelTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wheel_without_a_mesh_only_copies_its_contact()
    {
        using var world = new DrivingWorld(configure: c => c.wheels[0].wheelTransform = null);
        world.Settle();
        WheelData wd = world.Car.wheelData[0];

        Assert.Equal(wd.hit.Point, wd.rayHit.Point);
        Assert.Equal(wd.hit.Normal, wd.rayHit.Normal);
        // Only point and normal are copied from the contact. The collider stays null even though
        // the car stands on the ground.
        Assert.Null(wd.rayHit.Collider);
    }

    [Fact]
    public void A_wheel_in_the_air_gets_a_virtual_contact_below_it()
    {
        using var world = new DrivingWorld();
        // At 30 m the ground is far out of the suspension's reach.
        world.Body.Position = new Vector3(0f, 30f, 0f);
        world.Runtime.Step(DrivingWorld.Step);
        world.Runtime.Step(DrivingWorld.Step);

        foreach (WheelData wd in world.Car.wheelData)
        {
            Assert.False(wd.grounded);
            Vector3 expected = wd.origin - wd.transform.Up * (ReferenceCar.SuspensionTravel + ReferenceCar.WheelRadius);
            Assert.True(Vector3.Distance(expected, wd.hit.Point) < 1e-4f);
            Assert.True(Vector3.Distance(wd.transform.Up, wd.hit.Normal) < 1e-4f);
            Assert.Null(wd.hit.Collider);
            // Nothing presses on an airborne wheel, so load, rig force and compression must all be
            // zero.
            Assert.Equal(0f, wd.downforce);
            Assert.Equal(Vector2.Zero, wd.localRigForce);
            Assert.Equal(0f, wd.suspensionCompression);
        }
    }
}
