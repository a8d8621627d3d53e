/*
 * Checks the force model of a single tyre by calling ComputeTireForces directly, without stepping
 * a world. Each test makes its own ForceModelFixture, sets inputs and tuning on the controller,
 * and asks the fixture for a WheelData with the wanted speed, load and role. The call writes its
 * results back into that same WheelData, where the assertions read them. In the two-part vectors X
 * is sideways and Y is forward, so a negative Y force brakes or drives backwards. An integer as
 * the third argument of Assert.Equal is a number of decimals.
 */
using System.Numerics;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class TireForceTests
{
    [Fact]
    public void Rolling_resistance_brakes_a_coasting_wheel_with_a_twentieth_of_the_brake_force()
    {
        using var f = new ForceModelFixture();
        WheelData wd = f.Wheel(forwardSpeed: 5f);

        // The first step spins the wheel down from the ground speed; from the second the slip carries the force.
        f.Controller.ComputeTireForces(wd);
        f.Controller.ComputeTireForces(wd);

        // No brake is pressed, yet coasting counts as braking: an input of 0.05 on a brake force
        // of 3000 gives the 150 below, against the direction of travel.
        Assert.True(wd.isBraking);
        Assert.Equal(0.05f, wd.finalInput, 5);
        Assert.Equal(-150f, wd.tireForce.Y, 2);
    }

    [Fact]
    public void Full_gas_with_full_brake_still_drives_weakly()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        f.Controller.brakeInput = 1f;
        WheelData wd = f.Wheel(drive: true, forwardSpeed: 0f);

        f.Controller.ComputeTireForces(wd);

        // Equal throttle and brake would cancel to zero, but a small drive input of 0.05 remains,
        // and 0.05 of the 2000 drive force is 100.
        Assert.False(wd.isBraking);
        Assert.Equal(0.05f, wd.finalInput, 5);
        Assert.Equal(100f, wd.tireForce.Y, 2);
    }

    [Fact]
    public void Reverse_throttle_drives_backwards()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = -1f;
        WheelData wd = f.Wheel(drive: true);

        f.Controller.ComputeTireForces(wd);

        // The sign of the throttle carries through to the input and the force: -1 times 2000.
        Assert.Equal(-1f, wd.finalInput, 5);
        Assert.Equal(-2000f, wd.tireForce.Y, 2);
    }

    [Theory]
    // Equal inputs on a wheel with both brakes use the handbrake (10 m/s slip: the wheel locks).
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.6f, 0f)]
    // A stronger foot brake uses the foot brake's 2 m/s slip.
    [InlineData(0.6f, 0.5f, 8f)]
    public void The_stronger_brake_sets_how_far_the_wheel_locks(float brake, float handbrake, float expectedSurfaceSpeed)
    {
        using var f = new ForceModelFixture();
        f.Controller.brakeInput = brake;
        f.Controller.handbrakeInput = handbrake;
        // A tiny budget, so nearly all of the brake force is surplus and locks the wheel as far as its mode allows.
        WheelData wd = f.Wheel(handbrake: true, forwardSpeed: 10f, downforce: 100f);

        f.Controller.ComputeTireForces(wd);

        // Angular velocity times radius is the speed of the tread. The lock may lower it below the
        // 10 m/s of the ground by the slip of the chosen brake: 10 - 10 = 0 for the handbrake, 10
        // - 2 = 8 for the foot brake.
        Assert.Equal(expectedSurfaceSpeed, wd.angularVelocity * f.Collider.Radius, 3);
    }

    /// <summary>
    /// Position ratio 1 is a front wheel and 0 a rear one. At a balance of 0.5 both ends get the
    /// full 2000; beyond that the rear fades out linearly, so 0.75 leaves it (1 - 0.75) / 0.5 =
    /// half, or 1000, and 1 leaves it nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2000f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 0f, 2000f)]
    [InlineData(0.75f, 0f, 1000f)]
    public void Drive_balance_shares_the_drive_force(float balance, float positionRatio, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        f.Controller.driveBalance = balance;
        WheelData wd = f.Wheel(drive: true, positionRatio: positionRatio);

        f.Controller.ComputeTireForces(wd);

        Assert.Equal(expected, wd.tireForce.Y, 2);
    }

    [Fact]
    public void Grip_limits_the_force_to_the_budget_of_its_ground()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        f.Controller.defaultGroundGrip = 0.5f;
        WheelData wd = f.Wheel(drive: true, downforce: 3000f);

        f.Controller.ComputeTireForces(wd);

        // The budget is grip times load, 0.5 * 3000 = 1500, which is less than the 2000 the engine
        // asks for, so the budget decides the force.
        Assert.Equal(1500f, wd.rawTireForce.Y, 2);
        Assert.Equal(1500f, wd.tireForce.Y, 2);
        // The surplus spins the wheel up to the drive slip limit.
        Assert.Equal(0.5f * 4f, wd.angularVelocity * f.Collider.Radius, 3);
    }

    [Fact]
    public void A_ground_material_replaces_the_default_grip()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        WheelData wd = f.Wheel(drive: true, downforce: 3000f);
        wd.groundMaterial = new GroundMaterial { grip = 0.2f, drag = 0f };

        f.Controller.ComputeTireForces(wd);

        // With the material's grip the budget is 0.2 * 3000 = 600, far below the drive force, so
        // the result shows which grip was used.
        Assert.Equal(600f, wd.tireForce.Y, 2);
    }

    [Fact]
    public void A_sliding_wheel_shares_its_budget_between_the_axes()
    {
        using var f = new ForceModelFixture();
        WheelData wd = f.Wheel(forwardSpeed: 3f);
        // Without rolling resistance the coasting wheel has no brake input, which leaves only the
        // sideways slide to ask for force.
        f.Controller.rollingResistance = 0f;
        wd.localVelocity = new Vector2(4f, 3f); // sideways 4, forward 3, wheel rolling: slip (4, 0) → min slip
        // The sideways force asked for is far beyond the budget, so the tyre's grip is the limit.
        wd.localRigForce = new Vector2(-1e6f, 0f);

        f.Controller.ComputeTireForces(wd);

        // Divided by the 3000 budget, the two axes must form a vector of length 1: they share one
        // budget and do not each get a full one.
        Vector2 share = wd.rawTireForce / 3000f;
        Assert.Equal(1f, share.Length(), 3);
        Assert.Equal(-wd.rawTireForce.X, wd.tireForce.X, 2);
    }

    [Fact]
    public void A_wheel_in_the_air_makes_no_force_and_keeps_its_last_budget()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        WheelData wd = f.Wheel(drive: true);
        wd.grounded = false;
        // These leftovers show what the call clears for an airborne wheel: the slip is reset,
        // while the last budget survives.
        wd.rawTireForce = new Vector2(12f, 34f);
        wd.tireSlip = new Vector2(1f, 1f);

        f.Controller.ComputeTireForces(wd);

        Assert.Equal(Vector2.Zero, wd.tireForce);
        Assert.Equal(Vector2.Zero, wd.dragForce);
        Assert.Equal(Vector2.Zero, wd.tireSlip);
        Assert.Equal(new Vector2(12f, 34f), wd.rawTireForce);
        // Nothing holds the driven wheel back: it spins at the slip limit.
        Assert.Equal(4f, wd.angularVelocity * f.Collider.Radius, 3);
    }

    [Fact]
    public void A_wheel_without_load_has_no_budget_and_no_force()
    {
        using var f = new ForceModelFixture();
        f.Controller.throttleInput = 1f;
        WheelData wd = f.Wheel(drive: true, downforce: 0f, forwardSpeed: 2f);
        wd.localVelocity = new Vector2(1f, 2f);

        f.Controller.ComputeTireForces(wd);

        Assert.Equal(Vector2.Zero, wd.rawTireForce);
        Assert.Equal(Vector2.Zero, wd.tireForce);
        Assert.Equal(Vector2.Zero, wd.dragForce);
        // A zero budget invites a division of zero by zero, and a NaN slip would spread into later
        // steps.
        Assert.False(float.IsNaN(wd.tireSlip.Y));
    }

    [Fact]
    public void Rolling_drag_grows_with_the_square_of_the_contact_speed()
    {
        using var f = new ForceModelFixture();
        f.Controller.defaultGroundDrag = 0.1f;
        WheelData wd = f.Wheel(forwardSpeed: 10f, downforce: 3000f);

        f.Controller.ComputeTireForces(wd);

        // Worked through, 0.001 * 0.1 * 3000 * 100 gives 30, negative because it opposes forward
        // motion. Doubling the speed would give four times as much.
        Assert.Equal(-0.001f * 0.1f * 3000f * 10f * 10f, wd.dragForce.Y, 2);
    }
}
