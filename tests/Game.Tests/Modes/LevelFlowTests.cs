/*
 * Drives one drift level frame by frame in a headless runtime and checks its flow: spawning,
 * pausing, restarting, gears, car reset and the run timer. ModesWorld supplies the level, already
 * one frame old, and its Manager, UI and Car properties read the current singletons. A test calls
 * a UI or manager method or presses a key, steps time with Run, then asserts on the runtime, the
 * panels and the car. Time only passes inside Run, so values read between two calls can be
 * compared exactly.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes;

public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// level and profile folder.
    /// </summary>
    private readonly ModesWorld _world = new ModesWorld().Load();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Level_spawns_the_selected_car_at_the_drift_start_and_the_ui_binds_to_it()
    {
        VehicleController car = _world.Car;
        // Compared to one decimal place, because the car has already been through the frame that
        // Load steps.
        Assert.Equal(GameManagerDrift2.StartPosition.X, car.Transform.Position.X, 1);
        Assert.Equal(GameManagerDrift2.StartPosition.Z, car.Transform.Position.Z, 1);
        Assert.NotNull(car.GetComponent<DriftManager>());
        Assert.NotNull(car.GetComponent<DriftAddOn>());
        Assert.Same(car, _world.UI.targetCar);
        Assert.NotNull(_world.UI.vehicleInput);
        Assert.Same(car.GetComponent<VehicleStandardInput>(), _world.UI.vehicleInput);
        Assert.Null(_world.UI.vehicleAudio);
        Assert.True(_world.Manager.updateControl);
        // Exact equality after one stepped frame means that this first frame must take nothing off
        // the clock.
        Assert.Equal(GameManagerDrift2.RunTime, _world.Manager.levelTime);
    }

    [Fact]
    public void Pause_stops_physics_and_timers_and_resume_restores_them()
    {
        // The car needs speed before the pause, or a frozen position would prove nothing.
        _world.Car.cachedRigidbody.Velocity = new Vector3(0f, 0f, 10f);
        _world.Run(0.1f);
        float fillBefore = _world.Manager.timeImg!.FillAmount;

        _world.UI.Pause();
        Vector3 frozenAt = _world.Car.Transform.Position;
        // Frames still run here, but with a time scale of 0 they must move neither the car nor the
        // timer.
        _world.Run(1f);

        Assert.Equal(0f, _world.Runtime.Time.TimeScale);
        Assert.True(_world.Runtime.Audio.Paused);
        Assert.True(_world.UI.pause!.ActiveSelf);
        Assert.False(_world.UI.controlCanvas!.ActiveSelf);
        Assert.Equal(frozenAt, _world.Car.Transform.Position);
        Assert.Equal(fillBefore, _world.Manager.timeImg.FillAmount);

        _world.UI.Resume();
        _world.Run(0.5f);

        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        Assert.False(_world.Runtime.Audio.Paused);
        Assert.False(_world.UI.pause.ActiveSelf);
        Assert.True(_world.UI.controlCanvas.ActiveSelf);
        Assert.True(_world.Manager.timeImg.FillAmount < fillBefore);
        // The speed has to survive the pause: at 10 m/s half a second covers up to 5 m, so more
        // than 1 m leaves room for drag.
        Assert.True(_world.Car.Transform.Position.Z > frozenAt.Z + 1f);
    }

    [Fact]
    public void Pause_without_a_panel_and_resume_when_not_paused_do_nothing()
    {
        _world.UI.Resume();
        Assert.False(_world.UI.pause!.ActiveSelf);
        Assert.True(_world.UI.controlCanvas!.ActiveSelf);

        // With no panel to show, Pause must leave time running, or the player would be stuck in a
        // frozen game without a resume button.
        _world.UI.pause = null;
        _world.UI.Pause();
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        Assert.True(_world.UI.controlCanvas.ActiveSelf);
    }

    [Fact]
    public void Back_key_pauses_and_resumes()
    {
        _world.Runtime.Input.PressKey(KeyCode.Escape);
        _world.Run(TestRuntime.Frame);
        Assert.Equal(0f, _world.Runtime.Time.TimeScale);
        // The key is released for a frame so that the next press counts as a new one. These frames
        // run at time scale 0, so the key must be handled while paused too.
        _world.Runtime.Input.ReleaseKey(KeyCode.Escape);
        _world.Run(TestRuntime.Frame);

        _world.Runtime.Input.PressKey(KeyCode.Escape);
        _world.Run(TestRuntime.Frame);
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_from_pause_reloads_the_scene_with_new_singletons_and_time_running()
    {
        // Keep the old objects now, since _world.Manager and _world.UI return the new singletons
        // after the reload.
        GameManagerDrift2 oldManager = _world.Manager;
        GameUIDrift oldUi = _world.UI;
        _world.UI.Pause();

        _world.UI.Restart();
        _world.Run(0.1f);

        // One build comes from Load and one from Restart.
        Assert.Equal(2, _world.LevelBuilds);
        Assert.True(oldManager.IsDestroyed);
        Assert.True(oldUi.IsDestroyed);
        Assert.NotSame(oldManager, GameManagerDrift2.instance);
        Assert.NotSame(oldUi, GameUIDrift.instance);
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        Assert.False(_world.Runtime.Audio.Paused);
        Assert.Same(_world.Manager.currentCar, _world.UI.targetCar);
    }

    [Fact]
    public void Main_menu_loads_scene_zero_with_time_running()
    {
        // Pausing first sets the time scale to 0, so the last assertion shows that leaving the
        // level restores it.
        _world.UI.Pause();
        _world.UI.MainMenu();
        _world.Run(0.1f);

        Assert.Equal(1, _world.MenuBuilds);
        Assert.Equal(ModesWorld.MenuIndex, _world.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Null(GameManagerDrift2.instance);
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Gear_d_makes_the_gas_pedal_reverse_and_lights_the_rear_lamp_gear_r_turns_back()
    {
        GameObject lamp = _world.Runtime.CreateObject("Rear lamp");
        // The lamp starts dark, so finding it lit can only come from the gear change.
        lamp.SetActive(false);
        _world.UI.rearLight = lamp;
        VehicleStandardInput input = _world.UI.vehicleInput!;

        _world.UI.GearD();
        _world.UI.Gas();
        Assert.Equal((0f, 1f), (input.gas, input.gasBack));
        Assert.True(lamp.ActiveSelf);

        // Let go of the pedal before changing gear, so that the next values come from the new
        // press alone.
        _world.UI.GasOff();
        _world.UI.GearR();
        _world.UI.Gas();
        Assert.Equal((1f, 0f), (input.gas, input.gasBack));
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Reset_car_input_centres_the_wheel_and_releases_every_pedal()
    {
        VehicleStandardInput input = _world.UI.vehicleInput!;
        // The wheel angle is static and not part of this world, so it has to be set here and reset
        // explicitly.
        Steering.wheelAngle = 120f;
        _world.UI.Gas();
        _world.UI.Brake();
        _world.UI.Handbrake();

        _world.UI.ResetCarInput();

        Assert.Equal(0f, Steering.wheelAngle);
        Assert.Equal((0f, 0f, 0f, 0f), (input.gas, input.gasBack, input.brake, input.handbrake));
    }

    [Fact]
    public void Reset_car_twice_within_a_second_resets_once_and_again_after_the_second()
    {
        float Lift() => _world.Car.Transform.Position.Y;
        // Let the suspension settle first, so that the height before the reset is a resting one.
        _world.Run(1f);
        float rest = Lift();

        _world.Manager.ResetCar();
        float afterFirst = Lift();
        _world.Run(0.5f);
        float beforeSecond = Lift();
        _world.Manager.ResetCar();
        // No frame runs between the two readings, so a refused reset must leave the height exactly
        // equal.
        Assert.Equal(beforeSecond, Lift());
        Assert.False(_world.Manager.resetLimiter);

        // 0.5 s + 0.6 s = 1.1 s since the first reset, just past the one-second limit.
        _world.Run(0.6f);
        Assert.True(_world.Manager.resetLimiter);
        float beforeThird = Lift();
        _world.Manager.ResetCar();
        Assert.Equal(rest + 1.6f, afterFirst, 2);
        Assert.Equal(beforeThird + 1.6f, Lift(), 2);
    }

    [Fact]
    public void Run_timer_ends_the_run_once_after_50_seconds()
    {
        // 49.5 s at 0.05 s a step is 990 steps, which stops short of the 50 s limit; the next 20
        // steps cross it.
        _world.Run(49.5f, 0.05f);
        Assert.True(_world.Manager.updateControl);
        Assert.False(_world.UI.completed!.ActiveSelf);

        _world.Run(1f, 0.05f);
        int coins = _world.Profile.PlayerCoin;
        Assert.False(_world.Manager.updateControl);
        Assert.Equal(0f, _world.Manager.levelTime);
        Assert.True(_world.UI.completed.ActiveSelf);
        Assert.False(_world.UI.controlCanvas!.ActiveSelf);
        // With no drift score the payment is three times the bonus, so 300 and 600 stand for a
        // bonus of 100 and 200.
        Assert.True(coins is 300 or 600);

        _world.Run(5f, 0.05f);
        Assert.Equal(coins, _world.Profile.PlayerCoin);
    }
}
