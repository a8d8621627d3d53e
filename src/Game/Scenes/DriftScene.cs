using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.World;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

/// <summary>
/// The drift mode (build index 2, "drift"): the floodlit drift arena, the selected car spawned by
/// <see cref="GameManagerDrift2"/>, the chase camera, the driving screen, and the drift HUD (run timer, score with the
/// live counter, the chain pop-up with multiplier and grace bar), the pause button and menu, and the complete panel.
/// </summary>
public static class DriftScene
{
    public const string Name = "drift";
    public const int BuildIndex = SceneIndex.Drift;

    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        PlayerCars cars = ModeServices.Ensure(rt);

        Sky sky = WorldKit.Sky(ctx, fogStart: 140f, fogEnd: 520f);
        sky.TopColor = new Color(0.26f, 0.44f, 0.78f);
        sky.HorizonColor = new Color(0.86f, 0.8f, 0.72f);
        WorldKit.Sun(ctx, 38f, -40f, 1.1f);

        var grounds = new DriftArena.Grounds();
        rt.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = grounds.Table();
            return table;
        });
        rt.Build(() => DriftArena.Build(ctx, grounds));

        CameraController camera = CameraRig.Behind(rt, GameManagerDrift2.StartPosition, Quaternion.Identity);
        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => Hud(ctx, cars, screen));
    }

    private static GameUIDrift Hud(SceneContext ctx, PlayerCars cars, DrivingScreen screen)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = ModeScreens.Hud(rt, "DriftHud");
        GameObject hud = canvas.GameObject;

        GameObject managerObject = ctx.Create("GameManagerDrift2");
        GameManagerDrift2 manager = managerObject.AddComponent<GameManagerDrift2>();
        manager.playerCars = cars;
        GameUIDrift ui = hud.AddComponent<GameUIDrift>();
        ui.drivingScreen = screen;
        ui.controlCanvas = screen.controlCanvas;

        // Run timer: a ring that empties over the run, the seconds left inside it.
        Image ringBack = Ring(hud, "Timer", Line with { a = 0.35f });
        ringBack.RectTransform.At(new Vector2(0f, 1f), new Vector2(104f, -14f));
        Image ring = Ring(ringBack.GameObject, "Fill", Accent);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1f;
        manager.timeImg = ring;
        manager.timeText = Label(ringBack.GameObject, "Seconds", new Vector2(60f, 40f), 30f, TextMain, content: "50");

        // Score card: the run total (written by the chain scorer and by the live counter) and the live "+N".
        Image card = Box(hud, "Score", new Vector2(240f, 104f), Card, 18f);
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(196f, -14f));
        card.RaycastTarget = false;
        Label(card.GameObject, "Caption", new Vector2(200f, 26f), 18f, TextMuted, TextAnchor.MiddleLeft, "score").RectTransform.AnchoredPosition = new Vector2(0f, 32f);
        Text total = Label(card.GameObject, "Total", new Vector2(200f, 50f), 44f, TextMain, TextAnchor.MiddleLeft, content: "0");
        total.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        Text live = Label(card.GameObject, "Live", new Vector2(200f, 26f), 20f, Gold, TextAnchor.MiddleLeft, content: "0");
        live.RectTransform.AnchoredPosition = new Vector2(0f, -36f);
        manager.totalDriftScoreText = total;
        ui.driftTotal = total;
        ui.driftTemp = live;

        // The chain pop-up: chain score, multiplier and the grace bar under them.
        RectTransform effect = hud.CreateUiChild("DriftScore", new Vector2(420f, 150f));
        effect.At(new Vector2(0.5f, 1f), new Vector2(0f, -118f));
        Text chain = Label(effect.GameObject, "Chain", new Vector2(300f, 84f), 72f, Gold, content: "0");
        chain.RectTransform.AnchoredPosition = new Vector2(-40f, 24f);
        Text multiplier = Label(effect.GameObject, "Multiplier", new Vector2(110f, 56f), 40f, Accent, TextAnchor.MiddleLeft, content: "x1");
        multiplier.RectTransform.AnchoredPosition = new Vector2(160f, 28f);
        Box(effect.GameObject, "BarBack", new Vector2(300f, 12f), Ink with { a = 0.6f }, 6f, new Vector2(0f, -34f)).RaycastTarget = false;
        Image bar = Box(effect.GameObject, "Bar", new Vector2(300f, 12f), Gold, 6f, new Vector2(0f, -34f));
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        effect.LocalScale = new Vector3(1f, 0f, 1f);
        effect.GameObject.SetActive(false);
        manager.driftScoreEffect = effect.GameObject;
        manager.instantDriftScoreText = chain;
        manager.X_MultiplierText = multiplier;
        manager.driftLoseTimeSlider = bar;

        ModeScreens.PauseButton(hud, ui);
        ModeScreens.CompleteParts complete = ModeScreens.CompletePanel(hud, ui, manager, "driftComplete", ["driftPoints", "bonus", "total"]);
        ui.completed = complete.Panel;
        ui.texts = complete.Values;
        // Under the total, how it was reached: the drift points count a third, in whole points, before the 3X.
        Text formula = Label(complete.Values[2].Transform.Parent!.GameObject, "Formula", new Vector2(440f, 24f), 17f, TextMuted,
            TextAnchor.MiddleLeft, content: "");
        formula.RectTransform.AnchoredPosition = new Vector2(-40f, -27f);
        ui.formula = formula;
        ui.doubleAmount = complete.DoubleAmount;
        // The 3X tag stands just left of the total row, clear of the bonus row above and the total's own words.
        complete.TotalBadge.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-318f, 0f);
        manager.threeX = complete.TotalBadge;
        ui.pause = ModeScreens.PausePanel(hud, ui);
        return ui;
    }

    private static Image Ring(GameObject parent, string name, Color color)
    {
        var size = new Vector2(76f, 76f);
        RectTransform rect = parent.CreateUiChild(name, size);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Outline(parent.Runtime, size.X, size.Y, size.X * 0.5f, 7f);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
