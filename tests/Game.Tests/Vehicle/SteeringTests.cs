/*
 * Checks the car's steering in two stages: ComputeSteerAngle turns input, speed and slide into one
 * angle for the car, and UpdateSteering gives a wheel its share of it. Tests set the state on a
 * fresh ForceModelFixture, call the stage directly and read the angle, without running physics
 * steps. In the fixture the maximum angle is 35 degrees and the steering assist is on unless a
 * test changes them.
 */
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class SteeringTests
{
    /// <summary>
    /// The assist steers by half the slide, faded in from 2 to 3 degrees: 2.5 gives 1.25 × 0.5 =
    /// 0.625. At 1.55 m/s the speed fade is (1.55 − 0.1) / 2.9 = 0.5, so a slide of 10 gives 2.5.
    /// </summary>
    [Theory]
    // A slide to the right at speed is met by steering right, fully from 3 degrees of slide.
    [InlineData(5f, 10f, 5f)]
    [InlineData(5f, -10f, -5f)]
    [InlineData(5f, 2f, 0f)]
    [InlineData(5f, 2.5f, 0.625f)]
    // The assist fades in between 0.1 and 3 m/s.
    [InlineData(1.55f, 10f, 2.5f)]
    [InlineData(0.05f, 10f, 0f)]
    public void Steering_assist_counter_steers_into_a_slide(float speed, float slide, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.SetMotionState(speed, slide);

        f.Controller.ComputeSteerAngle();

        Assert.Equal(expected, f.Controller.steerAngle, 3);
    }

    [Theory]
    [InlineData(1f, 35f)]
    [InlineData(1.7f, 35f)]
    [InlineData(-1.7f, -35f)]
    [InlineData(0.5f, 17.5f)]
    public void Steering_saturates_at_the_maximum_angle(float input, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.steerInput = input;

        f.Controller.ComputeSteerAngle();

        Assert.Equal(expected, f.Controller.steerAngle, 3);
        // Saturation applies to the angle only; the input field keeps its out-of-range value.
        Assert.Equal(input, f.Controller.steerInput);
    }

    /// <summary>
    /// At 20 m/s the limit is arcsin(3 / 10) ≈ 17.46°. A slide of 25 either way raises it to 25,
    /// since its size counts and not its sign.
    /// </summary>
    [Theory]
    // At rest and in reverse the full angle stays.
    [InlineData(0f, 0f, 35f)]
    [InlineData(-5f, 180f, 35f)]
    // At speed the limit is arcsin(3 / (v × 0.5)), but never below the current slide.
    [InlineData(20f, 0f, 17.4576f)]
    [InlineData(20f, 25f, 25f)]
    [InlineData(20f, -25f, 25f)]
    [InlineData(100f, 0f, 3.4399f)]
    public void Steering_limit_narrows_with_speed(float speed, float slide, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.steeringLimit = true;
        // With the assist on, counter-steering would add to the angle in the sliding rows and hide
        // the limit.
        f.Controller.steeringAssist = false;
        f.Controller.steerInput = 1f;
        f.Controller.SetMotionState(speed, slide);

        f.Controller.ComputeSteerAngle();

        Assert.Equal(expected, f.Controller.steerAngle, 3);
    }

    [Theory]
    [InlineData(true, 1f, 20f)]
    [InlineData(true, 0f, -20f)]
    [InlineData(false, 1f, 0f)]
    public void Rear_steering_wheels_turn_the_other_way(bool steer, float positionRatio, float expected)
    {
        using var f = new ForceModelFixture();
        f.Controller.maxSteerAngle = 40f;
        f.Controller.steerInput = 0.5f;
        // Has to run before UpdateSteering, which works from the car's angle, here 40 × 0.5 = 20.
        // A wheel at ratio 1 takes it as it is, one at ratio 0 takes it negated, and a wheel that
        // does not steer stays at 0.
        f.Controller.ComputeSteerAngle();
        WheelData wd = f.Wheel(steer: steer, positionRatio: positionRatio);

        f.Controller.UpdateSteering(wd);

        Assert.Equal(expected, wd.steerAngle, 3);
        Assert.Equal(expected, f.Collider.SteerAngle, 3);
    }
}
