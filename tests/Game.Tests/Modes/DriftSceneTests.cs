using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Tests.Modes;

/// <summary>The built drift scene, driven headless with scripted pedals and steering.</summary>
public sealed class DriftSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-drift-").FullName;
    private readonly Runtime _rt;

    public DriftSceneTests()
    {
        _rt = new Runtime(new RuntimeOptions { Seed = 3, DataFolder = _folder, Log = new Log { WriteToConsole = false } });
        _rt.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_rt.Scenes);
        GameMode.gameType = GameMode.GameType.Drift;
    }

    public void Dispose()
    {
        _rt.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _rt.Step(Frame);
    }

    [Fact]
    public void DriftScene_IsBuildIndexTwo_WithItsManagerUiCarAndObstacles()
    {
        Assert.True(_rt.Scenes.Exists(GameMode.DriftScene));
        _rt.Scenes.Load(GameMode.DriftScene);
        Run(0.2f);

        Assert.Equal("drift", _rt.Scenes.ActiveScene.Name);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        GameUIDrift ui = GameUIDrift.instance!;
        Assert.NotNull(manager.currentCar);
        Assert.Same(manager.currentCar, ui.targetCar);
        Assert.NotNull(ui.pause);
        Assert.NotNull(ui.completed!.GetComponent<CompleteAnimation>());
        Assert.Equal(3, ui.texts.Length);
        Assert.True(_rt.AllObjects().Count(go => go.CompareTag(DriftManager.ObstacleTag)) >= 5);
        Assert.True(manager.currentCar!.GetComponent<VehicleStandardInput>() is { } input && ui.vehicleInput == input);
    }

    [Fact]
    public void ScriptedDrive_GasSteerAndHandbrake_ScoresADrift()
    {
        _rt.Scenes.Load(GameMode.DriftScene);
        Run(0.5f);
        GameManagerDrift2 manager = GameManagerDrift2.instance!;
        GameUIDrift ui = GameUIDrift.instance!;
        VehicleStandardInput input = ui.vehicleInput!;
        DriftManager drift = manager.currentCar!.GetComponent<DriftManager>()!;

        // Build speed straight ahead, then flick the car into a slide and hold it with steering and throttle.
        // The arena's straight ends in a wall: build 14 m/s, not more.
        ui.Gas();
        for (int i = 0; i < 60 * 8 && manager.currentCar!.speed < 14f; i++) _rt.Step(Frame);
        float bestAngle = 0f;
        bool chained = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            // Full lock with the handbrake pulled part way: the tail steps out while the car is still fast.
            input.steer = 1f;
            input.handbrake = 0.7f;
            _rt.Step(Frame);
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
    public void MenuDriftButton_LoadsTheDriftScene()
    {
        _rt.Scenes.Load(0);
        Run(0.1f);
        GameMode mode = _rt.Build(() => _rt.CreateObject("Drift button").AddComponent<GameMode>());

        mode.ModeDrift();
        Run(0.5f);

        Assert.Equal(GameMode.DriftScene, _rt.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(GameManagerDrift2.instance);
    }
}
