/*
 * Loads the first career level in a CareerWorld, checks what was built and then plays it through
 * the same inputs a player has. The drives step frame by frame until updateControl turns false,
 * which happens both on completion and on a crash, so each test goes on to check which one it was.
 * The key test presses keys through the runtime's input and reads the state of the on-screen
 * buttons.
 */
using System.Numerics;
using Parkway.Engine.Input;
using Parkway.Game.Modes.Career;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The built career scene: what a level places, and a scripted drive into the bay.</summary>
public sealed class CareerSceneTests : IDisposable
{
    private readonly CareerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Level_one_builds_the_street_bay_and_car_at_the_markers()
    {
        _world.Load(1);
        GameManagerCareer manager = _world.Manager;
        Assert.Equal("career", _world.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(manager.currentCar);
        Assert.Same(manager.currentCar, _world.UI.targetCar);
        Assert.NotNull(manager.carRigidbody);
        Assert.NotNull(manager.currentCar!.GetComponent<CarCollision>());
        Assert.True(manager.finish!.ActiveSelf);
        Assert.Equal(manager.finishPos, manager.finish.Transform.Position);
        Assert.Equal(5, _world.UI.texts.Length);
        Assert.Equal(100, manager.levelBonus);
    }

    /// <summary>Gas while far, brake to a speed that lets the car stop at the bay's centre, then hold the brake.</summary>
    private void DriveToBay(GameManagerCareer manager, float maxSeconds)
    {
        VehicleStandardInput input = _world.UI.vehicleInput!;
        // The direction the bay faces. Distance and speed are measured along it only, and the
        // drive never steers, so it suits a bay straight ahead of the car.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, manager.finishRot);
        for (int i = 0; i < (int)(maxSeconds / TestRuntime.Frame) && manager.updateControl; i++)
        {
            Vector3 car = manager.currentCar!.Transform.Position;
            float distance = Vector3.Dot(manager.finishPos - car, forward);
            float speed = Vector3.Dot(manager.carRigidbody!.Velocity, forward);
            // The speed from which a braking of 2.5 stops within the distance, v = sqrt(2ad): 10
            // units away gives about 7.1. The limit of 8 used below takes over beyond 12.8 units.
            // Max keeps the root valid once the car is past the centre and the distance is
            // negative.
            float allowed = MathF.Sqrt(MathF.Max(0f, 2f * 2.5f * distance));
            // Within 0.3 of the centre the gas stays off whatever the speed, so the brake is held
            // until the level ends.
            bool go = distance > 0.3f && speed < MathF.Min(allowed, 8f);
            input.gas = go ? 1f : 0f;
            input.brake = go ? 0f : 1f;
            _world.Runtime.Step(TestRuntime.Frame);
        }
    }

    [Fact]
    public void Scripted_drive_down_the_first_street_stops_in_the_bay_and_completes()
    {
        _world.Load(1);
        _world.Run(0.5f);
        GameManagerCareer manager = _world.Manager;
        // Read before the drive, so the check below measures the gain and not the starting
        // balance.
        int coins = _world.Profile.PlayerCoin;

        DriveToBay(manager, 40f);

        // Rules out the failures first, since updateControl is false after those too.
        Assert.False(manager.isCarHit || manager.outOfRoad || manager.isRedLight);
        Assert.False(manager.updateControl);
        Assert.True(_world.UI.completed!.ActiveSelf);
        Assert.Equal(coins + 300, _world.Profile.PlayerCoin);
        Assert.Equal(2, _world.Profile.unlockedCareer);
    }

    [Fact]
    public void Scripted_drive_flat_out_into_the_dead_end_is_a_crash()
    {
        _world.Load(1);
        _world.Run(0.5f);
        GameManagerCareer manager = _world.Manager;
        _world.UI.Gas();
        // Gas is never released and nothing steers. The limit of 1000 frames ends the loop if no
        // crash comes, and the next assert then fails.
        for (int i = 0; i < 20 * 50 && manager.updateControl; i++) _world.Runtime.Step(TestRuntime.Frame);

        Assert.False(manager.updateControl);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get("crashed"), _world.UI.texts[4]!.Content);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _world.Runtime.Input.PressKey(key);
        _world.Runtime.Step(TestRuntime.Frame);
        _world.Runtime.Input.ReleaseKey(key);
        _world.Runtime.Step(TestRuntime.Frame);
    }

    [Fact]
    public void The_signal_and_gear_keys_work_the_on_screen_buttons_and_follow_a_rebinding()
    {
        _world.Load(1);
        GameUICareer ui = _world.UI;

        Tap(KeyCode.Q);
        Assert.True(ui.buttonPressedLeft);
        // Each signal key switches its side on and off, and switching one side on puts the other
        // out.
        Tap(KeyCode.E);
        Assert.True(ui.buttonPressedRight);
        Assert.False(ui.buttonPressedLeft);
        Tap(KeyCode.E);
        Assert.False(ui.buttonPressedRight);

        Tap(KeyCode.G);
        Assert.True(ui.gear, "G selects reverse");
        Tap(KeyCode.G);
        Assert.False(ui.gear);

        var bindings = KeyBindings.Load(_world.Runtime.Preferences);
        bindings.Set(DriveAction.SignalLeft, InputDevice.Keyboard, KeyCode.Z);
        bindings.Save(_world.Runtime.Preferences);
        // The saved binding is checked on a freshly loaded level, so the UI is read from _world
        // again and not from the earlier variable.
        _world.Load(1);
        Tap(KeyCode.Q);
        Assert.False(_world.UI.buttonPressedLeft, "the old key no longer signals");
        Tap(KeyCode.Z);
        Assert.True(_world.UI.buttonPressedLeft);
    }
}
