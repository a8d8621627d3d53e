using System.Numerics;
using Parkway.Engine;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>The test car driven in a headless world on flat ground with grip 1.</summary>
public sealed class DrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void The_car_settles_on_its_suspension_and_does_not_creep()
    {
        using var world = new DrivingWorld();
        world.Settle();

        foreach (WheelData wd in world.Car.wheelData)
        {
            Assert.True(wd.grounded);
            Assert.Equal(wd.collider.SuspensionSpring.TargetPosition, wd.suspensionCompression, 1);
        }
        Assert.True(Vector3.Dot(world.Car.cachedTransform.Up, Vectors.Up) > 0.999f);

        Vector3 start = world.Body.Position;
        world.Run(10f);
        float moved = Vector3.Distance(start, world.Body.Position);
        output.WriteLine($"moved {moved * 1000f:0.000} mm in 10 s at rest");

        Assert.True(moved < 0.005f, $"moved {moved} m");
        Assert.True(world.Body.Velocity.Length() < 0.01f);
        Assert.Equal(0f, world.Car.speed, 2);
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_no_more()
    {
        // Every wheel driven and no rolling drag: nothing but the drive curve sets the top speed.
        using var world = new DrivingWorld(groundDrag: 0f, configure: c => { foreach (Wheel w in c.wheels) w.drive = true; });
        world.Settle();
        VehicleController car = world.Car;

        car.throttleInput = 1f;
        float fastest = 0f;
        for (float t = 0f; t < 60f; t += DrivingWorld.Step)
        {
            world.Runtime.Step(DrivingWorld.Step);
            fastest = MathF.Max(fastest, car.speed);
        }
        output.WriteLine($"top speed {car.speed:0.000} m/s ({car.speed * 3.6f:0.0} km/h), fastest {fastest:0.000}, curve top {car.maxSpeedForward}");

        Assert.InRange(car.speed, 0.98f * car.maxSpeedForward, car.maxSpeedForward);
        Assert.True(fastest <= car.maxSpeedForward * 1.002f, $"fastest {fastest}");
    }

    [Fact]
    public void Beyond_top_speed_the_counter_force_brings_the_car_back()
    {
        using var world = new DrivingWorld(groundDrag: 0f, configure: c => { foreach (Wheel w in c.wheels) w.drive = true; });
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(1.3f * car.maxSpeedForward);

        car.throttleInput = 1f;
        world.Run(20f);

        Assert.InRange(car.speed, 0.98f * car.maxSpeedForward, 1.01f * car.maxSpeedForward);
    }

    [Fact]
    public void The_front_driven_test_car_tops_out_below_the_curve_top_speed()
    {
        using var world = new DrivingWorld();
        world.Settle();
        world.Car.throttleInput = 1f;
        world.Run(60f);
        output.WriteLine($"front-driven test car on rolling drag 0.1: {world.Car.speed:0.00} m/s ({world.Car.speed * 3.6f:0.0} km/h)");

        Assert.InRange(world.Car.speed, 0.8f * world.Car.maxSpeedForward, world.Car.maxSpeedForward);
    }

    [Fact]
    public void Full_brake_from_100_kmh_stops_in_the_distance_its_brakes_and_grip_allow()
    {
        using var world = new DrivingWorld();
        world.Settle();
        VehicleController car = world.Car;
        float v0 = 100f / 3.6f;
        float comHeight = world.Body.WorldCenterOfMass.Y - car.wheelData.Average(w => w.hit.Point.Y);

        world.Launch(v0);
        world.Runtime.Step(DrivingWorld.Step);
        Vector3 start = world.Body.Position;
        float startSpeed = car.speed;
        car.brakeInput = 1f;
        float seconds = 0f;
        while (car.speed > 0.05f && seconds < 20f)
        {
            world.Runtime.Step(DrivingWorld.Step);
            seconds += DrivingWorld.Step;
        }
        float distance = Vector3.Distance(start, world.Body.Position);

        // Each wheel gives the smaller of its brake force and its grip under the load that braking shifts forward.
        float deceleration = ExpectedDeceleration(car, comHeight);
        float expected = startSpeed * startSpeed / (2f * deceleration);
        output.WriteLine($"100 km/h to rest: {distance:0.00} m in {seconds:0.00} s; expected {expected:0.00} m " +
            $"(deceleration {deceleration:0.00} m/s², brakes {4f * car.maxBrakeForce:0} N, weight {TestCarTemplate.Mass * 9.81f:0} N)");

        Assert.InRange(distance, 0.9f * expected, 1.1f * expected);
        Assert.True(Vector3.Dot(car.cachedTransform.Forward, Vectors.Forward) > 0.99f, "the car stays straight");
    }

    private static float ExpectedDeceleration(VehicleController car, float comHeight)
    {
        float m = TestCarTemplate.Mass, g = 9.81f, wheelbase = TestCarTemplate.Wheelbase;
        float a = g;
        for (int i = 0; i < 50; i++)
        {
            float shift = m * a * comHeight / wheelbase;
            float front = (m * g / 2f + shift) / 2f, rear = (m * g / 2f - shift) / 2f;
            float force = 2f * MathF.Min(car.maxBrakeForce, front) + 2f * MathF.Min(car.maxBrakeForce, MathF.Max(rear, 0f));
            a = force / m;
        }
        return a;
    }

    [Fact]
    public void A_full_lock_turn_at_10_ms_stays_a_steady_circle()
    {
        using var world = new DrivingWorld();
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(10f);
        car.steerInput = 1f;

        var positions = new List<Vector2>();
        var speeds = new List<float>();
        for (float t = 0f; t < 20f; t += DrivingWorld.Step)
        {
            // Hold 10 m/s as a driver would.
            car.throttleInput = Mathf.Clamp((10f - car.speed) * 0.5f, 0f, 1f);
            car.brakeInput = car.speed > 10.5f ? 0.3f : 0f;
            world.Runtime.Step(DrivingWorld.Step);
            if (t >= 8f)
            {
                positions.Add(new Vector2(world.Body.Position.X, world.Body.Position.Z));
                speeds.Add(car.speed);
            }
            Assert.True(Vector3.Dot(car.cachedTransform.Up, Vectors.Up) > 0.95f, "the car stays on its wheels");
        }

        // Twelve seconds span several laps, so the mean position is the circle's centre.
        Vector2 centre = positions.Aggregate(Vector2.Zero, (s, p) => s + p) / positions.Count;
        float[] radii = positions.Select(p => Vector2.Distance(p, centre)).ToArray();
        float radius = radii.Average();
        float spread = MathF.Sqrt(radii.Select(r => (r - radius) * (r - radius)).Average());
        output.WriteLine($"circle radius {radius:0.00} m, spread {spread:0.000} m, speed {speeds.Min():0.00}..{speeds.Max():0.00} m/s, " +
            $"slide {car.speedAngle:0.0} deg");

        Assert.InRange(radius, TestCarTemplate.Wheelbase / MathF.Tan(car.maxSteerAngle * Mathf.Deg2Rad), 40f);
        Assert.True(spread < 0.05f * radius, $"spread {spread} of radius {radius}");
        Assert.InRange(speeds.Min(), 8f, 12f);
        Assert.InRange(speeds.Max(), 8f, 12f);
    }

    /// <summary>Moves a kinematic body at a constant velocity.</summary>
    private sealed class Conveyor : Component, IFixedUpdate
    {
        public Vector3 velocity;

        public void FixedUpdate()
        {
            Rigidbody body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Position + velocity * Time.FixedDeltaTime);
        }
    }

    [Fact]
    public void On_a_moving_platform_speed_is_measured_against_it_from_the_step_after_three_wheels_touch_it()
    {
        using var world = new DrivingWorld();
        world.Settle();
        VehicleController car = world.Car;
        Vector3 platformVelocity = new(0f, 0f, 2f);
        Rigidbody platform = world.Runtime.Build(() =>
        {
            GameObject go = world.Runtime.CreateObject("Platform");
            go.Transform.Position = new Vector3(0f, 0.025f, 32f);
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.05f, 60f);
            go.AddComponent<Conveyor>().velocity = platformVelocity;
            return body;
        });
        world.Launch(6f);
        car.throttleInput = 0.2f;

        int firstStepOnPlatform = -1;
        int checkedSteps = 0;
        for (int step = 0; step < 300; step++)
        {
            Vector3 velocity = world.Body.Velocity;
            Vector3 forward = car.cachedTransform.Forward;
            world.Runtime.Step(DrivingWorld.Step);
            int onPlatform = car.wheelData.Count(w => w.hit.Collider?.AttachedRigidbody == platform);

            if (firstStepOnPlatform < 0)
            {
                Assert.Null(car.referenceBody);
                Assert.Equal(Vector3.Dot(velocity, forward), car.speed, 3);
                if (onPlatform >= 3) firstStepOnPlatform = step;
            }
            else
            {
                Assert.Same(platform, car.referenceBody);
                Assert.Equal(Vector3.Dot(velocity - platform.Velocity, forward), car.speed, 3);
                if (++checkedSteps == 50) break;
            }
        }
        output.WriteLine($"three wheels on the platform at step {firstStepOnPlatform}; relative speed then {car.speed:0.00} m/s");

        Assert.True(firstStepOnPlatform > 0, "the car reached the platform");
        Assert.Equal(50, checkedSteps);
        Assert.Equal(platformVelocity.Z, platform.Velocity.Z, 3);
    }
}
