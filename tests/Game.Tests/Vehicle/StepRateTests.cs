using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Game.Vehicle;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>The same manoeuvres of the test car at 50, 60 and 100 physics steps a second give the same results.</summary>
public sealed class StepRateTests(ITestOutputHelper output)
{
    private static readonly float[] Steps = [1f / 50f, 1f / 60f, 1f / 100f];

    /// <summary>Steer 0.3 at 10 m/s with the throttle holding the speed: radius of the steady circle.</summary>
    private static float SkidpadRadius(float step, bool assist)
    {
        using var world = new DrivingWorld(groundDrag: 0f, fixedStep: step, configure: c => c.steeringAssist = assist);
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(10f);
        car.steerInput = 0.3f;
        var positions = new List<Vector2>();
        for (float t = 0f; t < 16f; t += step)
        {
            car.throttleInput = Mathf.Clamp((10f - car.speed) * 0.5f, 0f, 1f);
            world.Runtime.Step(step);
            if (t >= 8f) positions.Add(new Vector2(world.Body.Position.X, world.Body.Position.Z));
        }
        return DrivingTests.FitCircle(positions).radius;
    }

    /// <summary>Full brake from 100 km/h: distance to a standstill.</summary>
    private static float BrakingDistance(float step)
    {
        using var world = new DrivingWorld(groundDrag: 0f, fixedStep: step);
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(100f / 3.6f);
        Vector3 start = world.Body.Position;
        car.brakeInput = 1f;
        for (float t = 0f; t < 20f && (t < 0.5f || world.Body.Velocity.Length() > 0.05f); t += step) world.Runtime.Step(step);
        return Vector3.Distance(start, world.Body.Position);
    }

    /// <summary>A weave at 15 m/s: the steering swings 0.3 either way every 2.5 s (a gate every 1.25 s) with the
    /// throttle holding the speed; the run's time to 200 m and the heading's swing (degrees, peak to peak).</summary>
    private static (float time, float swing) Slalom(float step)
    {
        using var world = new DrivingWorld(groundDrag: 0f, fixedStep: step);
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(15f);
        float t = 0f, low = float.MaxValue, high = float.MinValue;
        while (world.Body.Position.Z < 200f && t < 40f)
        {
            car.steerInput = 0.3f * MathF.Cos(2f * MathF.PI * t / 2.5f);
            car.throttleInput = Mathf.Clamp((15f - car.speed) * 0.5f, 0f, 1f);
            world.Runtime.Step(step);
            t += step;
            // The heading's swing, from the second weave on: the first carries the start's transient, and the
            // position would add up the one-frame steering lag of each rate into a drift.
            if (t > 2.5f)
            {
                Vector3 forward = car.cachedTransform.Forward;
                float heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
                low = MathF.Min(low, heading);
                high = MathF.Max(high, heading);
            }
        }
        return (t, high - low);
    }

    private static void AssertAgree(string what, float[] values, float tolerance = 0.02f)
    {
        float reference = values[0];
        foreach (float v in values) Assert.True(MathF.Abs(v - reference) <= tolerance * reference, $"{what}: {string.Join(", ", values)}");
    }

    [Fact]
    public void The_skidpad_circle_is_the_same_at_every_step_rate()
    {
        float[] radii = Steps.Select(s => SkidpadRadius(s, assist: true)).ToArray();
        float[] unassisted = Steps.Select(s => SkidpadRadius(s, assist: false)).ToArray();
        output.WriteLine($"steer 0.3 at 10 m/s: radius {string.Join(" / ", radii.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} m at 50/60/100 Hz; " +
            $"assist off {string.Join(" / ", unassisted.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} m");
        AssertAgree("radius", radii);
        AssertAgree("radius without assist", unassisted);
    }

    [Fact]
    public void The_braking_distance_is_the_same_at_every_step_rate()
    {
        float[] distances = Steps.Select(BrakingDistance).ToArray();
        output.WriteLine($"100 km/h to rest: {string.Join(" / ", distances.Select(d => d.ToString("0.00", CultureInfo.InvariantCulture)))} m at 50/60/100 Hz");
        AssertAgree("braking distance", distances);
    }

    [Fact]
    public void A_slalom_run_takes_the_same_time_at_every_step_rate()
    {
        (float time, float swing)[] runs = Steps.Select(Slalom).ToArray();
        output.WriteLine($"slalom to 200 m: {string.Join(" / ", runs.Select(r => $"{r.time:0.000} s (heading swing {r.swing:0.00}°)"))} at 50/60/100 Hz");
        Assert.All(runs, r => Assert.InRange(r.swing, 10f, 60f));
        AssertAgree("slalom time", runs.Select(r => r.time).ToArray());
        AssertAgree("slalom heading swing", runs.Select(r => r.swing).ToArray());
    }
}
