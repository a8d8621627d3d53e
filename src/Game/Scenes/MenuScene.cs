/*
 * Builds the whole main menu by code: Build registers shared content, creates the profile and
 * reward services, sets up the 3D stage, then sound, then the canvas. BuildStage hands the camera
 * and the car stand on to BuildUi, where MainMenu and the promotion letter hold on to them. The UI
 * methods share one UIManager: each builds a piece, often hidden, and stores the reference in one
 * of its fields or in a menuButtons slot. Heavier pages go into a MenuPageQueue as callbacks, so
 * their slots are filled later. Build order matters throughout, because later siblings on the
 * canvas draw over earlier ones and some steps read fields set by earlier ones.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Texts;
using Parkway.Game.Content.World;
using Parkway.Game.Menu;
using Parkway.Game.Online;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Profile;
using Parkway.Game.Rewards;
using Parkway.Game.Rewards.Gifts;
using Parkway.Game.Rewards.Promotion;
using Parkway.Game.Settings;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

/// <summary>
/// The menu (build index 0): the selected car on a turntable in a showroom under the sky, the main buttons, the mode
/// selection with the career level list, the garage and options panels, the coin display, the quit pop-up and the
/// loading cover that the mode scenes load behind.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";
    public const int BuildIndex = SceneIndex.Menu;

    /// <summary>Number of career level buttons.</summary>
    public const int CareerLevelCount = 30;

    /// <summary>Where panels wait off screen, and where the main buttons go while a panel is in front.</summary>
    internal const float OffRight = 1000f;

    /// <summary>Pages built in the frames after the menu is shown; opening one first builds it then.</summary>
    internal const string ModeSelectionPage = "Mode selection";
    /// <summary>
    /// The same key must be used when the page is queued in BuildUi and when GoOnline asks for it
    /// to be built.
    /// </summary>
    internal const string LobbyPage = "Lobby";
    internal const string InfoPage = "Info";

    /// <summary>
    /// Only hands Build over as a callback; no menu object exists until the scene manager runs it.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    /// <summary>
    /// Content comes first because BuildSound loads its clips by key, and the stage comes before
    /// the UI because the UI needs the camera and the car stand.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        RegisterContent(rt);

        SaveManager profile = ctx.Create("SaveManager").AddComponent<SaveManager>();
        // Set before the profile component can be woken below, so that it already knows the number
        // of levels when it wakes.
        profile.careerLevelCount = CareerLevelCount;
        // With this setting off, the profile is not woken early here and the car and pictures are
        // not prepared ahead; the rest of the menu is built in the same way.
        if (GameSettings.Of(rt).BuildAhead)
        {
            // The car on show is known once the profile is read: its shape is made on another core while the rest of
            // the menu is built here.
            rt.WakeNow(profile);
            // The index is forced into the catalogue's range: with 8 cars a stored index of 12
            // gives car 7 and -1 gives car 0, and no SaveManager instance also gives car 0. The
            // catalogue must hold at least one car, or Clamp throws because its upper bound falls
            // below zero.
            CarModelBuilder.BuildAhead(rt, CarCatalogue.Blueprints[Math.Clamp(SaveManager.instance?.OwnedCarIndex ?? 0, 0, CarCatalogue.Count - 1)]);
            ModePictures.PaintAhead(rt);
        }
        RewardServices.Create(rt);

        GameObject camera = BuildStage(ctx, out GameObject carStand);
        BuildSound(ctx);
        BuildUi(ctx, camera, carStand);
    }

    /// <summary>Registers the sounds, texts and wrap textures the menu uses, once per runtime.</summary>
    private static void RegisterContent(Runtime rt)
    {
        // Each group is tested by one key that stands for the whole group, so returning to the
        // menu does not register it again. If that one key were registered elsewhere on its own,
        // the rest of its group would be skipped here.
        if (!rt.Assets.Contains(SoundLibrary.UiButton)) SoundLibrary.Register(rt);
        if (!rt.Assets.Contains(WrapTextures.Key(1))) WrapTextures.Register(rt);
        if (!rt.Localization.Languages.Contains(LocalizationTables.English)) LocalizationTables.Register(rt);
    }

    /// <summary>
    /// Places everything around the world origin, where the turntable stands. Returns the camera
    /// and gives out the car stand, an object that carries only the shadow and the turning
    /// component at this point.
    /// </summary>
    private static GameObject BuildStage(SceneContext ctx, out GameObject carStand)
    {
        // The fog starts well beyond the car, which is about 8 units from the camera, and is
        // complete at 160, before the floor ends 200 units from the centre. Keep the fog end below
        // that distance, or the floor's edge shows against the sky.
        Sky sky = WorldKit.Sky(ctx, fogStart: 30f, fogEnd: 160f);
        sky.TopColor = new Color(0.2f, 0.36f, 0.66f);
        sky.HorizonColor = new Color(0.86f, 0.8f, 0.74f);
        sky.GroundColor = new Color(0.3f, 0.29f, 0.28f);

        WorldKit.Sun(ctx, 32f, -50f, 1.1f);

        GameObject camera = ctx.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 1.9f, -7.8f);
        // Aims slightly down at the car: a drop of 1.52 over a distance of 7.8 is about 11
        // degrees.
        camera.Transform.LookAt(new Vector3(0f, 0.38f, 0f));
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 400f;
        camera.AddComponent<AudioListener>();

        var floor = new Material(Shaders.Standard, "Menu floor") { Color = new Color(0.3f, 0.31f, 0.34f) };
        floor.SetFloat(Shaders.GlossinessProperty, 0.25f);
        Place(ctx, "Floor", MeshBuilder.Plane(400f, 400f, 8, 8), floor, Vector3.Zero);

        var plinth = new Material(Shaders.Standard, "Turntable") { Color = new Color(0.13f, 0.14f, 0.17f) };
        plinth.SetFloat(Shaders.GlossinessProperty, 0.7f);
        plinth.SetFloat(Shaders.MetallicProperty, 0.2f);
        var rim = new Material(Shaders.Unlit, "Turntable light") { Color = new Color(1f, 0.56f, 0.12f) };
        // The unlit disc is 0.04 wider in radius than the plinth and only 0.03 high, so just a
        // thin bright ring shows around the plinth's foot. Each cylinder sits at half its height,
        // which puts its underside on the floor.
        Place(ctx, "Turntable light", MeshBuilder.Cylinder(2.96f, 0.03f, 72), rim, new Vector3(0f, 0.015f, 0f));
        Place(ctx, "Turntable", MeshBuilder.Cylinder(2.92f, 0.1f, 72), plinth, new Vector3(0f, 0.05f, 0f));

        carStand = ctx.Create("Menu car");
        // The height equals the plinth's top: 0.05 plus half of 0.1. Change it together with the
        // plinth, or the car floats or sinks.
        carStand.Transform.Position = new Vector3(0f, 0.1f, 0f);
        carStand.Transform.Rotation = Vectors.Euler(0f, -140f, 0f);
        carStand.AddComponent<MenuTurntable>();
        var shadow = new Material(Shaders.Unlit, "Car shadow") { Color = Color.Black, MainTexture = ShadowTexture(), Transparent = true };
        // As a child of the stand the shadow turns with the car and disappears when the stand is
        // deactivated. The lift of 0.004 keeps it from flickering against the plinth's top, which
        // would otherwise lie in the same plane.
        GameObject blob = carStand.CreateChild("Shadow", new Vector3(0f, 0.004f, 0f));
        blob.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(2.6f, 5.2f);
        blob.AddComponent<MeshRenderer>().SharedMaterial = shadow;
        return camera;
    }

    private static void BuildSound(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        GameObject go = ctx.Create("SoundManager");
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // Lets menu sounds play even while the audio listener is paused.
        source.IgnoreListenerPause = true;
        SoundManager sound = go.AddComponent<SoundManager>();
        // The clips are passed as a bare list without their keys, in the order button, slide, rim,
        // paint; keep that order. Loading relies on RegisterContent having run.
        sound.clips =
        [
            rt.Assets.Load<AudioClip>(SoundLibrary.UiButton),
            rt.Assets.Load<AudioClip>(SoundLibrary.UiSlide),
            rt.Assets.Load<AudioClip>(SoundLibrary.UiRim),
            rt.Assets.Load<AudioClip>(SoundLibrary.UiPaint),
        ];
    }

    /// <summary>
    /// UIManager, MainMenu and the page queue are added before any panel, because the panels bind
    /// their buttons to them. From there on, the order of creation is the drawing order.
    /// </summary>
    private static void BuildUi(SceneContext ctx, GameObject camera, GameObject carStand)
    {
        Runtime rt = ctx.Runtime;
        Canvas canvas = rt.CreateCanvas("Menu Canvas", new Vector2(1280f, 720f));
        GameObject root = canvas.GameObject;
        UIManager ui = root.AddComponent<UIManager>();
        MainMenu menu = root.AddComponent<MainMenu>();
        MenuPageQueue pages = root.AddComponent<MenuPageQueue>();
        menu.mainCamera = camera;
        menu.currentCar = carStand;

        EdgeShade(root, "Top shade", top: true, 150f, 0.75f);
        EdgeShade(root, "Bottom shade", top: false, 230f, 0.85f);

        RectTransform background = FullScreen(root, "Background");
        Image dim = background.GameObject.AddComponent<Image>();
        // Starts fully transparent and inactive, so whoever shows the dimming must both activate
        // it and raise its alpha.
        dim.Color = Ink with { a = 0f };
        background.GameObject.SetActive(false);
        ui.background = background;

        // Must be filled before PromotionLetter runs, which reads this slot.
        ui.menuButtons[UIManager.MainButtonsPanel] = MainButtons(root, menu);
        // The slot for this panel is assigned only when the queue runs the callback. Code that
        // needs the panel sooner must have the queue build the page first.
        pages.Add(ModeSelectionPage, UIManager.ModeSelectionPanel,
            () => ui.menuButtons[UIManager.ModeSelectionPanel] = MenuPanels.ModeSelection(root, menu, ui));
        ui.menuButtons[UIManager.GaragePanel] = MenuGarage.GaragePanel(root, menu);
        // The pages come out separately because they are moved from the panel to the canvas root
        // once the title and coins exist. They keep their local layout in the move, so they are
        // placed relative to the root from then on.
        ui.menuButtons[UIManager.OptionsPanel] = MenuPanels.OptionsPanel(root, menu, ui, out GameObject[] optionPages);
        ui.menuButtons[UIManager.GiftsPanel] = GiftsLayout.Build(root, ui, menu, new GiftSettings());
        pages.Add(InfoPage, UIManager.InfoPanel, () => ui.menuButtons[UIManager.InfoPanel] = MenuInfo.InfoPanel(root, menu, ui));

        Header(root, ui);
        // The keys and display pages and the purchase question are modal: they cover the title and the coins too.
        foreach (GameObject page in optionPages) page.Transform.SetParent(root.Transform, worldPositionStays: false);
        ui.rotEnabled = RotateHint(root);
        // Brought in front of everything created so far, including the title, coins and turn hint;
        // the pieces built after this still draw over it. Skipped when no purchase pop-up has been
        // set.
        ui.buyPopUpObject?.Transform.SetAsLastSibling();
        Notice(root, ui);
        QuitPopUp(root, ui);
        PromotionLetter(root, ui, camera, carStand);
        // Back from online play the lobby may have something to show at once; otherwise it waits for a later frame.
        if (LobbyHasNews(root.Runtime)) LobbyPanel.Build(root);
        else pages.Add(LobbyPage, -1, LobbyPanel.Steps(root));
        // Built last in this method so that it lies over all the pieces already on the canvas.
        LoadingCover(root, ui);
    }

    /// <summary>The promotion letter under the coin pill; it shows only when the remote settings switch it on.</summary>
    /// <summary>A lost room to offer again, a message for the player, or a connection still up.</summary>
    private static bool LobbyHasNews(Runtime runtime) =>
        NetworkService.Find(runtime) is { } service
        && (service.Rejoin.LostRoom != null || service.Rejoin.MenuMessage != null || service.Client is { IsConnected: true });

    /// <summary>
    /// Needs the main buttons slot and ui.background to be set already. The car and the click sound
    /// are passed as callbacks, so the promotion code needs no reference to either.
    /// </summary>
    private static void PromotionLetter(GameObject root, UIManager ui, GameObject camera, GameObject carStand)
    {
        CrossUIManager promo = CrossUIManager.Build(root.GetRect());
        promo.mainButtons = ui.menuButtons[UIManager.MainButtonsPanel];
        promo.menuCamera = camera.Transform;
        promo.background = ui.background;
        promo.ShownCarVisibility = shown => carStand.SetActive(shown);
        promo.ButtonSound = () => SoundManager.instance?.PlayButtonSound();
        // The coin pill starts 26 below the top and is 52 high, so it ends at 78; an offset of 96
        // leaves a gap of 18 under it. Without a letter button nothing is placed.
        promo.letterButton?.GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-32f, -96f));
    }

    private static RectTransform MainButtons(GameObject root, MainMenu menu)
    {
        RectTransform panel = FullScreen(root, "Main buttons");
        // The width is the sum of the buttons and gaps: 220 + 3 × 150 + 3 × 14 = 712. Button
        // positions are centres measured from the row's middle, so Play sits at -356 + 110 = -246
        // and Online at -136 + 14 + 75 = -47. Changing one width means recomputing the positions
        // after it.
        GameObject row = panel.GameObject.CreateUiChild("Row", new Vector2(712f, 84f)).At(new Vector2(0.5f, 0f), new Vector2(0f, 40f)).GameObject;
        Button play = Button(row, "Play", new Vector2(220f, 84f), Accent, "play", 34f, menu.Play);
        play.GameObject.GetRect().AnchoredPosition = new Vector2(-246f, 0f);
        Button online = Button(row, "Online", new Vector2(150f, 84f), CardRaised, "online", 22f, GoOnline);
        online.GameObject.GetRect().AnchoredPosition = new Vector2(-47f, 0f);
        Button garage = Button(row, "Garage", new Vector2(150f, 84f), CardRaised, "garage", 22f, menu.GarageMenu);
        garage.GameObject.GetRect().AnchoredPosition = new Vector2(117f, 0f);
        Button options = Button(row, "Options", new Vector2(150f, 84f), CardRaised, "options", 22f, menu.Options);
        options.GameObject.GetRect().AnchoredPosition = new Vector2(281f, 0f);

        // A round "i" beside the coins opens the info panel.
        Button info = Plain(panel.GameObject, "Info", new Vector2(52f, 52f), Card, 26f, menu.Info);
        // The coin pill's left edge is 32 + 180 = 212 from the right side, so 228 leaves a gap of
        // 16 between the two.
        info.GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-228f, -26f));
        Label(info.GameObject, "Sign", new Vector2(44f, 44f), 28f, Accent, content: "i");
        return panel;
    }

    /// <summary>Opens the lobby and goes online.</summary>
    private static void GoOnline()
    {
        SoundManager.instance?.PlayButtonSound();
        // The lobby may still be waiting in the queue, so it is built before it is opened. The
        // call below does nothing if MultiUI_3 has no instance by then.
        UIManager.instance?.GetComponent<MenuPageQueue>()?.Build(LobbyPage);
        MultiUI_3.instance?.OpenServers();
    }

    private static void Header(GameObject root, UIManager ui)
    {
        RectTransform logo = root.CreateUiChild("Logo", new Vector2(360f, 60f)).At(new Vector2(0f, 1f), new Vector2(40f, -22f));
        Label(logo.GameObject, "Title", new Vector2(360f, 60f), 44f, TextMain, TextAnchor.MiddleLeft, content: "PARKWAY");
        Image bar = Box(logo.GameObject, "Underline", new Vector2(64f, 5f), Accent, 2.5f);
        bar.RectTransform.At(new Vector2(0f, 0f), new Vector2(2f, -6f));

        Image pill = Box(root, "Coins", new Vector2(180f, 52f), Card, 26f);
        pill.RectTransform.At(new Vector2(1f, 1f), new Vector2(-32f, -26f));
        // The pill and the coin let clicks through, as they are only for display.
        pill.RaycastTarget = false;
        RectTransform coin = pill.GameObject.CreateUiChild("Coin", new Vector2(34f, 34f)).At(new Vector2(0f, 0.5f), new Vector2(10f, 0f));
        Image coinImage = coin.GameObject.AddComponent<Image>();
        coinImage.Sprite = MenuSprites.Disc(root.Runtime);
        coinImage.Color = Gold;
        coinImage.RaycastTarget = false;
        Text amount = Label(pill.GameObject, "Amount", new Vector2(120f, 44f), 26f, Gold, TextAnchor.MiddleLeft, content: "0");
        // The coin takes up 10 to 44 from the pill's left edge; the amount starts at 54 and ends
        // at 174, inside the width of 180. A wider number needs a wider pill, and then the info
        // button must move too.
        amount.RectTransform.At(new Vector2(0f, 0.5f), new Vector2(54f, 0f));
        ui.playerCoinText = amount;
    }

    private static RectTransform RotateHint(GameObject root)
    {
        Image hint = Box(root, "Rotate hint", new Vector2(380f, 50f), Card, 25f);
        hint.RaycastTarget = false;
        hint.RectTransform.AnchoredPosition = new Vector2(-800f, 190f);
        Label(hint.GameObject, "Text", new Vector2(350f, 40f), 20f, TextMain, key: "dragToTurn");
        hint.GameObject.SetActive(false);
        return hint.RectTransform;
    }

    /// <summary>
    /// Hidden in two ways, by zero alpha and by being inactive, so showing a notice has to undo
    /// both. The label gets no text here; it is filled through ui.messageText.
    /// </summary>
    private static void Notice(GameObject root, UIManager ui)
    {
        Image box = Box(root, "Notice", new Vector2(440f, 56f), Card, 28f);
        // Below the garage's car name and its turn hint, so a notice never covers either.
        box.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -214f));
        box.RaycastTarget = false;
        box.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Image stripe = Box(box.GameObject, "Accent", new Vector2(8f, 30f), Accent, 4f);
        stripe.RectTransform.At(new Vector2(0f, 0.5f), new Vector2(20f, 0f));
        ui.messageText = Label(box.GameObject, "Text", new Vector2(380f, 44f), 22f, TextMain);
        box.GameObject.SetActive(false);
        ui.message = box.RectTransform;
    }

    private static void QuitPopUp(GameObject root, UIManager ui)
    {
        RectTransform popUp = FullScreen(root, "Quit pop-up");
        // Covers the full screen and, unlike the display-only images, keeps its raycast target, so
        // clicks do not reach the menu behind the question.
        popUp.GameObject.AddComponent<Image>().Color = Ink with { a = 0.72f };
        // Alpha is forced to 1 so that the dimmed menu cannot show through the card.
        Image card = Box(popUp.GameObject, "Card", new Vector2(540f, 250f), Card with { a = 1f }, 22f);
        Label(card.GameObject, "Question", new Vector2(480f, 90f), 28f, TextMain, key: "quitQuestion")
            .RectTransform.AnchoredPosition = new Vector2(0f, 48f);
        Button(card.GameObject, "Cancel", new Vector2(200f, 64f), CardRaised, "cancel", 24f, ui.CancelQuit)
            .GameObject.GetRect().AnchoredPosition = new Vector2(-112f, -62f);
        Button(card.GameObject, "Quit", new Vector2(200f, 64f), Accent, "quit", 24f, ui.QuitGame)
            .GameObject.GetRect().AnchoredPosition = new Vector2(112f, -62f);
        popUp.GameObject.SetActive(false);
        ui.quitPopUp = popUp.GameObject;
    }

    private static void LoadingCover(GameObject root, UIManager ui)
    {
        RectTransform cover = FullScreen(root, "Loading");
        cover.GameObject.AddComponent<Image>().Color = Ink;
        Label(cover.GameObject, "Title", new Vector2(600f, 60f), 34f, TextMain, key: "loading").RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        Box(cover.GameObject, "Track", new Vector2(600f, 14f), CardRaised, 7f).RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        // Same size and position as the track and created after it, so it draws exactly on top.
        // The fill amount is the share of the width shown: 0.25 shows 150 of the 600 units.
        Image fill = Box(cover.GameObject, "Fill", new Vector2(600f, 14f), Accent, 7f);
        fill.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        cover.GameObject.SetActive(false);
        ui.loading = cover.GameObject;
        ui.loadingImg = fill;
    }

    /// <summary>
    /// Shifts the whole panel, so its children are laid out around the panel's own centre as if it
    /// were already in view. Bringing it in means moving only the panel back to x = 0.
    /// </summary>
    internal static RectTransform OffScreenPanel(GameObject root, string name)
    {
        RectTransform panel = FullScreen(root, name);
        panel.AnchoredPosition = new Vector2(OffRight, 0f);
        return panel;
    }

    /// <summary>
    /// The key is looked up as localized text, unlike labels given fixed content; y is measured
    /// from the panel's centre, upwards.
    /// </summary>
    internal static Text Title(GameObject panel, string key, float y)
    {
        Text title = Label(panel, "Title", new Vector2(700f, 60f), 40f, TextMain, key: key);
        title.RectTransform.AnchoredPosition = new Vector2(0f, y);
        return title;
    }

    internal static void BackButton(GameObject panel, Action onClick, float y)
        => Button(panel, "Back", new Vector2(190f, 58f), CardRaised, "back", 24f, onClick).GameObject.GetRect().AnchoredPosition = new Vector2(0f, y);

    private static GameObject Place(SceneContext ctx, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Place(ctx, name, mesh, material, position);

    private static Texture2D ShadowTexture() => WorldKit.ContactShadow("Menu car shadow", 170f);
}
