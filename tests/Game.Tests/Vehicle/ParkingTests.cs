/*
 * Parks the test car on a tilted plane and measures how far it moves with a brake on, with too
 * little grip and after the brake is released. Each test sets a brake input, lets the car settle
 * with Run, records the body's position and compares it after further steps. The body's sleep
 * state is part of the result: a held car must fall asleep, a sliding one must stay awake, and a
 * released one must roll off again.
 */
using System.Numerics;
using Parkway.Game.Vehicle;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>A parked car on a slope: held by its brakes' static friction up to the tyres' grip, and left asleep.</summary>
public sealed class ParkingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rows vary the brake, the direction and the step length, since holding must not depend on any
    /// of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.02f)]
    [InlineData(true, false, 0.02f)]
    [InlineData(false, true, 0.02f)]
    [InlineData(false, false, 0.02f)]
    [InlineData(true, false, 0.01f)]
    [InlineData(false, true, 1f / 60f)]
    public void A_braked_car_stays_parked_on_a_10_degree_slope(bool handbrake, bool facingUphill, float step)
    {
        using var world = new SlopeWorld(10f, facingUphill, step: step);
        VehicleController car = world.Car;
        if (handbrake) car.handbrakeInput = 1f;
        else car.brakeInput = 1f;
        // The car starts slightly above the ground, so its drop and the suspension's settling are
        // over before the start position is taken.
        world.Run(3f);

        Vector3 start = world.Body.Position;
        float fastest = 0f;
        // Rounded because the float quotient can fall just below a whole number: 30 s at 0.02 s is
        // 1500 steps.
        int asleep = 0, steps = (int)MathF.Round(30f / step);
        for (int i = 0; i < steps; i++)
        {
            world.Runtime.Step(step);
            fastest = MathF.Max(fastest, world.Body.Velocity.Length());
            if (world.Body.IsSleeping) asleep++;
        }
        // Distance between start and end only, so a swing out and back would not show here; the
        // top speed goes to the output and is not asserted.
        float moved = Vector3.Distance(start, world.Body.Position);
        output.WriteLine($"{(handbrake ? "handbrake" : "foot brake")}, facing {(facingUphill ? "up" : "down")}, step {step:0.000} s: " +
            $"moved {moved * 1000f:0.00} mm in 30 s, fastest {fastest:0.0000} m/s, asleep {100f * asleep / steps:0}% of the steps");

        Assert.True(moved < 0.005f, $"moved {moved * 1000f} mm");
        Assert.True(world.Body.IsSleeping, "the parked car sleeps");
        // Integer arithmetic: of 1500 steps more than 1350 must be asleep, so a car that dozes off
        // only at the end fails.
        Assert.True(asleep > steps * 9 / 10, $"asleep in {asleep} of {steps} steps");
        Assert.All(car.wheelData, w => Assert.True(w.grounded));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_braked_car_slides_down_a_slope_steeper_than_its_grip(bool handbrake)
    {
        // Grip 0.1 holds up to atan(0.1) ≈ 5.7°: on 10° the locked tyres slide.
        using var world = new SlopeWorld(10f, facingUphill: false, grip: 0.1f);
        VehicleController car = world.Car;
        if (handbrake) car.handbrakeInput = 1f;
        else car.brakeInput = 1f;
        world.Run(1f);

        Vector3 start = world.Body.Position;
        world.Run(3f);
        Vector3 moved = world.Body.Position - start;
        // The slope rises towards +z, so downhill travel is negative z whichever way the car
        // faces.
        float downhill = -moved.Z;
        output.WriteLine($"{(handbrake ? "handbrake" : "foot brake")} on grip 0.1: slid {downhill:0.00} m in 3 s, speed {world.Body.Velocity.Length():0.00} m/s");

        Assert.True(downhill > 1f, $"slid {downhill} m");
        Assert.False(world.Body.IsSleeping);
    }

    [Fact]
    public void Releasing_the_brake_wakes_the_parked_car_and_it_rolls_away()
    {
        using var world = new SlopeWorld(10f, facingUphill: false);
        VehicleController car = world.Car;
        car.handbrakeInput = 1f;
        world.Run(4f);
        Assert.True(world.Body.IsSleeping);
        Vector3 start = world.Body.Position;

        // Only the input changes; the test does not wake the body itself, so the sleeping car has
        // to respond to the released brake.
        car.handbrakeInput = 0f;
        world.Run(3f);

        float downhill = start.Z - world.Body.Position.Z;
        output.WriteLine($"handbrake off: rolled {downhill:0.00} m in 3 s");
        Assert.True(downhill > 2f, $"rolled {downhill} m");
    }
}
