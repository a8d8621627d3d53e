/*
 * Builds the career scene in code: sky, sun, ground table, camera, driving screen and the whole
 * HUD. Register hands Build to the scene manager, and Build makes its parts in dependency order:
 * services and level data first, then the camera, the driving screen that takes it, and last the
 * HUD that takes both the screen and the levels. Hud creates the GameManagerCareer and
 * GameUICareer components and fills their fields with the widgets made by the private helpers. The
 * helpers keep no state of their own; each returns the object or text that Hud must store.
 * Overlays such as the goal card, continue offer and failure panel are built once and left
 * inactive.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.Career;
using Parkway.Game.Content.World;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;
using Parkway.Game.Settings;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

/// <summary>
/// The career (build index 1, "career"): the selected level built by <see cref="GameManagerCareer"/> from the level
/// list, the chase camera, the driving screen, and the career HUD (level name, turn signals, hint arrows, the
/// continue offer), the pause menu, the failure panel and the complete panel with its next-level button.
/// </summary>
public static class CareerScene
{
    public const string Name = "career";
    public const int BuildIndex = SceneIndex.Career;

    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        // Read before ModeServices.Ensure, so it tells whether a live profile existed on entry and
        // not one created during this build.
        bool standalone = !SaveManager.instance.IsAlive();
        PlayerCars cars = ModeServices.Ensure(rt);
        // Register must come before the uses of CareerContent further down: its result sets the
        // level count here and feeds the level name and the manager in Hud.
        LevelData levels = CareerContent.Register(rt);
        // NOTE: a profile made just now is not awake yet (the scene build holds Awake back), so look it up.
        if ((SaveManager.instance ?? rt.FindObjectOfType<SaveManager>()) is { } profile)
        {
            // Only a missing count is filled in; a positive count already in the profile is kept,
            // even if the level list has another length.
            if (profile.careerLevelCount <= 0) profile.careerLevelCount = levels.levels.Length;
            // Started on its own (from the command line, without the menu's profile) the scene plays the first level.
            if (standalone && profile.selectedCareerLevel < 1) profile.selectedCareerLevel = Math.Clamp(GameSettings.Of(rt).CareerLevel ?? 1, 1, levels.levels.Length);
        }

        Sky sky = WorldKit.Sky(ctx, fogStart: 120f, fogEnd: 420f);
        sky.TopColor = new Color(0.3f, 0.52f, 0.86f);
        sky.HorizonColor = new Color(0.84f, 0.86f, 0.86f);
        WorldKit.Sun(ctx, 42f, 30f, 1.1f);
        rt.Build(() =>
        {
            // The table has a single entry, the career street surface with grip 1 and drag 0, so a
            // further kind of ground needs its own entry here.
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = CareerContent.Street, grip = 1f, drag = 0f, surfaceType = SurfaceType.Hard }];
            return table;
        });

        // The camera starts 2.5 up and 9 back from the world origin, looking along +z with no
        // rotation.
        CameraController camera = CameraRig.Create(rt, new Vector3(0f, 2.5f, -9f), Quaternion.Identity);
        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => Hud(ctx, cars, levels, screen));
    }

    /// <summary>
    /// Wires manager and UI together. Both components are added before the widgets, because the
    /// buttons are given their methods as click handlers (ui.SignalLeft, manager.WatchContinue) and
    /// the panels take them as arguments.
    /// </summary>
    private static GameUICareer Hud(SceneContext ctx, PlayerCars cars, LevelData levels, DrivingScreen screen)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = ModeScreens.Hud(rt, "CareerHud");
        GameObject hud = canvas.GameObject;

        // The manager sits on its own object while the UI component sits on the canvas object, and
        // each gets its references by assignment here. A field dropped from this block has no
        // other source in this scene.
        GameManagerCareer manager = ctx.Create("GameManagerCareer").AddComponent<GameManagerCareer>();
        manager.playerCars = cars;
        manager.levelData = levels;
        manager.maps = CareerContent.Maps;
        manager.finishPrefab = CareerContent.Finish;
        GameUICareer ui = hud.AddComponent<GameUICareer>();
        ui.drivingScreen = screen;
        ui.controlCanvas = screen.controlCanvas;

        // Level name, top left beside the pause button.
        int selected = (SaveManager.instance ?? rt.FindObjectOfType<SaveManager>())?.selectedCareerLevel ?? -1;
        // Level numbers in the profile count from 1 and the array from 0, so level 3 reads
        // levels[2]. With no profile selected is -1, and that or a number past the end gives an
        // empty name instead of an index error.
        string levelName = selected >= 1 && selected <= levels.levels.Length ? levels.levels[selected - 1].levelName : "";
        Image card = Box(hud, "Level", new Vector2(200f, 56f), Card, 16f);
        // The anchor is the top left corner, so the offset moves the card 20 in from the left and
        // 100 down from the top.
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(20f, -100f));
        card.RaycastTarget = false;
        Label(card.GameObject, "Name", new Vector2(180f, 44f), 28f, TextMain, content: levelName);

        // Turn signals, top centre either side of the hint arrows; the second image of each is its indicator.
        ui.signalLeftButton = SignalButton(hud, "SignalLeft", -330f, right: false, ui.SignalLeft);
        // The signals mirror each other at x -330 and 330. With a width of 96 their inner edges
        // lie at 282 from the centre, which leaves 32 to the hint arrows, whose outer edges reach
        // 250.
        ui.signalRightButton = SignalButton(hud, "SignalRight", 330f, right: true, ui.SignalRight);
        // The chevron points right when unrotated, so a quarter turn stands for straight on and 0
        // for the sideways hint. The second plate is shared by right and left, hence its single
        // field.
        ui.moveForwardRect = HintArrow(hud, "MoveForward", 90f, -190f);
        ui.moveRightLeftRect = HintArrow(hud, "MoveRightLeft", 0f, 190f);

        // The level's goal, under the hint arrows, for the first seconds.
        Image goal = Box(hud, "Goal", new Vector2(560f, 64f), Card with { a = 0.9f }, 20f);
        goal.RaycastTarget = false;
        goal.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        ui.goalCard = goal.GameObject.AddComponent<CanvasGroup>();
        ui.goalText = Label(goal.GameObject, "Text", new Vector2(530f, 52f), 30f, new Color(0.45f, 1f, 0.55f));
        // Hidden only after the group and text are stored in ui, which holds the references needed
        // to show the card later.
        goal.GameObject.SetActive(false);

        ModeScreens.PauseButton(hud, ui);
        // The manager gets the continue panel, while the complete, failure and pause panels go to
        // the UI.
        manager.watchContinue = ContinuePanel(hud, manager);
        // The row keys fix the order of complete.Values, with the total last. Changing the list
        // shifts the indexes in ui.texts as well.
        ModeScreens.CompleteParts complete = ModeScreens.CompletePanel(hud, ui, manager, "levelComplete", ["greenLights", "signals", "levelBonus", "total"]);
        // The shared complete panel brings its own buttons; this moves them aside and adds the
        // career's next-level button to the same row.
        AddNextButton(complete.Animation.buttons!, ui);
        ui.completed = complete.Panel;
        ui.doubleAmount = complete.DoubleAmount;
        manager.threeX = complete.TotalBadge;
        (GameObject gameOver, Text reason) = FailurePanel(hud, ui);
        ui.gameOver = gameOver;
        // The failure reason is appended after the result rows, so with the four row keys above it
        // has index 4. Keep it last, or the positions of the result values move.
        ui.texts = [.. complete.Values, reason];
        ui.pause = ModeScreens.PausePanel(hud, ui);
        return ui;
    }

    /// <summary>
    /// Makes a signal button whose own card is the first image and whose chevron child is the
    /// second. The button's object is returned, so the chevron has to be found through it.
    /// </summary>
    private static GameObject SignalButton(GameObject hud, string name, float x, bool right, Action onClick)
    {
        Button button = Plain(hud, name, new Vector2(96f, 76f), Card, 20f, onClick);
        button.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(x, -16f));
        RectTransform icon = button.GameObject.CreateUiChild("Indicator", new Vector2(48f, 48f));
        Image image = icon.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Chevron(hud.Runtime);
        image.Color = Color.White;
        // The icon lies over the button, so it must not take the pointer and keep the click from
        // reaching the button beneath.
        image.RaycastTarget = false;
        // One sprite serves both sides: it points right as drawn, and half a turn makes it point
        // left.
        if (!right) icon.Rotation = 180f;
        return button.GameObject;
    }

    /// <summary>A hint arrow that waits above the top edge (y 100) and drops in to y −10.</summary>
    private static RectTransform HintArrow(GameObject hud, string name, float rotation, float x)
    {
        Image plate = Box(hud, name, new Vector2(120f, 90f), new Color(0.1f, 0.55f, 0.25f, 0.92f), 22f);
        plate.RaycastTarget = false;
        RectTransform rect = plate.RectTransform;
        // Anchor and pivot are both at the top centre, so y measures from the screen's top edge to
        // the plate's top. At y 100 the 90 high plate ends 10 above the edge and is fully out of
        // sight; a taller plate would need a larger hidden y.
        rect.SetAnchorsAndPivot(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = new Vector2(x, GameUICareer.HintHiddenY);
        RectTransform icon = plate.GameObject.CreateUiChild("Arrow", new Vector2(64f, 64f));
        Image image = icon.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Chevron(hud.Runtime);
        image.Color = TextMain;
        image.RaycastTarget = false;
        // Only the icon turns; the plate stays upright, so its size and its slide along y are the
        // same for either arrow.
        icon.Rotation = rotation;
        return rect;
    }

    /// <summary>The offer to continue after a crash: a ring that empties in 4 s and a video button.</summary>
    private static GameObject ContinuePanel(GameObject hud, GameManagerCareer manager)
    {
        // The parts of the offer are children of this cover, so switching the one returned object
        // shows or hides the dimming, title, ring and button together.
        RectTransform cover = FullScreen(hud, "WatchContinue");
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.6f };
        Label(cover.GameObject, "Title", new Vector2(700f, 60f), 44f, Gold, key: "crashed").RectTransform.AnchoredPosition = new Vector2(0f, 170f);
        var ringSize = new Vector2(150f, 150f);
        RectTransform ringRect = cover.GameObject.CreateUiChild("Ring", ringSize);
        ringRect.AnchoredPosition = new Vector2(0f, 20f);
        Image ring = ringRect.GameObject.AddComponent<Image>();
        // A corner radius of half the width, 75 on a 150 square, makes the outline a circle; the
        // last argument is its line width of 10.
        ring.Sprite = MenuSprites.Outline(hud.Runtime, ringSize.X, ringSize.Y, ringSize.X * 0.5f, 10f);
        ring.Color = Accent;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // The ring starts full. WatchContinue receives it as img below and can empty it by
        // lowering this amount.
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        Button watch = Button(cover.GameObject, "Continue", new Vector2(340f, 70f), Accent, "continueVideo", 28f, manager.WatchContinue);
        watch.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -140f);
        WatchContinue countdown = cover.GameObject.AddComponent<WatchContinue>();
        countdown.img = ring;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// Builds the hidden failure panel and returns its reason text separately, because the reason
    /// has neither key nor content here and stays blank until it is written through ui.texts.
    /// </summary>
    private static (GameObject Panel, Text Reason) FailurePanel(GameObject hud, GameUI ui)
    {
        RectTransform cover = FullScreen(hud, "GameOver");
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.72f };
        Image card = Box(cover.GameObject, "Card", new Vector2(620f, 360f), Card, 26f);
        Label(card.GameObject, "Title", new Vector2(560f, 60f), 46f, new Color(1f, 0.36f, 0.3f), key: "levelFailed").RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        Text reason = Label(card.GameObject, "Reason", new Vector2(560f, 50f), 32f, TextMain);
        reason.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        // Two buttons 250 wide, centred at -135 and 135, leave a gap of 20 and span 520 of the
        // card's 620.
        Button(card.GameObject, "Restart", new Vector2(250f, 70f), Accent, "restart", 28f, ui.Restart).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-135f, -90f);
        Button(card.GameObject, "Menu", new Vector2(250f, 70f), CardRaised, "mainMenu", 28f, ui.MainMenu).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(135f, -90f);
        cover.GameObject.SetActive(false);
        return (cover.GameObject, reason);
    }

    /// <summary>Restart, menu and next side by side on the complete panel.</summary>
    private static void AddNextButton(RectTransform buttons, GameUICareer ui)
    {
        // Centres for the first two buttons already in the row. With the new one at 190 and a
        // width of 180 each, neighbours stand 10 apart.
        float[] xs = [-190f, 0f];
        // Stops at the shorter of the child count and the slots, so a panel with one button works
        // and a third existing child would keep its old place.
        for (int i = 0; i < buttons.Transform.ChildCount && i < xs.Length; i++)
        {
            RectTransform? child = buttons.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            // A child without a rect is skipped but still uses up its slot, as position follows
            // the child index.
            if (child == null) continue;
            child.SizeDelta = new Vector2(180f, 70f);
            child.AnchoredPosition = new Vector2(xs[i], 0f);
        }
        // Added after the loop, so the new button is not itself counted as one of the existing
        // children and moved to a left or middle slot.
        Button(buttons.GameObject, "Next", new Vector2(180f, 70f), Gold, "nextLevel", 28f, ui.NextLevel).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(190f, 0f);
    }
}
