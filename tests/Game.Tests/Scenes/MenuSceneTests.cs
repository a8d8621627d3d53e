/*
 * Plays the main menu headless the way a user would: clicks at the centre of named objects, key
 * presses, and fixed frames of 0.02 s in between. The constructor registers the scenes, loads
 * scene 0 and lets it run briefly, so each test begins at the main buttons with an empty save
 * folder. Panels slide in and out, so a test gives them time with Step before it clicks again or
 * reads a position; Press includes that wait. What happened is read from the UIManager and Garage
 * instances, from object paths, and for covering from the list of drawn graphics.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Garages;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Free;
using Parkway.Game.Online;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Scenes;

public sealed class MenuSceneTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, as the test class is created anew each time. Nothing is saved in
    /// it yet, which the expected 0 coins, default options and unowned parts depend on.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-menu-scene-").FullName;
    private readonly Runtime _rt;

    public MenuSceneTests()
    {
        _rt = TestRuntime.Create(seed: 1, folder: _folder);
        _rt.ScreenSize = new Vector2(1280f, 720f);
        // The scenes have to be registered before one can be loaded by index.
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.Load(0);
        Step(0.1f);
    }

    public void Dispose()
    {
        // The runtime is closed before its folder is deleted; a folder that will not go is left
        // without failing the test.
        _rt.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void Step(float seconds)
    {
        // The 1e-4 absorbs rounding in the running sum. For 0.1 s the steps start at 0, 0.02,
        // 0.04, 0.06 and 0.08, five in all; without it a sum just short of 0.1 would add a sixth.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) _rt.Step(0.02f);
    }

    /// <summary>Presses and releases the mouse over the named object's rectangle, as a player would.</summary>
    private void Click(string path)
    {
        // Needs exactly one active object whose path ends this way, so clicking something hidden
        // fails here. The centre is read once, before the press, so a sliding panel should have
        // come to rest first.
        GameObject target = _rt.AllObjects().Single(go => FullPath(go).EndsWith(path, StringComparison.Ordinal) && go.ActiveInHierarchy);
        Vector2 centre = target.GetRect().ScreenRect.Center;
        _rt.Input.PointerDown(0, centre);
        _rt.Step(0.02f);
        _rt.Input.PointerUp(0, centre);
        _rt.Step(0.02f);
    }

    /// <summary>
    /// Joins the names from the root down, giving for example "A/Row/Play", so a path's ending can
    /// tell apart objects that share a name.
    /// </summary>
    private static string FullPath(GameObject go)
        => go.Transform.Parent == null ? go.Name : FullPath(go.Transform.Parent.GameObject) + "/" + go.Name;

    [Fact]
    public void The_menu_is_scene_zero_and_the_showcase_keeps_its_name()
    {
        Assert.Equal(MenuScene.Name, _rt.Scenes.ActiveScene.Name);
        Assert.Equal(0, _rt.Scenes.ActiveScene.BuildIndex);
        Assert.True(_rt.Scenes.Exists(ShowcaseScene.Name));
    }

    [Fact]
    public void Starting_the_menu_shows_the_selected_car_and_the_main_buttons()
    {
        Assert.NotNull(Garage.instance!.currentCar);
        Assert.True(UIManager.instance!.menuButtons[0]!.GameObject.ActiveInHierarchy);
        // A new save holds no coins.
        Assert.Equal("0", UIManager.instance.playerCoinText!.Content);
        Assert.Equal("PLAY", _rt.AllObjects().Single(go => FullPath(go).EndsWith("Row/Play/Label", StringComparison.Ordinal)).GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Clicking_options_slides_the_options_panel_in_with_its_texts()
    {
        Click("Row/Options");
        // 0.6 s lets the slide finish; the position is then compared with exactly 0, so nearly
        // there is not enough.
        Step(0.6f);

        RectTransform options = UIManager.instance!.menuButtons[UIManager.OptionsPanel]!;
        Assert.True(options.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, options.AnchoredPosition.X);
        Assert.False(UIManager.instance.menuButtons[0]!.GameObject.ActiveSelf);
        // The starting choices with no preferences stored. The order matters: entry 0 is the
        // control type that the click below changes.
        Assert.Equal(["Steering wheel left", "English", "Chase view", "Yes"], UIManager.instance.texts.Select(t => t!.Content));

        Click("Controls next");
        // The fallback of -1 would show that nothing was stored. One step on from the first choice
        // stores 1, whose text is "Tilt".
        Assert.Equal(1, _rt.Preferences.GetInt("control", -1));
        Assert.Equal("Tilt", UIManager.instance.texts[0]!.Content);
    }

    [Fact]
    public void The_info_button_opens_the_info_panel_with_the_version_and_back_returns()
    {
        Click("Main buttons/Info");
        Step(0.6f);

        RectTransform info = UIManager.instance!.menuButtons[UIManager.InfoPanel]!;
        Assert.True(info.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, info.AnchoredPosition.X);
        Text version = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Info/Version", StringComparison.Ordinal)).GetComponent<Text>()!;
        // The pattern covers the whole label, so it accepts "Version 1.2.3" but neither two
        // numbers nor anything after the third.
        Assert.Matches(@"^Version \d+\.\d+\.\d+$", version.Content);

        Click("Info/Back");
        Step(0.6f);
        Assert.True(UIManager.instance.menuButtons[0]!.GameObject.ActiveInHierarchy);
        Assert.False(info.GameObject.ActiveSelf);
    }

    [Fact]
    public void Free_roam_card_loads_the_free_roam_scene()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Cards/Free roam");
        // Ends as soon as the scene has changed. After 300 frames, or 6 s, it gives up and the
        // check below reports which scene is active.
        for (int i = 0; i < 300 && _rt.Scenes.ActiveScene.Name != FreeRoamScene.Name; i++) _rt.Step(0.02f);

        Assert.Equal(FreeRoamScene.Name, _rt.Scenes.ActiveScene.Name);
        // The card has to set the static game type as well as load the scene.
        Assert.Equal(GameMode.GameType.Free, GameMode.gameType);
        Assert.NotNull(GameManagerFree.instance);
    }

    [Fact]
    public void Career_card_uncovers_the_levels_with_only_the_unlocked_ones_open()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Cards/Career");
        Step(0.6f);

        // The slash before the number keeps "Career levels/1" from matching levels such as 11.
        Button first = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Career levels/1", StringComparison.Ordinal)).GetComponent<Button>()!;
        Button second = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Career levels/2", StringComparison.Ordinal)).GetComponent<Button>()!;
        Assert.True(first.IsInteractable());
        // A new save has just the first level unlocked.
        Assert.False(second.IsInteractable());
        // The mode page moves on to the left, to -1000, to uncover the levels. The side it waits
        // on when closed is +1000.
        Assert.Equal(-1000f, UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!.AnchoredPosition.X);
    }

    /// <summary>
    /// Holds the key for one frame, lets go for one, then waits 0.6 s, so a panel set moving by the
    /// key has stopped when this returns.
    /// </summary>
    private void Press(KeyCode key)
    {
        _rt.Input.PressKey(key);
        _rt.Step(0.02f);
        _rt.Input.ReleaseKey(key);
        _rt.Step(0.02f);
        Step(0.6f);
    }

    /// <summary>
    /// Active is not enough: the buttons must also be back at X 0, so a panel still sliding does
    /// not count as in front.
    /// </summary>
    private bool MainButtonsInFront => UIManager.instance!.menuButtons[0]!.GameObject.ActiveSelf
        && UIManager.instance.menuButtons[0]!.AnchoredPosition.X == 0f;

    private bool QuitAsked => UIManager.instance!.quitPopUp!.ActiveSelf;

    [Theory]
    [InlineData("Row/Garage", UIManager.GaragePanel)]
    [InlineData("Row/Options", UIManager.OptionsPanel)]
    [InlineData("Main buttons/Info", UIManager.InfoPanel)]
    [InlineData("Row/Play", UIManager.ModeSelectionPanel)]
    public void Esc_in_a_panel_goes_back_to_the_main_buttons_without_asking_to_quit(string button, int panel)
    {
        Click(button);
        Step(0.6f);
        Assert.True(UIManager.instance!.menuButtons[panel]!.GameObject.ActiveSelf);

        // One press must do one thing: leave the panel, and not also raise the quit question that
        // Esc brings up on the main buttons.
        Press(KeyCode.Escape);

        Assert.False(QuitAsked);
        Assert.True(MainButtonsInFront);
        Assert.False(UIManager.instance.menuButtons[panel]!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Part menu/wraps", "Wraps", "Wraps/Viewport/Content/3")]
    [InlineData("Part menu/rims", "Rims", "Rims/Viewport/Content/1")]
    public void Esc_with_a_part_strip_open_closes_the_strip_and_the_try_out_then_leaves_the_garage(string category, string strip, string item)
    {
        Click("Row/Garage");
        Step(0.6f);
        Click(category);
        Step(0.6f);
        Click(item);
        Step(0.3f);
        Garage garage = Garage.instance!;
        Assert.True(UIManager.instance!.buyPart!.ActiveSelf, "an unowned part is tried on and offered");
        // Looked up while the strip is open and kept, so that it can still be checked once hidden.
        // The name alone may fit other objects, hence the demand for a RectTransform and a path
        // through the garage.
        GameObject stripObject = _rt.AllObjects().Single(go => go.Name == strip && go.GetComponent<RectTransform>() != null && FullPath(go).Contains("Garage", StringComparison.Ordinal));

        Press(KeyCode.Escape);

        Assert.False(stripObject.ActiveSelf, "the strip slid away");
        Assert.False(UIManager.instance.buyPart.ActiveSelf);
        Assert.True(UIManager.instance.menuButtons[UIManager.GaragePanel]!.GameObject.ActiveSelf, "still in the garage");
        CarDataSlots slot = SaveManager.instance!.carData.carDataSlots[garage.carIndex];
        // The garage's indexes are what the car wears, the slot's are what is saved. Equal pairs
        // show that the part tried on was taken off again, not just that the strip closed.
        Assert.Equal((slot.wrapIndex, slot.rimIndex), (garage.wrapIndex, garage.rimIndex));

        // The first press went to the strip, so it takes a second to leave the garage.
        Press(KeyCode.Escape);
        Assert.True(MainButtonsInFront);
        Assert.False(QuitAsked);
    }

    [Fact]
    public void Esc_on_the_servers_page_closes_it_without_asking_to_quit_then_the_menu_asks()
    {
        // Looking for games asks loopback only here.
        NetworkService.For(_rt).Discovery.Broadcast = false;
        // Both settings must be in place before the click, which opens the page that looks for
        // games.
        NetworkService.For(_rt).discoveryPorts = [];
        Click("Row/Online");
        Step(0.6f);
        ServerBrowser browser = _rt.FindObjectOfType<ServerBrowser>()!;
        Assert.True(browser.IsOpen);

        // The servers page takes this press. The quit question may appear only with the next one,
        // when nothing is open over the main buttons.
        Press(KeyCode.Escape);
        Assert.False(browser.IsOpen);
        Assert.False(QuitAsked);
        Assert.True(MainButtonsInFront);

        Press(KeyCode.Escape);
        Assert.True(QuitAsked);
    }

    [Fact]
    public void Esc_in_the_career_level_list_goes_back_to_the_mode_cards_then_to_the_main_buttons()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Cards/Career");
        Step(0.6f);
        RectTransform modes = UIManager.instance!.menuButtons[UIManager.ModeSelectionPanel]!;
        // At -1000 the cards have moved aside and the level list is showing.
        Assert.Equal(-1000f, modes.AnchoredPosition.X);
        // The cards are faded out while the list is over them, so that the last one does not peek in at the edge.
        CanvasGroup cards = modes.GameObject.Transform.Find("Cards")!.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, cards.Alpha);

        Press(KeyCode.Escape);
        Assert.Equal(0f, modes.AnchoredPosition.X);
        // The slide is done within the wait in Press; the cards get another 0.6 s to fade back to
        // full before their alpha is read.
        Step(0.6f);
        Assert.Equal(1f, cards.Alpha);
        Assert.True(modes.GameObject.ActiveSelf);
        Assert.False(QuitAsked);

        Press(KeyCode.Escape);
        Assert.True(MainButtonsInFront);
        Assert.False(QuitAsked);
    }

    /// <summary>
    /// The second press is tried with the keyboard's Esc and with a gamepad button, as both mean
    /// back here.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Esc_on_the_main_buttons_asks_to_quit_and_a_second_press_closes_the_question(KeyCode second)
    {
        Press(KeyCode.Escape);
        Assert.True(QuitAsked);

        // With the question open, back answers no: it closes the question and the game stays in
        // the menu.
        Press(second);
        Assert.False(QuitAsked);
        Assert.True(MainButtonsInFront);
        Assert.Equal(MenuScene.Name, _rt.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap: 0 to 10 and 10
    /// to 20 are apart because 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Edges may coincide, so a rectangle encloses one of its own size and place.
    /// </summary>
    private static bool Encloses(Rect outer, Rect inner)
        => inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(640f, 360f)]
    [InlineData(1920f, 1080f)]
    public void In_the_garage_the_notice_clears_the_car_name_and_the_selection_box_encloses_the_price(float width, float height)
    {
        // The size changes after the menu was built, so the layout has to follow. All three sizes
        // are 16:9, which makes this a test of scale and not of shape.
        _rt.ScreenSize = new Vector2(width, height);
        Click("Row/Garage");
        Step(0.6f);
        Click("Part menu/rims");
        Step(0.6f);
        Click("Rims/Viewport/Content/1");
        Step(0.6f);
        RectTransform box = UIManager.instance!.rimSelectBox!;
        GameObject badge = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Rims/Viewport/Content/1/Lock", StringComparison.Ordinal));
        Assert.True(badge.ActiveInHierarchy, "the second rim is not owned, so its price shows");
        // Both rectangles are in screen coordinates, so they can be compared although box and
        // price sit under different parents.
        Assert.True(Encloses(box.ScreenRect, badge.GetRect().ScreenRect), $"box {box.ScreenRect} crosses the price {badge.GetRect().ScreenRect}");

        // Another car is brought up first, so the caption the notice must stay clear of is the one
        // shown for a car being browsed.
        Garage.instance!.NextCar();
        Step(0.6f);
        UIManager.instance.ShowMessage("notEnoughCoins");
        Step(0.4f);
        Rect notice = UIManager.instance.message!.ScreenRect;
        foreach (string part in new[] { "Caption/Name", "Caption/Position" })
        {
            GameObject label = _rt.AllObjects().Single(go => FullPath(go).EndsWith(part, StringComparison.Ordinal));
            Assert.False(Overlaps(notice, label.GetRect().ScreenRect), $"the notice covers {part}");
        }
    }

    [Fact]
    public void The_wrap_strip_opens_at_its_first_item_and_the_wheel_reaches_its_last_and_back()
    {
        Click("Row/Garage");
        Step(0.6f);
        Click("Part menu/wraps");
        Step(0.6f);
        GameObject viewport = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Wraps/Viewport", StringComparison.Ordinal));
        Rect view = viewport.GetRect().ScreenRect;
        // Read afresh on each call, because scrolling moves the items; the viewport stays put and
        // is read once.
        Rect Item(int i) => _rt.AllObjects().Single(go => FullPath(go).EndsWith("Wraps/Viewport/Content/" + i, StringComparison.Ordinal)).GetRect().ScreenRect;
        Assert.True(Encloses(view, Item(0)), $"the first wrap {Item(0)} is outside the strip {view}");

        // The pointer rests on the strip, with a frame to register it, before the wheel turns.
        _rt.Input.SetMousePosition(view.Center);
        _rt.Step(0.02f);
        for (int i = 0; i < 60; i++)
        {
            // Set again before every frame, one notch each. Sixty notches run towards the end and
            // on against it, so a strip that scrolled past its last item would fail as well.
            _rt.Input.ScrollDelta = -1f;
            _rt.Step(0.02f);
        }
        // Items are numbered from 0, so the last is WrapCount - 1.
        Assert.True(Encloses(view, Item(CarDataSlots.WrapCount - 1)), $"the wheel reaches the last wrap {Item(CarDataSlots.WrapCount - 1)} {view}");
        for (int i = 0; i < 60; i++)
        {
            _rt.Input.ScrollDelta = 1f;
            _rt.Step(0.02f);
        }
        Assert.True(Encloses(view, Item(0)), "and back to the first");
    }

    [Fact]
    public void The_checkpoint_card_starts_the_checkpoint_runs()
    {
        Click("Row/Play");
        Step(0.6f);
        Click("Mode selection/Cards/Checkpoint");
        // Leaves as soon as the scene is active, with 200 frames, or 4 s, as the limit.
        for (int i = 0; i < 200 && _rt.Scenes.ActiveScene.Name != CheckpointScene.Name; i++) _rt.Step(0.02f);
        Assert.Equal(CheckpointScene.Name, _rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Esc_on_the_purchase_question_closes_it_and_stays_in_the_garage()
    {
        Click("Row/Garage");
        Step(0.6f);
        // Goes to the next car without the arrow button; a new save does not own that car, so the
        // buy button shows.
        Garage.instance!.NextCar();
        Step(0.6f);
        GameObject buy = UIManager.instance!.buyCar!;
        Assert.True(buy.ActiveInHierarchy);
        // Takes the part after the last slash, the button's own name, so the test holds wherever
        // the button sits in the garage.
        Click(FullPath(buy).Split('/')[^1]);
        Step(0.2f);
        Assert.True(UIManager.instance.buyPopUpObject!.ActiveInHierarchy);

        // The question is the topmost thing open, so it takes the press and the garage behind it
        // stays.
        Press(KeyCode.Escape);
        Assert.False(UIManager.instance.buyPopUpObject.ActiveInHierarchy);
        Assert.False(QuitAsked);
        Assert.True(UIManager.instance.menuButtons[UIManager.GaragePanel]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Esc_on_the_keys_page_cancels_the_wait_then_closes_the_page_then_the_options()
    {
        Click("Row/Options");
        Step(0.6f);
        Click("Card/Keys");
        BindingsPage page = UIManager.instance!.bindingsPage!;
        Assert.True(page.IsOpen);
        Click("Bindings/Horn key");
        Assert.True(page.IsCapturing);

        // While a key is awaited, Esc ends the wait and is not taken as the new key: the horn
        // still reads "H" and the page stays open.
        Press(KeyCode.Escape);
        Assert.False(page.IsCapturing);
        Assert.True(page.IsOpen);
        Assert.Equal("H", page.keyTexts[(int)DriveAction.Horn]!.Content);

        // With no capture running, the gamepad button means back and closes the page, leaving the
        // options open beneath.
        Press(KeyCode.JoystickButton1);
        Assert.False(page.IsOpen);
        Assert.True(UIManager.instance.menuButtons[UIManager.OptionsPanel]!.GameObject.ActiveSelf);

        Press(KeyCode.Escape);
        Assert.True(MainButtonsInFront);
        Assert.False(QuitAsked);
    }

    [Fact]
    public void On_the_keys_page_the_gamepads_b_is_bound_not_back()
    {
        Click("Row/Options");
        Step(0.6f);
        Click("Card/Keys");
        // Choosing the camera while the horn is still waiting moves the capture, so the button
        // pressed next goes to the camera.
        Click("Bindings/Horn button");
        Click("Bindings/Camera button");
        Press(KeyCode.JoystickButton1);

        BindingsPage page = UIManager.instance!.bindingsPage!;
        // The same button that closes the page when nothing is awaited must here be taken as a
        // binding, so the page stays open.
        Assert.True(page.IsOpen);
        Assert.Equal("B", page.padTexts[(int)DriveAction.Camera]!.Content);
        // The horn's entry turns to the conflict colour although it was the camera that changed,
        // so a new binding has to refresh the other rows too.
        Assert.Equal(BindingsPage.ConflictColor, page.padTexts[(int)DriveAction.Horn]!.Color);
    }

    [Fact]
    public void The_wrap_strip_opens_with_the_cars_current_wrap_in_sight()
    {
        // Written to the save data before the garage opens, so the strip finds it when it decides
        // where to start. Wrap 17 lies far enough along to test more than the first items.
        SaveManager.instance!.carData.carDataSlots[Garage.instance!.carIndex].wrapIndex = 17;
        Click("Row/Garage");
        Step(0.6f);
        Click("Part menu/wraps");
        Step(0.6f);
        Rect view = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Wraps/Viewport", StringComparison.Ordinal)).GetRect().ScreenRect;
        Rect item = _rt.AllObjects().Single(go => FullPath(go).EndsWith("Wraps/Viewport/Content/17", StringComparison.Ordinal)).GetRect().ScreenRect;
        Assert.True(Encloses(view, item), $"wrap 17 at {item} is outside the strip {view}");
    }

    [Theory]
    [InlineData("Card/Keys", "Bindings")]
    [InlineData("Card/Display", "DisplayCard")]
    public void An_open_options_page_has_nothing_of_the_menu_drawn_over_it(string opener, string pageName)
    {
        Click("Row/Options");
        Step(0.6f);
        Click(opener);
        Step(0.2f);

        // The lookup needs one active object with that exact name, so the page must really have
        // opened before its covering is checked.
        AssertNothingDrawnOver(_rt.AllObjects().Single(go => go.Name == pageName && go.ActiveInHierarchy));
    }

    [Fact]
    public void The_purchase_question_dims_the_title_and_the_coins_too()
    {
        Click("Row/Garage");
        Step(0.6f);
        Garage.instance!.NextCar();
        Step(0.6f);
        Click(FullPath(UIManager.instance!.buyCar!).Split('/')[^1]);
        Step(0.2f);

        // The title and the coins are not part of the question, so either would be caught here if
        // it were drawn later and crossed the card.
        AssertNothingDrawnOver(UIManager.instance.buyPopUpObject!);
    }

    /// <summary>Every graphic drawn after <paramref name="card"/> over its rectangle belongs to it.</summary>
    private void AssertNothingDrawnOver(GameObject card)
    {
        Rect cardRect = card.GetRect().ScreenRect;
        UiDrawList list = new();
        // Builds the list from the scene as it stands now. Its items are in drawing order, so
        // anything with a higher index is painted over what came before.
        list.Build(_rt);
        ReadOnlySpan<UiDrawItem> items = list.Items;
        int cardIndex = -1;
        // Runs to the end without stopping, so cardIndex is the last graphic on the card's own
        // object, or stays -1 when that object draws nothing.
        for (int i = 0; i < items.Length; i++)
            if (items[i].Graphic.GameObject == card) cardIndex = i;
        Assert.True(cardIndex >= 0, "the card is drawn");
        for (int i = cardIndex + 1; i < items.Length; i++)
        {
            GameObject drawn = items[i].Graphic.GameObject;
            // The card's own texts and buttons come after it in the list and have to lie on it, so
            // they are let through.
            bool onTheCard = drawn.Transform.IsChildOf(card.Transform);
            // Graphics drawn later are allowed as long as they keep clear of the card, and sharing
            // an edge counts as clear.
            Assert.False(!onTheCard && Overlaps(cardRect, drawn.GetRect().ScreenRect), $"{FullPath(drawn)} draws over {card.Name}");
        }
    }
}
