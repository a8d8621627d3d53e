/*
 * Checks how KeyboardDriver turns keys, triggers and gamepad buttons into the driver fields that
 * the on-screen widgets also write. Each test sets input state, runs frames through InputWorld and
 * reads the fields. Since both sources share those fields, several tests check that the keyboard
 * stops writing once its key is released and its return has ended. Tests that depend on rolling
 * speed use FrameMoving, which sets the velocity just before the frame.
 */
using Parkway.Engine.Input;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class KeyboardDriverTests : IDisposable
{
    private readonly InputWorld _world;
    private readonly KeyboardDriver _keys;

    public KeyboardDriverTests()
    {
        _world = new InputWorld();
        _keys = _world.Runtime.Build(() => _world.Runtime.CreateObject("Keys").AddComponent<KeyboardDriver>());
        // Lets the new component start before a test sends it any input.
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    private VehicleStandardInput Driver => _world.Driver!;

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.UpArrow)]
    public void Gas_key_presses_the_pedal_and_lets_go_once(KeyCode key)
    {
        _world.Input.PressKey(key);
        _world.Frames(2);
        Assert.Equal(1f, Driver.gas);
        _world.Input.ReleaseKey(key);
        _world.Frames(1);
        Assert.Equal(0f, Driver.gas);

        // A pedal pressed on screen afterwards is left alone.
        Driver.gas = 1f;
        _world.Frames(3);
        Assert.Equal(1f, Driver.gas);
    }

    [Fact]
    public void Reverse_key_brakes_a_car_rolling_forwards_and_reverses_once_it_has_stopped()
    {
        _world.Input.PressKey(KeyCode.S);
        // At 8 m/s forwards the key means brake; at 0.2 m/s the car counts as stopped and the same
        // held key turns to reverse.
        _world.FrameMoving(8f);
        Assert.Equal((1f, 0f), (Driver.brake, Driver.gasBack));

        _world.FrameMoving(0.2f);
        Assert.Equal((0f, 1f), (Driver.brake, Driver.gasBack));
        // Once reversing it keeps reversing while held, even as speed builds backwards.
        _world.FrameMoving(-3f);
        _world.FrameMoving(-3f);
        Assert.Equal(-1f, _world.Car!.throttleInput);

        _world.Input.ReleaseKey(KeyCode.S);
        _world.Frames(1);
        Assert.Equal((0f, 0f), (Driver.brake, Driver.gasBack));
    }

    [Fact]
    public void Gamepad_triggers_press_the_pedals_by_how_far_they_are_pulled()
    {
        _world.Input.SetAxis(KeyboardDriver.GasTriggerAxis, 0.4f);
        _world.Frames(1);
        Assert.Equal(0.4f, Driver.gas);
        _world.Input.SetAxis(KeyboardDriver.GasTriggerAxis, 0f);
        _world.Input.SetAxis(KeyboardDriver.BrakeTriggerAxis, 0.7f);
        // The car rolls forwards at 10 m/s, so the brake trigger goes to the brake and not to
        // reverse. Its value of 0.7 arrives unchanged, as 0.4 did for the gas.
        _world.FrameMoving(10f);
        Assert.Equal((0f, 0.7f), (Driver.gas, Driver.brake));
    }

    [Fact]
    public void Steering_keys_ease_to_full_lock_and_back_then_leave_the_widgets_alone()
    {
        _world.Input.PressKey(KeyCode.D);
        // Steering moves by 0.06 a frame, so five frames give 0.3. The next fifteen would reach
        // 1.2 and are clamped to 1.
        _world.Seconds(0.1f);
        Assert.Equal(0.3f, Driver.steer, 4);
        _world.Seconds(0.3f);
        Assert.Equal(1f, Driver.steer);

        _world.Input.ReleaseKey(KeyCode.D);
        _world.Input.PressKey(KeyCode.A);
        // Going from right to left keeps the same rate: ten frames take 0.6 off 1 and leave 0.4.
        // The arrow buttons differ here, as they pull back twice as fast during a return.
        _world.Seconds(0.2f);
        Assert.Equal(0.4f, Driver.steer, 4);
        _world.Input.ReleaseKey(KeyCode.A);
        // Seven frames are enough to bring 0.4 back to zero. The rest show that it stays there and
        // does not overshoot.
        _world.Seconds(0.2f);
        Assert.Equal(0f, Driver.steer);

        // Stands for a value written by a steering widget; with no key held and the return over,
        // it must not be overwritten.
        Driver.steer = 0.25f;
        _world.Frames(2);
        Assert.Equal(0.25f, Driver.steer);
    }

    [Fact]
    public void Space_holds_the_handbrake()
    {
        _world.Input.PressKey(KeyCode.Space);
        _world.Frames(1);
        Assert.Equal(1f, Driver.handbrake);
        _world.Input.ReleaseKey(KeyCode.Space);
        _world.Frames(1);
        Assert.Equal(0f, Driver.handbrake);
    }

    [Fact]
    public void Reset_key_goes_through_the_one_second_limiter()
    {
        float start = _world.CarHeight;
        // The presses come about 0.32 s apart, so the last is still within a second of the first
        // and only one lift of 1.6 m is allowed.
        for (int i = 0; i < 3; i++)
        {
            _world.Input.PressKey(KeyCode.R);
            _world.Frames(1);
            _world.Input.ReleaseKey(KeyCode.R);
            _world.Seconds(0.3f);
        }
        Assert.Equal(start + 1.6f, _world.CarHeight, 2);
    }

    [Fact]
    public void Gamepad_north_button_switches_the_view()
    {
        // Uses a world of its own with a full driving screen, because the view switch is seen on
        // that screen's camera drag. The test adds no KeyboardDriver by hand here.
        using var world = new InputWorld();
        DrivingScreen screen = DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        world.Input.PressKey(KeyCode.JoystickButton3);
        world.Frames(1);
        Assert.Equal(MobileDrag.DriverView, screen.drag!.nextCamIndex);
    }
}
