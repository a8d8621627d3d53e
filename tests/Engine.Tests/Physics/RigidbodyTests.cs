/*
 * Checks a body's motion against formulas: falling and resting, force modes, torque, drag, spin
 * limits, centre of mass and teleporting. A test sets the body's values, runs a known number of
 * 0.02 s steps and compares the result with a figure worked out by hand. Many switch gravity off,
 * and some zero the angular drag, so that the effect under test is the one measured. Where a test
 * takes a single step, the expected value depends directly on the step length.
 */
using System.Numerics;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Falling_box_comes_to_rest_on_static_box_without_jitter()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 3f, 0f), Vector3.One, mass: 10f);

        // The box lands after about 0.7 s, so 3 s leaves ample time to settle before the heights
        // are sampled.
        scene.Steps(150);
        var heights = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            heights.Add(box.Transform.Position.Y);
        }

        Assert.InRange(heights[^1], 0.45f, 0.52f);
        // The spread over 100 further steps catches a box that keeps bouncing or sinking even
        // though its final height is in range.
        Assert.True(heights.Max() - heights.Min() < 0.002f, $"height wandered {heights.Min()}..{heights.Max()}");
        Assert.True(box.IsSleeping || box.Velocity.Length() < 0.01f);
        Assert.True(Vectors.Angle(box.Transform.Up, Vector3.UnitY) < 0.5f);
    }

    [Fact]
    public void Gravity_accelerates()
    {
        using var scene = new PhysicsScene();
        Rigidbody box = scene.DynamicBox(new Vector3(0f, 100f, 0f), Vector3.One);

        // The formulas start from a sample taken in mid-fall, so any offset from the first steps
        // cancels out.
        scene.Steps(5);
        (float t0, float v0, float y0) = (scene.World.StepTime, box.Velocity.Y, box.Transform.Position.Y);
        scene.Steps(50);
        float t = scene.World.StepTime - t0;

        // The tolerance is just over one 0.02 s step.
        Assert.Equal(1f, t, 0.021f);
        Assert.Equal(v0 - 9.81f * t, box.Velocity.Y, 0.01f);
        // Stepping that updates velocity before position falls further than the exact curve by g ×
        // t × step / 2 = 9.81 × 1 × 0.02 / 2 ≈ 0.098 m, which only just fits the 0.1 tolerance.
        Assert.Equal(y0 + v0 * t - 0.5f * 9.81f * t * t, box.Transform.Position.Y, 0.1f);
    }

    /// <summary>
    /// Force and Acceleration are spread over the step, Impulse and VelocityChange are not; Force
    /// and Impulse divide by mass. For 10 on 2 kg this gives 10 / 2 × 0.02 = 0.1, 10 × 0.02 = 0.2,
    /// 10 / 2 = 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        Rigidbody box = scene.DynamicBox(Vector3.Zero, Vector3.One, mass);

        box.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void Force_at_position_adds_the_torque_of_its_lever_arm()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // 2 x 1 x 1 box of 6 kg: inertia about z = m (x² + y²) / 12 = 6 (4 + 1) / 12 = 2.5.
        Rigidbody box = scene.DynamicBox(Vector3.Zero, new Vector3(2f, 1f, 1f), mass: 6f);
        // Angular drag would take a little off the spin within the step and spoil the four-decimal
        // comparison.
        box.AngularDrag = 0f;
        Assert.Equal(2.5f, box.InertiaTensor.Z, 3);

        // 10 N along +y at 1 m along +x: torque (0, 0, 10); one step gives ω = 10 / 2.5 × 0.02.
        box.AddForceAtPosition(new Vector3(0f, 10f, 0f), new Vector3(1f, 0f, 0f));
        scene.Steps(1);

        Assert.Equal(0.08f, box.AngularVelocity.Z, 4);
        Assert.Equal(0f, box.AngularVelocity.X, 4);
        // The lever arm adds spin without reducing the push: the centre still gains the full F / m
        // × step, about 0.033 m/s.
        Assert.Equal(10f / 6f * 0.02f, box.Velocity.Y, 4);
    }

    [Fact]
    public void Point_velocity_adds_spin_around_the_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        Rigidbody box = scene.DynamicBox(new Vector3(5f, 0f, 0f), Vector3.One);
        // Keeps the limit well above the spin of 2, so clamping cannot affect the result.
        box.MaxAngularVelocity = 100f;
        box.AngularDrag = 0f;
        box.Velocity = new Vector3(1f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 2f, 0f);

        // Up axis spin (positive turns forward towards right): a point ahead of the centre moves right.
        Vector3 ahead = box.GetPointVelocity(box.WorldCenterOfMass + new Vector3(0f, 0f, 1.5f));
        Vector3 atCenter = box.GetPointVelocity(box.WorldCenterOfMass);

        Assert.Equal(new Vector3(1f + 3f, 0f, 0f), ahead);
        Assert.Equal(new Vector3(1f, 0f, 0f), atCenter);
    }

    [Fact]
    public void Drag_and_angular_limit_slow_the_body()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        Rigidbody box = scene.DynamicBox(Vector3.Zero, Vector3.One);
        box.Drag = 1f;
        box.MaxAngularVelocity = 3f;
        box.Velocity = new Vector3(10f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 50f, 0f);

        scene.Steps(1);

        // Drag scales the velocity by 1 - drag × step, here 0.98, which gives 9.8.
        Assert.Equal(10f * (1f - 0.02f), box.Velocity.X, 3);
        // A spin of 50 is far above the limit, so it is the limit of 3 that shows in the result.
        Assert.Equal(3f, box.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Setting_the_centre_of_mass_keeps_the_object_in_place()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        Rigidbody box = scene.DynamicBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), 5f);
        Assert.Equal(Vector3.Zero, box.CenterOfMass);

        box.CenterOfMass = new Vector3(0f, -0.3f, 0.5f);
        // The steps make the body write its pose back to the transform; mixing up the object's
        // origin with the centre of mass would shift the object here.
        scene.Steps(5);

        Assert.Equal(new Vector3(1f, 2f, 3f), box.Transform.Position);
        // The local offset is added to the unrotated position: 2 - 0.3 = 1.7 and 3 + 0.5 = 3.5.
        Assert.Equal(new Vector3(1f, 1.7f, 3.5f), box.WorldCenterOfMass);
    }

    [Fact]
    public void Editing_the_transform_teleports_a_dynamic_body()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        Rigidbody box = scene.DynamicBox(Vector3.Zero, Vector3.One);
        // Lets the simulation run once at the origin, so the edit below has to override a pose the
        // body already holds.
        scene.Steps(1);

        box.Transform.Position = new Vector3(10f, 0f, 0f);
        // If the step did not take up the edited transform, the body would carry on from its old
        // place and both checks would see 0 instead of 10.
        scene.Steps(1);

        Assert.Equal(10f, box.Transform.Position.X, 4);
        Assert.Equal(10f, box.WorldCenterOfMass.X, 4);
    }
}
