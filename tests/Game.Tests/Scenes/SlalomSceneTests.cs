using System.Globalization;
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Tests.Scenes;

/// <summary>The built slalom scene, driven headless with scripted pedals and steering, and the menu's slalom card.</summary>
public sealed class SlalomSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ModeSceneRun _scene = new(seed: 3, Frame, GameMode.GameType.Slalom);

    private Runtime Rt => _scene.Runtime;

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds) => _scene.Run(seconds);

    [Fact]
    public void SlalomScene_IsBuildIndexFour_WithItsManagerUiCarConesAndOneGateShown()
    {
        Rt.Scenes.Load(GameMode.SlalomScene);
        Run(0.2f);

        Assert.Equal("slalom", Rt.Scenes.ActiveScene.Name);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        GameUISlalom ui = GameUISlalom.instance!;
        Assert.Same(manager.currentCar, ui.targetCar);
        Assert.NotNull(ui.vehicleInput);
        Assert.NotNull(ui.pause);
        Assert.NotNull(ui.gameOver);
        Assert.Equal(3, ui.texts.Length);
        Assert.NotNull(manager.currentCar!.GetComponent<CarCrash>());

        SlalomCourse course = SlalomCourse.Create(0);
        Assert.Equal(course.GateCentres.Length, manager.totalFlags);
        Assert.Equal("0/" + course.GateCentres.Length.ToString(CultureInfo.InvariantCulture), manager.gateText!.Content);
        Assert.Equal(1, manager.slalomManager!.flags.Count(f => f!.ActiveSelf));
        int cones = Enumerable.Range(0, course.GateCentres.Length).Sum(g => course.RowCones(g).Count());
        Assert.Equal(cones, Rt.AllObjects().Count(go => go.CompareTag(CarCrash.ObstacleTag)));
    }

    [Fact]
    public void ScriptedDrive_SteeringForEachGate_CompletesTheFirstLevelInTime()
    {
        Rt.Scenes.Load(GameMode.SlalomScene);
        Run(0.3f);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        GameUISlalom ui = GameUISlalom.instance!;
        VehicleStandardInput input = ui.vehicleInput!;
        SlalomCourse course = SlalomCourse.Create(0);
        int coins = SaveManager.instance!.PlayerCoin;

        // A simple driver: aim a little beyond the next gate's centre and keep to a steady speed.
        for (int i = 0; i < 60 * 60 && manager.updateControl; i++)
        {
            VehicleController car = manager.currentCar!;
            Vector3 target = course.GateCentres[Math.Min(manager.currentFlag, course.GateCentres.Length - 1)] + new Vector3(0f, 0f, 3f);
            Vector3 local = car.Transform.InverseTransformPoint(target);
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            input.steer = Math.Clamp(angle / 25f, -1f, 1f);
            input.gas = car.speed < 9f ? 1f : 0f;
            Rt.Step(Frame);
        }

        Assert.False(manager.isCrashed);
        Assert.False(manager.isTimeOver);
        Assert.Equal(course.GateCentres.Length, manager.currentFlag);
        Assert.True(ui.completed!.ActiveSelf);
        Assert.Equal(coins + course.LevelBonus, SaveManager.instance.PlayerCoin);
        Assert.Equal(2, SaveManager.instance.unlockedSlalom);
    }

    [Fact]
    public void DrivingStraightOffTheLine_ThroughTheFirstGate_IntoTheSecondRow_Crashes()
    {
        Rt.Scenes.Load(GameMode.SlalomScene);
        Run(0.3f);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        GameUISlalom ui = GameUISlalom.instance!;

        ui.Gas();
        Run(20f);

        Assert.Equal(1, manager.currentFlag);
        Assert.True(manager.isCrashed);
        Assert.True(ui.gameOver!.ActiveSelf);
    }

    [Fact]
    public void MenuSlalomCard_LoadsTheSlalomSceneAtTheHighestUnlockedLevel()
    {
        Rt.Scenes.Load(0);
        Run(0.1f);
        SaveManager.instance!.unlockedSlalom = 12;
        GameMode mode = Rt.Build(() => Rt.CreateObject("Slalom button").AddComponent<GameMode>());

        mode.ModeSlalom();
        Run(0.5f);

        Assert.Equal(GameMode.SlalomScene, Rt.Scenes.ActiveScene.BuildIndex);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        Assert.Equal(11, manager.levelIndex);
        Assert.Equal(11 % SlalomLevels.Count, manager.realLevelIndex);
        Assert.Equal(SlalomCourse.Create(11 % SlalomLevels.Count).LevelBonus + 110, manager.levelBonus);
    }
}
