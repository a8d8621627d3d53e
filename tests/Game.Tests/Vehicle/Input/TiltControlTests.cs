/*
 * Feeds accelerations into the simulated input and checks that the tilt control passes the
 * sideways x component through a low-pass filter to the driver's steer value. Tests add the
 * control with AddTilt, step frames and compare the result with the closed form of repeated
 * blending. The filter advances by frames, not seconds, and only while there is a car to steer.
 */
using System.Numerics;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class TiltControlTests
{
    private static TiltControl AddTilt(InputWorld world)
        => world.Runtime.Build(() => world.Runtime.CreateObject("Tilt").AddComponent<TiltControl>());

    [Fact]
    public void The_filter_starts_from_the_tilt_at_start_and_closes_a_24th_of_the_gap_each_frame()
    {
        using var world = new InputWorld();
        // Set before the control is added, because the filter takes its starting value from the
        // tilt at start.
        world.Input.Acceleration = new Vector3(0.2f, -1f, 0f);
        TiltControl tilt = AddTilt(world);
        world.Frames(1);
        Assert.Equal(1f / 60f / 0.4f, tilt.LowPassFilterFactor, 5);
        // The first frame already filters once, from the starting value towards the same value.
        Assert.Equal(0.2f, world.Driver!.steer, 5);

        world.Input.Acceleration = new Vector3(0.5f, -1f, 0f);
        world.Frames(30);
        float k = 1f / 24f;
        // Each frame leaves 23/24 of the gap. After 30 frames about 0.279 of it remains, so the
        // value is near 0.5 − 0.3 × 0.279 = 0.416.
        float expected = 0.5f + (0.2f - 0.5f) * MathF.Pow(1f - k, 30);
        Assert.Equal(expected, tilt.LowPassValue, 4);
        Assert.Equal(expected, world.Driver.steer, 4);
    }

    [Fact]
    public void A_steady_half_g_steers_half_way_with_no_dead_zone_or_scaling()
    {
        using var world = new InputWorld();
        world.Input.Acceleration = new Vector3(0.5f, -1f, 0f);
        AddTilt(world);
        world.Frames(2);
        Assert.Equal(0.5f, world.Driver!.steer, 5);
        world.Input.Acceleration = new Vector3(-0.02f, -1f, 0f);
        // Long enough for the old tilt to fade out completely, so that the small −0.02 must arrive
        // whole; a dead zone would turn it into 0.
        world.Frames(400);
        Assert.Equal(-0.02f, world.Driver.steer, 3);
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.1f)]
    public void The_filter_moves_once_per_frame_whatever_the_frame_lasts(float frameSeconds)
    {
        using var world = new InputWorld();
        TiltControl tilt = AddTilt(world);
        // This step starts the filter from zero tilt, so the ten that follow close the gap to 1
        // from a known value, to about 0.347.
        world.Runtime.Step(frameSeconds);
        world.Input.Acceleration = new Vector3(1f, -1f, 0f);
        for (int i = 0; i < 10; i++) world.Runtime.Step(frameSeconds);
        Assert.Equal(1f - MathF.Pow(1f - 1f / 24f, 10), tilt.LowPassValue, 4);
    }

    [Fact]
    public void Without_a_car_the_filter_does_not_run()
    {
        using var world = new InputWorld(withCar: false);
        TiltControl tilt = AddTilt(world);
        world.Frames(1);
        world.Input.Acceleration = new Vector3(1f, -1f, 0f);
        world.Frames(10);
        Assert.Null(tilt.vehicleInput);
        Assert.Equal(0f, tilt.LowPassValue);
    }
}
