/*
 * Checks how the car's visual effects follow the controller's steering and braking, and how the
 * one static instance is claimed and released. Dress attaches a steering wheel and a brake lamp to
 * a finished EffectsWorld, since the effects component is already installed by then. The tests
 * then write controller inputs and step the runtime, leaving the controller enabled because it
 * turns steerInput into the steerAngle that is checked.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>Steering-wheel model, brake lamp and the scene's single car effects, on the test car with lamp stand-ins.</summary>
public sealed class VisualEffectsTests
{
    /// <summary>Gives the car's effects a tilted steering wheel on its column and a brake lamp that starts dark.</summary>
    private static (Transform wheel, GameObject lamp) Dress(EffectsWorld world)
    {
        VehicleVisualEffects fx = world.Car.GetComponent<VehicleVisualEffects>()!;
        GameObject wheel = world.Car.GameObject.CreateChild("SteeringWheel", new Vector3(-0.37f, 1f, 0.6f));
        // The tilt is set before the wheel is handed to the effects, and the tests expect it to
        // survive as the rest pose that steering turns are added to.
        wheel.Transform.LocalRotation = Vectors.Euler(24f, 0f, 0f);
        GameObject lamp = world.Car.GameObject.CreateChild("BrakeLight");
        lamp.SetActive(false);
        fx.steeringWheel = wheel.Transform;
        fx.brakeLight = lamp;
        return (wheel.Transform, lamp);
    }

    [Theory]
    [InlineData(0.5f, -105f)]   // 17.5 of 35 degrees: a quarter of 420 the other way
    [InlineData(1f, -210f)]
    [InlineData(-1f, 210f)]
    [InlineData(0f, 0f)]
    public void The_steering_wheel_turns_about_its_column_with_the_steering(float steer, float expectedZ)
    {
        using var world = new EffectsWorld();
        (Transform wheel, _) = Dress(world);
        world.Run(0.5f);
        world.Car.steerInput = steer;
        world.Runtime.Step(EffectsWorld.Step);

        // Confirms that the controller reached its full angle in one step, so a wrong wheel
        // rotation below points at the effects and not at slow steering.
        Assert.Equal(35f * steer, world.Car.steerAngle, 3);
        Quaternion expected = Vectors.Euler(24f, 0f, expectedZ);
        // A quaternion and its negative are the same rotation, hence the absolute value. Comparing
        // rotations also avoids Euler wrap-around, where -210 may read back as 150. The limit
        // allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation)) > 0.99999f,
            $"rotation {wheel.LocalEulerAngles}, expected (24, 0, {expectedZ})");
    }

    [Fact]
    public void A_car_without_a_steering_range_leaves_the_wheel_straight()
    {
        // A zero range leaves no ratio of angle to range to work from (0 / 0). A NaN rotation
        // would fail the check below as well, because comparisons with NaN are false.
        using var world = new EffectsWorld(configure: c => c.maxSteerAngle = 0f);
        (Transform wheel, _) = Dress(world);
        world.Car.steerInput = 1f;
        world.Run(0.2f);
        Assert.True(MathF.Abs(Quaternion.Dot(Vectors.Euler(24f, 0f, 0f), wheel.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_brake_lamp_lights_above_a_tenth_of_the_brake_and_only_follows_changes()
    {
        using var world = new EffectsWorld();
        (_, GameObject lamp) = Dress(world);
        VehicleController car = world.Car;

        // Exactly 0.1 must stay dark and 0.11 must light, so the threshold itself counts as not
        // braking.
        car.brakeInput = 0.1f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.False(lamp.ActiveSelf);

        car.brakeInput = 0.11f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.True(lamp.ActiveSelf);

        // Something else switching the lamp while the brake state holds is left alone.
        lamp.SetActive(false);
        world.Runtime.Step(EffectsWorld.Step);
        Assert.False(lamp.ActiveSelf);

        // The lamp is already dark here, so this step only lets the effects see the release.
        // Without it the next press would be no change, and the lamp would stay off.
        car.brakeInput = 0f;
        world.Runtime.Step(EffectsWorld.Step);
        car.brakeInput = 1f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.True(lamp.ActiveSelf);
        car.brakeInput = 0f;
        world.Runtime.Step(EffectsWorld.Step);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void The_first_car_effects_stay_the_scene_instance_and_a_second_car_removes_itself()
    {
        using var world = new EffectsWorld();
        VehicleVisualEffects first = world.Car.GetComponent<VehicleVisualEffects>()!;
        Assert.Same(first, VehicleVisualEffects.instance);

        GameObject second = world.Runtime.Build(() => ReferenceCar.Build(world.Runtime));
        // Only the visual effects are added, since they alone compete for the instance. The loser
        // takes its whole car object with it, not just its component.
        CarEffectsInstaller.AddVisualEffects(second, null);
        world.Runtime.Step(EffectsWorld.Step);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, VehicleVisualEffects.instance);

        // Destroying the owner must release the static reference, or it would keep pointing at a
        // destroyed car.
        world.Runtime.Destroy(world.Car.GameObject);
        world.Runtime.Step(EffectsWorld.Step);
        Assert.Null(VehicleVisualEffects.instance);
    }

    [Fact]
    public void Disposing_the_runtime_clears_the_instance()
    {
        // There is no using here because the test must look at the static instance after disposing
        // the world itself.
        var world = new EffectsWorld();
        Assert.NotNull(VehicleVisualEffects.instance);
        world.Dispose();
        Assert.Null(VehicleVisualEffects.instance);
    }
}
