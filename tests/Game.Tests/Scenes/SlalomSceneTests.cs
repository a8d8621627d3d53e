/*
 * Loads the slalom scene by build index or through the menu card, then compares the live managers
 * with a SlalomCourse computed separately for the same level. The shared ModeSceneRun owns the
 * runtime; Run advances it by seconds, while the scripted drive steps it frame by frame to set the
 * controls before each step. The manager and UI are reached through static instances, so they are
 * read only after a load and some frames have run.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Game.Vehicle.Input;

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
    public void Slalom_scene_is_build_index_four_with_its_manager_ui_car_cones_and_one_gate_shown()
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
        // The expected total sums the cones of each gate's row, so any other object carrying the
        // obstacle tag would break this count.
        int cones = Enumerable.Range(0, course.GateCentres.Length).Sum(g => course.RowCones(g).Count());
        Assert.Equal(cones, Rt.AllObjects().Count(go => go.CompareTag(CarCrash.ObstacleTag)));
    }

    [Fact]
    public void Scripted_drive_steering_for_each_gate_completes_the_first_level_in_time()
    {
        Rt.Scenes.Load(GameMode.SlalomScene);
        Run(0.3f);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        GameUISlalom ui = GameUISlalom.instance!;
        VehicleStandardInput input = ui.vehicleInput!;
        SlalomCourse course = SlalomCourse.Create(0);
        // Read before the drive, because the bonus is checked as a gain over this balance.
        int coins = SaveManager.instance!.PlayerCoin;

        // A simple driver: aim a little beyond the next gate's centre and keep to a steady speed.
        for (int i = 0; i < 60 * 60 && manager.updateControl; i++)
        {
            VehicleController car = manager.currentCar!;
            // After the last gate currentFlag equals the gate count, so Math.Min holds the index
            // on the final gate. The extra 3 units of Z keep the target ahead of the car as it
            // crosses the gate line.
            Vector3 target = course.GateCentres[Math.Min(manager.currentFlag, course.GateCentres.Length - 1)] + new Vector3(0f, 0f, 3f);
            Vector3 local = car.Transform.InverseTransformPoint(target);
            // In the car's own space, 0 degrees is dead ahead and a positive angle lies towards
            // its local +X side.
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            // Steering grows with the angle and saturates at 25 degrees: 10 degrees gives 0.4,
            // while 40 degrees gives 1.6 and is clamped to 1.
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
    public void Driving_straight_off_the_line_through_the_first_gate_into_the_second_row_crashes()
    {
        Rt.Scenes.Load(GameMode.SlalomScene);
        Run(0.3f);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        GameUISlalom ui = GameUISlalom.instance!;

        // Gas is called once with no release and no steering, so the car keeps its starting line
        // for the whole run.
        ui.Gas();
        Run(20f);

        // A count of 1 shows that the first gate was passed before the crash, so the car was not
        // stopped in the first row.
        Assert.Equal(1, manager.currentFlag);
        Assert.True(manager.isCrashed);
        Assert.True(ui.gameOver!.ActiveSelf);
    }

    [Fact]
    public void Menu_slalom_card_loads_the_slalom_scene_at_the_highest_unlocked_level()
    {
        Rt.Scenes.Load(0);
        Run(0.1f);
        // The unlocked level counts from one and levelIndex from zero, so 12 here must come out as
        // 11 below.
        SaveManager.instance!.unlockedSlalom = 12;
        GameMode mode = Rt.Build(() => Rt.CreateObject("Slalom button").AddComponent<GameMode>());

        mode.ModeSlalom();
        Run(0.5f);

        Assert.Equal(GameMode.SlalomScene, Rt.Scenes.ActiveScene.BuildIndex);
        GameManagerSlalom manager = GameManagerSlalom.instance!;
        Assert.Equal(11, manager.levelIndex);
        // The index wraps round the number of defined levels to pick a course, while levelIndex
        // itself keeps the unwrapped value.
        Assert.Equal(11 % SlalomLevels.Count, manager.realLevelIndex);
        Assert.Equal(SlalomCourse.Create(11 % SlalomLevels.Count).LevelBonus + 110, manager.levelBonus);
    }
}
