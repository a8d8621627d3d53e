/*
 * Drives the test car through DrivingWorld with scripted inputs and compares its speed, stopping
 * distance, turning circle and platform-relative speed with figures worked out from the car's own
 * parameters. Each test builds its own world and calls Settle before measuring, because wheel
 * contacts and suspension loads must exist first. Launch then sets body velocity and wheel spin
 * together, so a test can begin at speed without wheel slip. Tests that need a peak, a path or a
 * per-step comparison call Runtime.Step themselves, and the others use Run. ExpectedDeceleration
 * and FitCircle supply the reference values for the braking and turning tests.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;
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

        // The start is taken after settling, so the drop onto the springs does not count. The
        // distance is three-dimensional, which means the 5 mm limit covers leftover bounce as well
        // as creep.
        Vector3 start = world.Body.Position;
        world.Run(10f);
        float moved = Vector3.Distance(start, world.Body.Position);
        output.WriteLine($"moved {moved * 1000f:0.000} mm in 10 s at rest");

        Assert.True(moved < 0.005f, $"moved {moved} m");
        Vector3 v = world.Body.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.01f, $"velocity {v}");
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
        // Stepped by hand because the peak must be sampled after every step; the speed at the end
        // alone would hide an overshoot that had already decayed.
        for (float t = 0f; t < 60f; t += DrivingWorld.Step)
        {
            world.Runtime.Step(DrivingWorld.Step);
            fastest = MathF.Max(fastest, car.speed);
        }
        output.WriteLine($"top speed {car.speed:0.000} m/s ({car.speed * 3.6f:0.0} km/h), fastest {fastest:0.000}, curve top {car.maxSpeedForward}");

        // The drive force fades to nothing at the curve's top, so the car only approaches it, and
        // 2 % short after 60 s is accepted. The final speed may not exceed the top at all, while
        // the peak gets 0.2 % of slack.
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

        // Throttle stays full while the car slows, so the lower bound below also shows that the
        // counter force stops acting near the top speed and does not drag the car well under it.
        car.throttleInput = 1f;
        world.Run(20f);

        Assert.InRange(car.speed, 0.98f * car.maxSpeedForward, 1.01f * car.maxSpeedForward);
    }

    [Fact]
    public void The_front_driven_test_car_tops_out_where_drive_meets_rolling_resistance_and_drag()
    {
        using var world = new DrivingWorld(groundDrag: 0.1f);
        world.Settle();
        VehicleController car = world.Car;
        car.throttleInput = 1f;
        world.Run(60f);

        // Front pair: 2 × 2000 N × (1 − v / top). Rear pair: rolling resistance 2 × 150 N. Every wheel: rolling drag
        // 0.001 × 0.1 × load × v², the loads summing to the weight.
        float weight = ReferenceCar.Mass * 9.81f;
        float expected = 0f;
        for (float v = 0f; v < car.maxSpeedForward; v += 0.001f)
        {
            float drive = 2f * car.maxDriveForce * (1f - v / car.maxSpeedForward);
            // Scans upwards from rest in 0.001 m/s steps and keeps the first speed at which drive
            // no longer exceeds resistance. The 0.0001 is 0.001 times the ground drag of 0.1
            // passed to the world, so the two must change together. Without a crossing, expected
            // stays 0 and a moving car fails the comparison.
            if (drive <= 2f * car.rollingResistance * car.maxBrakeForce + 0.0001f * weight * v * v) { expected = v; break; }
        }
        output.WriteLine($"front-driven test car, rolling drag 0.1: top speed {car.speed:0.00} m/s ({car.speed * 3.6f:0.0} km/h), " +
            $"force balance {expected:0.00} m/s");

        // The third argument is a float, so it is a tolerance of 3 % of the expected speed, not a
        // number of decimals as in the integer overload.
        Assert.Equal(expected, car.speed, 0.03f * expected);
    }

    [Fact]
    public void Full_brake_from_100_kmh_stops_in_the_distance_its_brakes_and_grip_allow()
    {
        using var world = new DrivingWorld();
        world.Settle();
        VehicleController car = world.Car;
        float v0 = 100f / 3.6f;
        // Height of the centre of mass above the average contact point. It is read at rest, before
        // braking pitches the body.
        float comHeight = world.Body.WorldCenterOfMass.Y - car.wheelData.Average(w => w.hit.Point.Y);

        world.Launch(v0);
        // car.speed is worked out from the velocity at the beginning of a step, so one step must
        // pass before it shows the launch. Start position and start speed are then taken at the
        // same moment, before the brake goes on.
        world.Runtime.Step(DrivingWorld.Step);
        Vector3 start = world.Body.Position;
        float startSpeed = car.speed;
        car.brakeInput = 1f;
        float seconds = 0f;
        // The car counts as stopped below 0.05 m/s, and the 20 s cap ends the loop if it never
        // gets there.
        while (car.speed > 0.05f && seconds < 20f)
        {
            world.Runtime.Step(DrivingWorld.Step);
            seconds += DrivingWorld.Step;
        }
        float distance = Vector3.Distance(start, world.Body.Position);

        // Each wheel gives the smaller of its brake force and its grip under the load that braking shifts forward;
        // rolling drag (0.001 × 0.1 × load × v², the loads summing to the weight) adds c·v² on top.
        float deceleration = ExpectedDeceleration(car, comHeight);
        float m = ReferenceCar.Mass, c = 0.0001f * m * 9.81f;
        // Integrates m·v·dv/dx = −(m·a + c·v²) from the start speed to rest. Mass cancels: with a
        // = 9.81 and 27.78 m/s the logarithm is ln(1.0772) = 0.0743, giving about 37.9 m, against
        // 39.3 m without drag.
        float expected = m / (2f * c) * MathF.Log(1f + c * startSpeed * startSpeed / (m * deceleration));
        output.WriteLine($"100 km/h to rest: {distance:0.00} m in {seconds:0.00} s; expected {expected:0.00} m " +
            $"(brake deceleration {deceleration:0.00} m/s² plus rolling drag; brakes {4f * car.maxBrakeForce:0} N, weight {m * 9.81f:0} N)");

        Assert.InRange(distance, 0.93f * expected, 1.07f * expected);
        Assert.True(Vector3.Dot(car.cachedTransform.Forward, Vectors.Forward) > 0.99f, "the car stays straight");
    }

    /// <summary>
    /// Solves a circular dependency by repeated substitution: deceleration shifts load forward,
    /// load limits each wheel's force, and the forces set the deceleration. It starts from 1 g, the
    /// most that grip 1 allows, and assumes the weight at rest is split evenly between the axles.
    /// </summary>
    private static float ExpectedDeceleration(VehicleController car, float comHeight)
    {
        float m = ReferenceCar.Mass, g = 9.81f, wheelbase = ReferenceCar.Wheelbase;
        float a = g;
        for (int i = 0; i < 50; i++)
        {
            float shift = m * a * comHeight / wheelbase;
            float front = (m * g / 2f + shift) / 2f, rear = (m * g / 2f - shift) / 2f;
            // With grip 1 a wheel's load is also its largest tyre force. The rear load turns
            // negative once the shift exceeds half the weight, so it is held at 0, as for a lifted
            // wheel.
            float force = 2f * MathF.Min(car.maxBrakeForce, front) + 2f * MathF.Min(car.maxBrakeForce, MathF.Max(rear, 0f));
            a = force / m;
        }
        return a;
    }

    [Fact]
    public void A_full_lock_turn_from_10_ms_settles_into_a_steady_circle()
    {
        using var world = new DrivingWorld();
        world.Settle();
        VehicleController car = world.Car;
        world.Launch(10f);
        car.steerInput = 1f;

        var positions = new List<Vector2>();
        var speeds = new List<float>();
        // The throttle follows the speed shortfall: 9 m/s gives 0.5, 8 m/s or less gives full, 10
        // m/s or more gives none.
        for (float t = 0f; t < 20f; t += DrivingWorld.Step)
        {
            // The driver tries to hold 10 m/s; at full lock the front tyres have little grip left to drive with.
            car.throttleInput = Mathf.Clamp((10f - car.speed) * 0.5f, 0f, 1f);
            world.Runtime.Step(DrivingWorld.Step);
            // The first 8 s are left out so that turning in does not distort the fit; the
            // remaining 12 s give about 600 samples.
            if (t >= 8f)
            {
                positions.Add(new Vector2(world.Body.Position.X, world.Body.Position.Z));
                speeds.Add(car.speed);
            }
            Assert.True(Vector3.Dot(car.cachedTransform.Up, Vectors.Up) > 0.95f, "the car stays on its wheels");
        }

        (Vector2 centre, float radius) = FitCircle(positions);
        float spread = positions.Max(p => MathF.Abs(Vector2.Distance(p, centre) - radius));
        output.WriteLine($"full lock from 10 m/s: circle radius {radius:0.00} m (largest deviation {spread:0.000} m), " +
            $"speed {speeds.Min():0.00}..{speeds.Max():0.00} m/s, slide {car.speedAngle:0.0} deg");

        // The lower bound is the geometric radius of a car whose tyres do not slip sideways,
        // wheelbase / tan(steer angle). Slipping front tyres widen the circle, up to the 30 m
        // allowed.
        Assert.InRange(radius, ReferenceCar.Wheelbase / MathF.Tan(car.maxSteerAngle * Mathf.Deg2Rad), 30f);
        Assert.True(spread < 0.02f * radius, $"deviation {spread} of radius {radius}");
        Assert.True(speeds.Max() - speeds.Min() < 0.2f, "steady speed");
        Assert.InRange(speeds.Min(), 5f, 10.5f);
    }

    /// <summary>Least-squares circle through points: x² + y² + Dx + Ey + F = 0.</summary>
    internal static (Vector2 centre, float radius) FitCircle(IReadOnlyList<Vector2> points)
    {
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sxz = 0, syz = 0, sz = 0;
        foreach (Vector2 p in points)
        {
            double x = p.X, y = p.Y, z = x * x + y * y;
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y; sxz += x * z; syz += y * z; sz += z;
        }
        double n = points.Count;
        // Normal equations for (D, E, F), solved by Cramer's rule.
        double[,] a = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] b = { -sxz, -syz, -sz };
        double det = Det(a);
        double[] s = new double[3];
        for (int c = 0; c < 3; c++)
        {
            // Each unknown needs a fresh copy, because its column is overwritten with the
            // right-hand side. The points must not all lie on one line, or det is 0 and the
            // division gives no finite circle.
            var m = (double[,])a.Clone();
            for (int r = 0; r < 3; r++) m[r, c] = b[r];
            s[c] = Det(m) / det;
        }
        // Completing the square gives centre (−D/2, −E/2) and radius² = D²/4 + E²/4 − F. For D =
        // −2, E = 0, F = −3 that is centre (1, 0) and radius 2.
        var centre = new Vector2((float)(-s[0] / 2), (float)(-s[1] / 2));
        float radius = (float)Math.Sqrt(s[0] * s[0] / 4 + s[1] * s[1] / 4 - s[2]);
        return (centre, radius);
    }

    private static double Det(double[,] m)
        => m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1])
         - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0])
         + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);

    /// <summary>Moves a kinematic body at a constant velocity.</summary>
    private sealed class Conveyor : Component, IFixedUpdate
    {
        public Vector3 velocity;

        /// <summary>
        /// Advances by velocity times the fixed step, 0.04 m at 2 m/s. The platform test checks at
        /// its end that the body also reports this velocity, which the relative speed depends on.
        /// </summary>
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
            // The box is 0.05 m high with its underside at ground level, and it spans z = 2 to 62,
            // so the car starts behind it and has to climb a 5 cm edge.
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
            // Velocity and heading are read before the step, because that is the state car.speed
            // is computed from during it.
            Vector3 velocity = world.Body.Velocity;
            Vector3 forward = car.cachedTransform.Forward;
            world.Runtime.Step(DrivingWorld.Step);
            int onPlatform = car.wheelData.Count(w => w.hit.Collider?.AttachedRigidbody == platform);

            if (firstStepOnPlatform < 0)
            {
                Assert.Null(car.referenceBody);
                Assert.Equal(Vector3.Dot(velocity, forward), car.speed, 3);
                // In the step where the third wheel touches, the reference is still null, as
                // asserted just above. The platform is expected only from the next pass, hence the
                // one-step delay.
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

        // The index stays at −1 if the platform is never reached, and 0 would mean the car was
        // touching it from the outset.
        Assert.True(firstStepOnPlatform > 0, "the car reached the platform");
        Assert.Equal(50, checkedSteps);
        Assert.Equal(platformVelocity.Z, platform.Velocity.Z, 3);
    }
}
