/*
 * Drives the on-screen controls with simulated touches and checks what reaches the car, the camera
 * and the readouts. Build creates an InputWorld and a DrivingScreen for a chosen control scheme,
 * and each test then presses the centre of a widget and reads the driver's fields. Press, Move and
 * Release each run a frame, so an effect can be checked right after the call. The caller owns the
 * world that Build returns and has to dispose it.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class DrivingScreenTests
{
    /// <summary>
    /// The control scheme has to be in the preferences before the screen is created. The frame at
    /// the end lets the widgets start before a test looks up their positions.
    /// </summary>
    private static (InputWorld world, DrivingScreen screen) Build(int control = 0)
    {
        // The wheel angle is static, so a turn left over from another test would carry into this
        // one.
        Steering.wheelAngle = 0f;
        var world = new InputWorld(preferences: p => p.SetInt("control", control));
        DrivingScreen screen = DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        return (world, screen);
    }

    private static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Pedals_write_the_driver_fields_while_held()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            VehicleStandardInput driver = world.Driver!;
            (Button button, Func<float> field)[] pedals =
            [
                (screen.gasButton!, () => driver.gas),
                (screen.brakeButton!, () => driver.brake),
                (screen.handbrakeButton!, () => driver.handbrake),
            ];
            foreach ((Button button, Func<float> field) in pedals)
            {
                Vector2 at = CentreOf(button);
                world.Press(at);
                Assert.Equal(1f, field());
                // Further frames without pointer events show that the pedal stays down for as long
                // as it is held.
                world.Frames(3);
                Assert.Equal(1f, field());
                world.Release(at);
                Assert.Equal(0f, field());
            }
        }
    }

    [Fact]
    public void In_reverse_the_gas_pedal_drives_backwards_and_the_gear_button_switches_back()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            VehicleStandardInput driver = world.Driver!;
            world.Tap(screen.gearButton!.GetComponent<RectTransform>()!);
            Assert.True(screen.gear);
            Assert.Equal("R", screen.gearText!.Content);

            world.Press(CentreOf(screen.gasButton!));
            // In reverse the same pedal fills gasBack and leaves gas at 0, so the two never pull
            // against each other.
            Assert.Equal((0f, 1f), (driver.gas, driver.gasBack));
            // One more frame passes the pedal value on to the car's throttle, where reverse is
            // negative.
            world.Frames(1);
            Assert.True(world.Car!.throttleInput < 0f);
            world.Release(CentreOf(screen.gasButton!));
            Assert.Equal((0f, 0f), (driver.gas, driver.gasBack));

            world.Tap(screen.gearButton.GetComponent<RectTransform>()!);
            Assert.False(screen.gear);
            world.Press(CentreOf(screen.gasButton!));
            Assert.Equal((1f, 0f), (driver.gas, driver.gasBack));
        }
    }

    [Fact]
    public void Two_reset_taps_within_a_second_reset_the_car_once()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            float start = world.CarHeight;
            RectTransform reset = screen.resetButton!.GetComponent<RectTransform>()!;
            world.Tap(reset);
            world.Seconds(0.4f);
            world.Tap(reset);
            // Each accepted reset lifts the car by 1.6 m, so one lift after two taps means that
            // the second was dropped. The third tap comes more than a second later and brings the
            // total to 3.2 m.
            Assert.Equal(start + 1.6f, world.CarHeight, 2);
            world.Seconds(1f);
            world.Tap(reset);
            Assert.Equal(start + 3.2f, world.CarHeight, 2);
        }
    }

    [Fact]
    public void The_view_button_switches_the_camera_view()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            Assert.Equal(MobileDrag.ChaseView, screen.drag!.nextCamIndex);
            world.Tap(screen.viewButton!.GetComponent<RectTransform>()!);
            Assert.Equal(MobileDrag.DriverView, screen.drag.nextCamIndex);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Turning_the_placed_wheel_clockwise_steers_right_in_either_corner(int control)
    {
        (InputWorld world, DrivingScreen screen) = Build(control);
        using (world)
        {
            Vector2 centre = CentreOf(screen.steering!);
            float r = 90f;
            // Screen y grows downwards, so -r is the top of the wheel. Going from there by the
            // upper right to the right-hand side is a quarter turn clockwise, or 90 degrees.
            world.Press(centre + new Vector2(0f, -r));
            // The factor 0.7071 is the sine and cosine of 45 degrees, which keeps the pointer on
            // the same circle halfway through the turn.
            world.Move(centre + new Vector2(r * 0.7071f, -r * 0.7071f));
            world.Move(centre + new Vector2(r, 0f));
            Assert.Equal(90f, Steering.wheelAngle, 1);
            Assert.True(world.Driver!.steer > 0.4f);
            world.Release(centre + new Vector2(r, 0f));
        }
    }

    [Fact]
    public void Arrow_buttons_steer_while_held_and_return_when_let_go()
    {
        (InputWorld world, DrivingScreen screen) = Build(control: 2);
        using (world)
        {
            Vector2 right = CentreOf(screen.arrowRightButton!);
            world.Press(right);
            // The press has already run one frame, so these nine make ten frames at 0.06 each,
            // which is 0.6.
            world.Seconds(0.18f);
            Assert.Equal(0.6f, world.Driver!.steer, 3);
            world.Release(right);
            Assert.True(ArrowControl.right2);
            // Fifteen frames are more than the ten needed to return from 0.6, so the value must
            // stop at 0 and not swing to the left.
            world.Seconds(0.3f);
            Assert.Equal(0f, world.Driver.steer);
        }
    }

    [Fact]
    public void Reset_car_input_centres_the_wheel_and_lets_go_of_the_pedals()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            VehicleStandardInput driver = world.Driver!;
            // The values are set directly and no frame runs before the check, so ResetCarInput has
            // to clear them itself.
            driver.gas = driver.gasBack = driver.brake = driver.handbrake = 1f;
            Steering.wheelAngle = 120f;
            screen.ResetCarInput();
            Assert.Equal(0f, Steering.wheelAngle);
            Assert.Equal([0f, 0f, 0f, 0f], new[] { driver.gas, driver.gasBack, driver.brake, driver.handbrake });
        }
    }

    [Fact]
    public void The_speed_readout_shows_kilometres_per_hour()
    {
        (InputWorld world, DrivingScreen screen) = Build();
        using (world)
        {
            world.FrameMoving(-12.5f);
            world.FrameMoving(-12.5f);
            // 12.5 m/s times 3.6 is 45 km/h. The car rolls backwards here, so the readout also has
            // to drop the sign.
            Assert.Equal("45", screen.speedText!.Content);
        }
    }
}
