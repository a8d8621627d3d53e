using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.World;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Checkpoint;
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Scenes;

/// <summary>
/// The checkpoint mode ("checkpoint", registered by name only: no menu card starts it): the asphalt lot, the level
/// built by <see cref="GameManagerCheckpoint"/> with its turning ring, the arrow to the next checkpoint, the chase camera, the driving screen, and the
/// HUD (time ring, checkpoint count), the pause button and menu, the failure panel and the complete panel with the
/// sliding 3x badge.
/// </summary>
public static class CheckpointScene
{
    public const string Name = "checkpoint";

    public static void Register(SceneManager scenes) => scenes.Register(-1, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        PlayerCars cars = ModeServices.Ensure(rt);

        Sky sky = WorldKit.Sky(ctx, fogStart: 160f, fogEnd: 560f);
        sky.TopColor = new Color(0.28f, 0.46f, 0.8f);
        sky.HorizonColor = new Color(0.86f, 0.84f, 0.78f);
        WorldKit.Sun(ctx, 40f, -20f, 1.1f);

        var grounds = new SlalomLevels.Grounds();
        rt.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = grounds.Table();
            return table;
        });

        // The arrow over the car that points the way to the next checkpoint.
        GameObject arrow = ctx.Create("CheckpointArrow");
        CheckpointArrow pointer = arrow.AddComponent<CheckpointArrow>();
        GameObject shape = arrow.CreateChild("Shape", Vector3.Zero);
        shape.AddComponent<MeshFilter>().SharedMesh = CheckpointArrow.Shape(new Color32(255, 206, 40, 255));
        var paint = new Material(Shaders.Standard, "Checkpoint arrow");
        paint.SetFloat(Shaders.GlossinessProperty, 0.6f);
        shape.AddComponent<MeshRenderer>().SharedMaterial = paint;
        pointer.shape = shape;

        CameraController camera = CameraRig.Behind(rt, CheckpointCourses.Start, Quaternion.Identity);
        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => Hud(ctx, cars, grounds, screen));
    }

    private static GameUICheckpoint Hud(SceneContext ctx, PlayerCars cars, SlalomLevels.Grounds grounds, DrivingScreen screen)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = ModeScreens.Hud(rt, "CheckpointHud");
        GameObject hud = canvas.GameObject;

        GameUICheckpoint ui = hud.AddComponent<GameUICheckpoint>();
        ui.drivingScreen = screen;
        ui.controlCanvas = screen.controlCanvas;

        GameManagerCheckpoint manager = ctx.Create("GameManagerCheckpoint").AddComponent<GameManagerCheckpoint>();
        manager.playerCars = cars;
        manager.cpData = CheckpointCourses.Create(grounds);
        manager.maps = [CheckpointCourses.Map(grounds)];
        (manager.timerImg, manager.timeText) = CourseHud.TimeRing(hud);
        manager.cpText = CourseHud.ValueCard(hud, "Checkpoints", "checkpoints", new Vector2(0f, 1f), new Vector2(196f, -14f));

        ModeScreens.PauseButton(hud, ui);
        ModeScreens.CompleteParts complete = ModeScreens.CompletePanel(hud, ui, manager, "checkpointComplete", ["checkpoints", "levelBonus", "total"]);
        ui.completed = complete.Panel;
        ui.texts = complete.Values;
        // The badge waits off to the right of the total row and slides in after the results.
        RectTransform badge = complete.TotalBadge.GetComponent<RectTransform>()!;
        badge.AnchoredPosition = new Vector2(600f, 42f);
        ui.object3x = badge;
        (ui.gameOver, Text reason) = CourseHud.GameOverPanel(hud, ui);
        reason.GameObject.AddComponent<LocalizedText>().key = "timeIsUp";
        ui.pause = ModeScreens.PausePanel(hud, ui);
        return ui;
    }
}
