/*
 * Checks how the driver input component turns pedals, steering, handbrake and reset requests into
 * the car controller's inputs and position. Values set on the component reach the controller when
 * a frame runs, so tests set fields, step the world and then read the car. Reverse takes
 * precedence over gas, and either one over the brake. A limiter lets a reset through and then
 * holds back further ones for a second.
 */
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class VehicleStandardInputTests
{
    /// <summary>
    /// A pedal counts as pressed only above 0.1. In the first row gasBack 0.5 beats gas 1 and gives
    /// throttle −0.5. Gas turns into braking when the car rolls back at 0.5 m/s but not at 0.05
    /// m/s.
    /// </summary>
    [Theory]
    // gas, gasBack, brake, forward speed (m/s) -> throttle, brake
    [InlineData(1f, 0.5f, 0f, 0f, -0.5f, 0f)]    // both gas pedals: reverse wins
    [InlineData(1f, 1f, 1f, 3f, -1f, 0f)]        // reverse whatever the direction of travel, brake ignored
    [InlineData(1f, 0f, 0f, -0.5f, 0f, 1f)]      // gas while rolling backwards brakes
    [InlineData(0.6f, 0f, 0f, -0.5f, 0f, 0.6f)]
    [InlineData(1f, 0f, 0f, -0.05f, 1f, 0f)]     // barely rolling back: drives
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f)]         // brake ignored while gas is pressed
    [InlineData(0.1f, 0f, 1f, 0f, 0f, 1f)]       // gas 0.1 exactly counts as released
    [InlineData(0f, 0.1f, 0.7f, 0f, 0f, 0.7f)]   // so does gasBack 0.1
    [InlineData(0.11f, 0f, 1f, 0f, 0.11f, 0f)]
    [InlineData(0f, 0f, 0.4f, 5f, 0f, 0.4f)]
    public void Pedals_map_to_throttle_and_brake(float gas, float gasBack, float brake, float speed, float throttle, float braking)
    {
        using var world = new InputWorld();
        // Start zeroes the driver fields, so a frame has to run before the pedals are set, or
        // their values would be lost.
        world.Frames(1);
        VehicleStandardInput driver = world.Driver!;
        driver.gas = gas;
        driver.gasBack = gasBack;
        driver.brake = brake;
        world.FrameMoving(speed);
        world.FrameMoving(speed);

        Assert.Equal(throttle, world.Car!.throttleInput, 4);
        Assert.Equal(braking, world.Car.brakeInput, 4);
    }

    [Fact]
    public void Steering_and_handbrake_pass_straight_through()
    {
        using var world = new InputWorld();
        world.Frames(1);
        world.Driver!.steer = -0.35f;
        world.Driver.handbrake = 1f;
        world.Frames(1);
        Assert.Equal(-0.35f, world.Car!.steerInput);
        Assert.Equal(1f, world.Car.handbrakeInput);
    }

    [Fact]
    public void Start_clears_the_driver_fields_and_allows_a_reset()
    {
        using var world = new InputWorld();
        VehicleStandardInput driver = world.Driver!;
        // Set before the first frame, so that the zeros read afterwards can only come from Start.
        driver.gas = driver.gasBack = driver.brake = driver.handbrake = driver.steer = 1f;
        world.Frames(1);
        Assert.Equal([0f, 0f, 0f, 0f, 0f], new[] { driver.gas, driver.gasBack, driver.brake, driver.handbrake, driver.steer });
        Assert.True(driver.resetLimiter);
        Assert.Same(world.Car, driver.target);
    }

    [Fact]
    public void Without_a_controller_nothing_is_written_and_nothing_fails()
    {
        using var world = new InputWorld(withCar: false);
        // The object carries no car controller, so the component finds no target and both the
        // pedal and the reset request must pass without effect.
        VehicleStandardInput driver = world.Runtime.Build(() => world.Runtime.CreateObject("Loose").AddComponent<VehicleStandardInput>());
        world.Frames(1);
        driver.gas = 1f;
        driver.ResetCar();
        world.Frames(2);
        Assert.Null(driver.target);
        Assert.False(driver.resetLimiter);
    }

    [Fact]
    public void Resets_half_a_second_apart_reset_once_and_a_third_after_the_second_resets_again()
    {
        using var world = new InputWorld();
        world.Frames(1);
        float start = world.CarHeight;

        world.Driver!.ResetCar();
        world.Seconds(0.5f);
        // Only half a second after the first request, so the limiter is still closed and this one
        // is ignored: the car is 1.6 higher, not 3.2.
        world.Driver.ResetCar();
        world.Frames(1);
        Assert.Equal(start + 1.6f, world.CarHeight, 3);

        // Brings the time to 1.2 s after the first request but only 0.7 s after the second. The
        // reset that follows succeeds, which shows that an ignored request does not restart the
        // wait.
        world.Seconds(0.7f - InputWorld.Step);
        world.Driver.ResetCar();
        world.Frames(1);
        Assert.Equal(start + 3.2f, world.CarHeight, 3);
    }

    [Fact]
    public void The_limiter_opens_again_one_second_after_a_reset()
    {
        using var world = new InputWorld();
        world.Frames(1);
        world.Driver!.ResetCar();
        // At 0.02 s a frame this is 49 frames; the fiftieth completes the second and opens the
        // limiter.
        world.Seconds(0.98f);
        Assert.False(world.Driver.resetLimiter);
        world.Frames(1);
        Assert.True(world.Driver.resetLimiter);
    }
}
