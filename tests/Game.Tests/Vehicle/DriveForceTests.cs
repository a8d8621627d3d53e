namespace Parkway.Game.Tests.Vehicle;

public sealed class DriveForceTests
{
    [Theory]
    // Forward, default curve (linear): full force at rest, half at half top speed, none at top speed.
    [InlineData(0f, 2000f, 2000f)]
    [InlineData(13.89f, 2000f, 1000f)]
    [InlineData(27.78f, 2000f, 0f)]
    // Beyond top speed a counter force brakes whatever the demand, up to the full force at twice top speed.
    [InlineData(41.67f, 2000f, -1000f)]
    [InlineData(55.56f, 2000f, -2000f)]
    [InlineData(80f, 2000f, -2000f)]
    [InlineData(41.67f, 0f, -1000f)]
    // Part throttle is clamped by the faded force, not scaled by it.
    [InlineData(13.89f, 800f, 800f)]
    [InlineData(20.835f, 800f, 500f)]
    // Reverse uses its own top speed (12 m/s).
    [InlineData(-6f, -2000f, -1000f)]
    [InlineData(-18f, -2000f, 1000f)]
    // Against the motion the curve does not apply; only the clamp does.
    [InlineData(-6f, 2000f, 2000f)]
    [InlineData(20f, -2000f, -2000f)]
    // Against the motion beyond top speed: counter force plus demand, clamped.
    [InlineData(-15f, 2000f, 2000f)]
    [InlineData(-15f, 1000f, 1500f)]
    public void Drive_force_follows_the_speed_curve(float speed, float demand, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.SetMotionState(speed, 0f);

        Assert.Equal(expected, f.Controller.ComputeDriveForce(demand, 2000f, false), 0.5f);
    }

    [Fact]
    public void Drive_force_never_exceeds_the_balanced_maximum_far_beyond_top_speed()
    {
        using var f = new ForceModelFixture();
        foreach (float speed in new[] { -1000f, -100f, 100f, 1000f })
        {
            f.Controller.SetMotionState(speed, 0f);
            Assert.InRange(f.Controller.ComputeDriveForce(2000f, 2000f, false), -2000f, 2000f);
            Assert.InRange(f.Controller.ComputeDriveForce(-2000f, 2000f, false), -2000f, 2000f);
        }
    }

    [Fact]
    public void A_zero_top_speed_gives_no_force_at_rest_instead_of_nan()
    {
        using var f = new ForceModelFixture();
        f.Controller.maxSpeedForward = 0f;
        f.Controller.SetMotionState(0f, 0f);

        Assert.Equal(0f, f.Controller.ComputeDriveForce(2000f, 2000f, false));
    }

    [Fact]
    public void Curve_shape_bends_the_fade()
    {
        using var f = new ForceModelFixture();
        f.Controller.SetMotionState(13.89f, 0f);

        f.Controller.forceCurveShape = 0.25f; // x^2: a quarter of the force left at half speed
        Assert.Equal(500f, f.Controller.ComputeDriveForce(2000f, 2000f, false), 1f);
        f.Controller.forceCurveShape = 0.75f; // 1 - (1 - x)^2: three quarters left
        Assert.Equal(1500f, f.Controller.ComputeDriveForce(2000f, 2000f, false), 1f);
    }
}
