/*
 * Assembles the slalom scene in code when the scene manager calls the registered build method.
 * Build sets up the player's cars, the sky and sun, and the ground material table, then the camera
 * and the driving screen that takes it. Hud comes last, because it joins the cars, the levels and
 * the driving screen to one UI component and one game manager. No course or car is placed here;
 * the manager only receives the data for them.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.World;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Scenes;

/// <summary>
/// The slalom mode (build index 4, "slalom"): the level chosen in the profile built by <see cref="GameManagerSlalom"/>
/// from the procedural courses, the chase camera, the driving screen, and the HUD (time ring, gate count, level), the
/// pause button and menu, the failure panel and the complete panel with its next-level button.
/// </summary>
public static class SlalomScene
{
    public const string Name = "slalom";
    public const int BuildIndex = SceneIndex.Slalom;

    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        PlayerCars cars = ModeServices.Ensure(rt);

        Sky sky = WorldKit.Sky(ctx, fogStart: 160f, fogEnd: 560f);
        sky.TopColor = new Color(0.3f, 0.5f, 0.82f);
        sky.HorizonColor = new Color(0.84f, 0.86f, 0.82f);
        WorldKit.Sun(ctx, 42f, 30f, 1.1f);

        // The material table and the levels take this same instance, so both work from one set of
        // grounds; a separate instance for each would break that link.
        var grounds = new SlalomLevels.Grounds();
        rt.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = grounds.Table();
            return table;
        });

        // The origin is only a starting pose, as no car has been placed at this point.
        CameraController camera = CameraRig.Behind(rt, Vector3.Zero, Quaternion.Identity);
        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => Hud(ctx, cars, SlalomLevels.Create(grounds), screen));
    }

    private static GameUISlalom Hud(SceneContext ctx, PlayerCars cars, LevelDataSlalom levels, DrivingScreen screen)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = ModeScreens.Hud(rt, "SlalomHud");
        GameObject hud = canvas.GameObject;

        GameUISlalom ui = hud.AddComponent<GameUISlalom>();
        ui.drivingScreen = screen;
        ui.controlCanvas = screen.controlCanvas;

        // The manager must exist before the complete panel below, which takes it as an argument.
        GameManagerSlalom manager = ctx.Create("GameManagerSlalom").AddComponent<GameManagerSlalom>();
        manager.playerCars = cars;
        manager.levelData = levels;
        (manager.timeImg, manager.timeText) = CourseHud.TimeRing(hud);
        manager.gateText = CourseHud.ValueCard(hud, "Gates", "gates", new Vector2(0f, 1f), new Vector2(196f, -14f));
        // The negative x offset moves this card left from the right edge, while the gates card
        // uses a positive one from the left.
        manager.levelText = CourseHud.ValueCard(hud, "Level", "level", new Vector2(1f, 1f), new Vector2(-125f, -14f));

        ModeScreens.PauseButton(hud, ui);
        ModeScreens.CompleteParts complete = ModeScreens.CompletePanel(hud, ui, manager, "slalomComplete", ["gates", "bonus", "total"]);
        // The button is bound to this UI instance's method, so it needs both the finished panel
        // and the component.
        CourseHud.NextButton(complete, ui.NextLevel);
        ui.completed = complete.Panel;
        ui.texts = complete.Values;
        ui.doubleAmount = complete.DoubleAmount;
        (ui.gameOver, ui.gameOverReason) = CourseHud.GameOverPanel(hud, ui);
        ui.pause = ModeScreens.PausePanel(hud, ui);
        return ui;
    }
}
