/*
 * Checks the wheel collider's suspension, tyre grip and ground contact through whole simulated
 * cars. Each test opens its own PhysicsScene, adds ground if the wheels need something to stand
 * on, gets a body and four wheels from Car, and reads the wheels back, in most cases after
 * stepping the scene. Tests of motion first step until the springs have settled, then change a
 * velocity or torque and step again, so that the drop onto the springs doesn't blur the result.
 * Expected loads come from weight and spring rate, not from recorded values.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

public class WheelColliderTests
{
    private const float Spring = 35000f;
    private const float Travel = 0.3f;
    private const float Radius = 0.35f;
    private const float G = 9.81f;
    /// <summary>
    /// Allowed error for one wheel's load: 0.012 × 1200 × 9.81 is about 141 N. Divided by Spring it
    /// becomes the matching error in compression, about 4 mm.
    /// </summary>
    private const float LoadShift = 0.012f * 1200f * G;

    /// <summary>A 1,200 kg box on four wheel colliders, standing just above flat ground.</summary>
    private static (Rigidbody body, WheelCollider[] wheels) Car(PhysicsScene scene, Vector3 centerOfMass, float height = 0.8f,
        float stiffness = 0f, float motorTorque = 0f)
    {
        // The wheel centres start at y = 0.8 - 0.35 = 0.45, while travel plus radius is 0.65, so
        // over ground at y = 0 the springs begin about 0.2 m compressed and push the body up to
        // its resting height.
        return scene.Runtime.Build(() =>
        {
            GameObject root = scene.Runtime.CreateObject("car");
            root.Transform.Position = new Vector3(0f, height, 0f);
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            var wheels = new WheelCollider[4];
            int i = 0;
            // The loop order fixes the indices the tests rely on: 0 front left, 1 front right, 2
            // rear left, 3 rear right.
            foreach (float z in new[] { 1.3f, -1.3f })
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                WheelCollider w = root.CreateChild($"wheel{i}", new Vector3(x, -0.35f, z)).AddComponent<WheelCollider>();
                w.Radius = Radius;
                w.SuspensionDistance = Travel;
                w.SuspensionSpring = new JointSpring(Spring, 4000f, 0.5f);
                // Stiffness defaults to 0 in this helper, so a test that needs tyre grip has to
                // ask for it.
                w.ForwardFriction = w.ForwardFriction with { Stiffness = stiffness };
                w.SidewaysFriction = w.SidewaysFriction with { Stiffness = stiffness };
                w.MotorTorque = motorTorque;
                wheels[i++] = w;
            }
            Rigidbody rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.CenterOfMass = centerOfMass;
            return (rb, wheels);
        });
    }

    private static float Compression(WheelCollider w)
    {
        // The pose is the wheel's centre, so its distance from the suspension's upper end is the
        // current extension, and travel minus that is the compression. A hanging wheel gives 0.
        w.GetWorldPose(out Vector3 pose, out _);
        return Travel - Vector3.Distance(w.Transform.TransformPoint(w.Center), pose);
    }

    public static TheoryData<Vector3> CentresOfMass => new()
    {
        Vector3.Zero,
        new Vector3(0.1f, -0.1f, 0.3f),
        new Vector3(-0.15f, 0.1f, -0.4f),
    };

    [Theory]
    [MemberData(nameof(CentresOfMass))]
    public void Sprung_masses_sum_to_the_body_mass_and_balance_it_about_the_centre_of_mass(Vector3 centerOfMass)
    {
        using var scene = new PhysicsScene();
        (Rigidbody body, WheelCollider[] wheels) = Car(scene, centerOfMass);

        float sum = wheels.Sum(w => w.SprungMass);
        Vector3 moment = Vector3.Zero;
        foreach (WheelCollider w in wheels)
            moment += w.SprungMass * (w.Transform.LocalPosition - centerOfMass);

        Assert.Equal(1200f, sum, 0.5f);
        // Y is left out: all wheels sit at the same height, so their vertical offsets don't cancel
        // and say nothing about balance.
        Assert.Equal(0f, moment.X, 0.5f);
        Assert.Equal(0f, moment.Z, 0.5f);
        Assert.All(wheels, w => Assert.True(w.SprungMass > 0f));
        // A centre ahead of the middle loads the front wheels more.
        if (centerOfMass.Z > 0f) Assert.True(wheels[0].SprungMass > wheels[2].SprungMass);
        // Wheels 2 and 3 are the rear pair, left and right, so a centre of mass left of the middle
        // must load wheel 2 more.
        if (centerOfMass.X < 0f) Assert.True(wheels[2].SprungMass > wheels[3].SprungMass);
    }

    [Theory]
    [MemberData(nameof(CentresOfMass))]
    public void Car_settles_at_the_compression_its_sprung_mass_calls(Vector3 centerOfMass)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (Rigidbody body, WheelCollider[] wheels) = Car(scene, centerOfMass);

        scene.Steps(250);

        foreach (WheelCollider w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out WheelHit hit));
            // The settled body tilts a little, which moves its contact points under the centre of mass and shifts
            // about 1% of the weight between the wheels.
            float expected = w.SprungMass * G / Spring;
            // With the centre of mass in the middle each wheel carries 300 kg: 300 × 9.81 / 35000
            // is about 0.084 m, give or take 4 mm.
            Assert.Equal(expected, Compression(w), LoadShift / Spring);
            Assert.Equal(w.SprungMass * G, hit.Force, LoadShift);
            Assert.Equal(1f, hit.Normal.Y, 3);
            Assert.Equal(1f, hit.ForwardDir.Z, 2);
            Assert.Equal(1f, hit.SidewaysDir.X, 2);
            Assert.Equal(0f, hit.Point.Y, 3);
        }
        // Load may shift between wheels, but the total must still match the weight, so the sum is
        // held to 1% of 11,772 N.
        Assert.Equal(1200f * G, wheels.Sum(w => { w.GetGroundHit(out WheelHit h); return h.Force; }), 1200f * G * 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.00001f)]
    public void Car_at_rest_does_not_creep(float motorTorque)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (Rigidbody body, _) = Car(scene, new Vector3(0.1f, -0.1f, 0.3f), motorTorque: motorTorque);
        scene.Steps(200);
        Vector3 start = body.Transform.Position;
        Quaternion heading = body.Transform.Rotation;

        scene.Steps(500);

        Vector3 moved = body.Transform.Position - start;
        Assert.True(body.Velocity.Length() < 0.001f, $"still moving at {body.Velocity}");
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.002f, $"crept {moved}");
        Assert.True(MathF.Abs(moved.Y) < 0.002f, $"sank {moved.Y}");
        Assert.True(Vectors.Angle(heading, body.Transform.Rotation) < 0.05f);
        // Only the car without torque may fall asleep.
        Assert.Equal(motorTorque == 0f, body.IsSleeping);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Sideways_grip_stops_a_slide_only_with_stiffness(float stiffness, bool keepsSliding)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (Rigidbody body, WheelCollider[] wheels) = Car(scene, Vector3.Zero, stiffness: stiffness, motorTorque: 0.00001f);
        scene.Steps(100);

        body.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(1);
        // Slip is read after a single step, while the body still moves at about the 1 m/s it was
        // given.
        wheels[0].GetGroundHit(out WheelHit first);
        scene.Steps(150);

        Assert.Equal(1f, first.SidewaysSlip, 0.1f);
        Assert.Equal(keepsSliding, body.Velocity.X > 0.9f);
        // The line above only separates the cases at 0.9 m/s; a gripping car must also come almost
        // to rest, in either direction.
        if (!keepsSliding) Assert.True(MathF.Abs(body.Velocity.X) < 0.2f, $"still sliding at {body.Velocity.X}");
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_when_the_tyres_grip()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (Rigidbody body, WheelCollider[] wheels) = Car(scene, Vector3.Zero, stiffness: 1f);
        scene.Steps(100);

        foreach (WheelCollider w in wheels) w.MotorTorque = 300f;
        scene.Steps(100);

        // 4 × 300 N·m at 0.35 m is about 3.4 kN: roughly 2.9 m/s² on 1,200 kg.
        Assert.InRange(body.Velocity.Z, 3.5f, 6.5f);
        Assert.True(wheels[0].Rpm > 0f);
        // Rolling without much slip means rim speed equals body speed: rpm / 60 × 2π × radius. At
        // 5 m/s that is about 136 rpm.
        Assert.Equal(body.Velocity.Z, wheels[0].Rpm * 2f * MathF.PI / 60f * Radius, 0.5f);
    }

    [Fact]
    public void Steered_wheel_turns_its_tyre_direction_to_the_right()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (_, WheelCollider[] wheels) = Car(scene, Vector3.Zero);
        wheels[0].SteerAngle = 30f;

        scene.Steps(50);

        Assert.True(wheels[0].GetGroundHit(out WheelHit hit));
        // A positive angle turns towards +X: at 30 degrees the forward direction is (0.5, 0,
        // 0.866).
        Assert.Equal(MathF.Sin(30f * Mathf.Deg2Rad), hit.ForwardDir.X, 3);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), hit.ForwardDir.Z, 3);
        wheels[0].GetWorldPose(out _, out Quaternion rotation);
        Assert.Equal(30f, Vectors.Angle(Vector3.UnitZ, Vectors.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitY)), 0.5f);
    }

    [Fact]
    public void Wheel_in_the_air_hangs_at_full_travel()
    {
        using var scene = new PhysicsScene();
        (Rigidbody body, WheelCollider[] wheels) = Car(scene, Vector3.Zero, height: 50f);
        // With no ground and no gravity the body stays where it was built, 50 m up.
        body.UseGravity = false;

        scene.Steps(3);

        WheelCollider w = wheels[1];
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out WheelHit hit));
        // A failed query must also leave no collider in the hit.
        Assert.Null(hit.Collider);
        w.GetWorldPose(out Vector3 pose, out _);
        Assert.Equal(w.Transform.Position - Vector3.UnitY * Travel, pose);
    }

    [Fact]
    public void Disabled_wheel_carries_no_share()
    {
        using var scene = new PhysicsScene();
        (_, WheelCollider[] wheels) = Car(scene, Vector3.Zero);

        wheels[3].Enabled = false;

        // No step runs after the wheel is disabled, so the shares must already be up to date when
        // read.
        Assert.Equal(0f, wheels[3].SprungMass);
        Assert.Equal(1200f, wheels.Take(3).Sum(w => w.SprungMass), 0.5f);
    }

    [Fact]
    public void Stores_substep_settings()
    {
        using var scene = new PhysicsScene();
        (_, WheelCollider[] wheels) = Car(scene, Vector3.Zero);
        wheels[0].ConfigureVehicleSubsteps(1000f, 1, 1);
        Assert.Equal((1000f, 1, 1), (wheels[0].SubstepSpeedThreshold, wheels[0].SubstepsBelowThreshold, wheels[0].SubstepsAboveThreshold));
    }
}
