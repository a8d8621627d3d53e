using Parkway.Engine.Core;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The built drift scene, driven headless with scripted pedals and steering.</summary>
public sealed class DriftSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ModeSceneRun _scene = new(seed: 3, Frame, GameMode.GameType.Drift);

    private Runtime Rt => _scene.Runtime;

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds) => _scene.Run(seconds);

    [Fact]
    public void Drift_scene_is_build_index_two_with_its_manager_ui_car_and_obstacles()
    {
        Assert.True(Rt.Scenes.Exists(GameMode.DriftScene));
        Rt.Scenes.Load(GameMode.DriftScene);
        Run(0.2f);

        Assert.Equal("drift", Rt.Scenes.ActiveScene.Name);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        GameUIDrift ui = GameUIDrift.instance!;
        Assert.NotNull(manager.currentCar);
        Assert.Same(manager.currentCar, ui.targetCar);
        Assert.NotNull(ui.pause);
        Assert.NotNull(ui.completed!.GetComponent<CompleteAnimation>());
        Assert.Equal(3, ui.texts.Length);
        Assert.True(Rt.AllObjects().Count(go => go.CompareTag(DriftManager.ObstacleTag)) >= 5);
        Assert.True(manager.currentCar!.GetComponent<VehicleStandardInput>() is { } input && ui.vehicleInput == input);
    }

    [Fact]
    public void Scripted_drive_gas_steer_and_handbrake_scores_a_drift()
    {
        Rt.Scenes.Load(GameMode.DriftScene);
        Run(0.5f);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        GameUIDrift ui = GameUIDrift.instance!;
        VehicleStandardInput input = ui.vehicleInput!;
        DriftManager drift = manager.currentCar!.GetComponent<DriftManager>()!;

        // Build speed straight ahead, then flick the car into a slide and hold it with steering and throttle.
        // The arena's straight ends in a wall: build 14 m/s, not more.
        ui.Gas();
        for (int i = 0; i < 60 * 8 && manager.currentCar!.speed < 14f; i++) Rt.Step(Frame);
        float bestAngle = 0f;
        bool chained = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            // Full lock with the handbrake pulled part way: the tail steps out while the car is still fast.
            input.steer = 1f;
            input.handbrake = 0.7f;
            Rt.Step(Frame);
            VehicleController car = manager.currentCar;
            if (car.speed > drift.minSpeedForDrift) bestAngle = MathF.Max(bestAngle, MathF.Abs(car.speedAngle));
            chained |= drift.isDriftActive;
        }

        Assert.True(bestAngle > DriftManager.MinDriftAngle, $"slide angle {bestAngle} above drift speed");
        Assert.True(chained);
        // The slide's points: the skid counter's five a frame plus the chain's (none a frame under 12 degrees at 60 fps).
        Assert.True(manager.totalDriftScore >= 100, $"run total {manager.totalDriftScore}");
    }

    [Fact]
    public void Menu_drift_button_loads_the_drift_scene()
    {
        Rt.Scenes.Load(0);
        Run(0.1f);
        GameMode mode = Rt.Build(() => Rt.CreateObject("Drift button").AddComponent<GameMode>());

        mode.ModeDrift();
        Run(0.5f);

        Assert.Equal(GameMode.DriftScene, Rt.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(GameManagerDrift2.instance);
    }
}
