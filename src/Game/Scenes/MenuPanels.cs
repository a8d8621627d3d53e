/*
 * Builds the mode selection with its career level list, and the options panel with its key-binding
 * and display pages; it also provides the footer used by the info panel. The methods create
 * widgets and connect their clicks to components such as GameMode, Options, BindingsPage and
 * DisplayPage, which do the work. Value texts are created empty and stored in those components or
 * in UIManager, to be filled from there. OptionsPanel finally applies the stored preferences, so
 * it has an effect beyond layout. Sub-pages start hidden and are registered as back steps.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle.Input;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

public static class MenuPanels
{
    /// <summary>
    /// One colour per mode, used for both the picture frame and the short line under the name.
    /// </summary>
    private static readonly Color CareerColor = new(0.2f, 0.52f, 0.95f);
    private static readonly Color DriftColor = new(0.93f, 0.25f, 0.38f);
    private static readonly Color FreeColor = new(0.22f, 0.75f, 0.45f);
    private static readonly Color SlalomColor = new(0.98f, 0.7f, 0.16f);
    private static readonly Color CheckpointColor = new(0.6f, 0.36f, 0.95f);

    internal static RectTransform ModeSelection(GameObject root, MainMenu menu, UIManager ui)
    {
        RectTransform panel = MenuScene.OffScreenPanel(root, MenuScene.ModeSelectionPage);
        GameObject go = panel.GameObject;
        MenuScene.Title(go, "selectMode", 228f);

        // The cards fade while the level list slides over them, so that none peeks in at the edge.
        GameObject cards = go.CreateUiChild("Cards", new Vector2(900f, 320f)).GameObject;
        // Handed to the career card further down, so that the five cards can be faded as one.
        CanvasGroup cardsGroup = cards.AddComponent<CanvasGroup>();
        // Cards are 165 wide and 179 apart, which leaves gaps of 14; the outermost edges at 440.5
        // stay inside the container's half width of 450.
        GameMode career = ModeCard(cards, "Career", -358f, CareerColor, "career", "careerInfo", ModePictures.Career);
        // The handler is added afterwards because it belongs to the GameMode that ModeCard has
        // only just created. The lookup relies on the button being on the same object.
        career.GetComponent<Button>()!.Clicked += career.ModeCareer;
        GameMode drift = ModeCard(cards, "Drift", -179f, DriftColor, "drift", "driftInfo", ModePictures.Drift);
        drift.GetComponent<Button>()!.Clicked += drift.ModeDrift;
        GameMode free = ModeCard(cards, "Free roam", 0f, FreeColor, "freeRoam", "freeRoamInfo", ModePictures.Free);
        free.GetComponent<Button>()!.Clicked += free.ModeFree;
        GameMode slalom = ModeCard(cards, "Slalom", 179f, SlalomColor, "slalom", "slalomInfo", ModePictures.Slalom);
        slalom.GetComponent<Button>()!.Clicked += slalom.ModeSlalom;
        GameMode checkpoint = ModeCard(cards, "Checkpoint", 358f, CheckpointColor, "checkpoint", "checkpointInfo", ModePictures.Checkpoint);
        checkpoint.GetComponent<Button>()!.Clicked += checkpoint.ModeCheckpoint;
        // Of the five modes, career alone opens a level list, so it alone receives the group to
        // fade.
        career.cards = cardsGroup;
        MenuScene.BackButton(go, menu.Back, -262f);

        CareerLevels(go, career);
        // Going back can thus close the level list as a step of its own, apart from leaving the
        // mode selection.
        ui.AddBackStep(career.CloseLevelList);
        go.SetActive(false);
        return panel;
    }

    /// <summary>A mode card: a picture of the mode's scene framed in its colour, its name and a line about it.</summary>
    private static GameMode ModeCard(GameObject panel, string name, float x, Color color, string titleKey, string infoKey, Func<Runtime, Texture2D> picture)
    {
        // Built with an empty action; the caller adds the mode's own method once it has the
        // returned GameMode.
        Button card = Plain(panel, name, new Vector2(165f, 300f), CardRaised, 18f, () => { });
        card.GameObject.GetRect().AnchoredPosition = new Vector2(x, 10f);
        GameObject c = card.GameObject;
        // The band doubles as a frame: 149 by 128 behind a picture of 141 by 120 shows 4 units of
        // colour on each side.
        Image band = Box(c, "Band", new Vector2(149f, 128f), color, 12f);
        band.RaycastTarget = false;
        band.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        RectTransform art = band.GameObject.CreateUiChild("Picture", new Vector2(141f, 120f));
        Image image = art.GameObject.AddComponent<Image>();
        image.Sprite = picture(panel.Runtime);
        image.RaycastTarget = false;
        Label(c, "Name", new Vector2(150f, 44f), 24f, TextMain, key: titleKey).RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        Image accent = Box(c, "Line", new Vector2(40f, 4f), color, 2f);
        accent.RaycastTarget = false;
        accent.RectTransform.AnchoredPosition = new Vector2(0f, -28f);
        Text info = Label(c, "Info", new Vector2(140f, 100f), 17f, TextMuted, TextAnchor.UpperCenter, key: infoKey);
        info.RectTransform.AnchoredPosition = new Vector2(0f, -86f);
        // Keeps the text at size 17 on each card, where fitting would shrink longer descriptions
        // and make the cards look uneven.
        info.BestFit = false;
        return c.AddComponent<GameMode>();
    }

    /// <summary>The career level list, just right of the mode cards: it comes into view when the cards slide left.</summary>
    private static void CareerLevels(GameObject modes, GameMode career)
    {
        RectTransform list = modes.CreateUiChild("Career levels", new Vector2(700f, 600f));
        list.AnchoredPosition = new Vector2(MenuScene.OffRight, 0f);
        GameObject go = list.GameObject;
        MenuScene.Title(go, "careerLevels", 228f);
        // Six to a row, five rows, in the order they unlock.
        for (int i = 0; i < MenuScene.CareerLevelCount; i++)
        {
            int level = i + 1;
            // The level number is also the button's name, written with the invariant culture.
            // StartLevel is given no argument, so do not rename these buttons.
            string name = level.ToString(CultureInfo.InvariantCulture);
            Button button = Plain(go, name, new Vector2(100f, 74f), CardRaised, 14f, () => { });
            // The integer division i / 6 gives the row and the remainder the column; 2.5 is the
            // middle of columns 0 to 5. For i = 7 that is column 1, row 1: x = -1.5 * 112 = -168
            // and y = 150 - 84 = 66.
            button.GameObject.GetRect().AnchoredPosition = new Vector2((i % 6 - 2.5f) * 112f, 150f - i / 6 * 84f);
            GameMode launcher = button.GameObject.AddComponent<GameMode>();
            button.Clicked += launcher.StartLevel;

            // Caption and number share one parent so that the gate can switch them together, in
            // place of the padlock.
            GameObject number = button.GameObject.CreateUiChild("Open", new Vector2(100f, 74f)).GameObject;
            Label(number, "Caption", new Vector2(92f, 20f), 12f, TextMuted, key: "level").RectTransform.AnchoredPosition = new Vector2(0f, 22f);
            Label(number, "Number", new Vector2(92f, 46f), 34f, TextMain, content: name).RectTransform.AnchoredPosition = new Vector2(0f, -8f);
            RectTransform lockRect = button.GameObject.CreateUiChild("Lock", new Vector2(34f, 34f));
            Image lockImage = lockRect.GameObject.AddComponent<Image>();
            lockImage.Sprite = MenuSprites.Lock(go.Runtime);
            lockImage.Color = TextMuted;
            lockImage.RaycastTarget = false;

            // Both faces are created active; this component receives the level, the padlock and
            // the number, and decides which one is seen.
            CareerLevelButton gate = button.GameObject.AddComponent<CareerLevelButton>();
            gate.level = level;
            gate.lockIcon = lockRect.GameObject;
            gate.numberLabel = number;
        }
        // Leads back to the mode cards through CareerBack, not out of the panel as menu.Back does.
        MenuScene.BackButton(go, career.CareerBack, -262f);
    }

    internal static RectTransform OptionsPanel(GameObject root, MainMenu menu, UIManager ui, out GameObject[] pages)
    {
        RectTransform panel = MenuScene.OffScreenPanel(root, "Options");
        GameObject go = panel.GameObject;
        Options options = go.AddComponent<Options>();
        ui.options = options;
        // Six rows and the two page buttons; the rows sit closer than before to leave room for both.
        Image card = Box(go, "Card", new Vector2(700f, 540f), Card, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 35f);
        GameObject c = card.GameObject;
        MenuScene.Title(c, "options", 215f);

        // Slots of ui.texts are fixed by number: 0 controls, 1 language, 2 camera, 3 ads. Whoever
        // writes the values relies on that order. The rows are 58 apart.
        ui.texts[0] = CycleRow(c, "Controls", "controlsLabel", 150f, options.PreviousControl, options.NextControl);
        ui.texts[1] = CycleRow(c, "Language", "languageLabel", 92f, options.PreviousLanguage, options.NextLanguage);
        ui.texts[2] = CycleRow(c, "Camera", "cameraLabel", 34f, options.PreviousCameraView, options.NextCameraView);

        RowLabel(c, "adsLabel", -24f);
        // One button without arrows: a click moves on to the next choice. It is centred on 183,
        // like the values in the other rows.
        Button ads = Plain(c, "Ads", new Vector2(266f, 46f), CardRaised, 23f, options.NextAdsPersonalization);
        ads.GameObject.GetRect().AnchoredPosition = new Vector2(183f, -24f);
        ui.texts[3] = Label(ads.GameObject, "Value", new Vector2(240f, 40f), 21f, Accent);

        RowLabel(c, "volumeLabel", -82f);
        // Uses the x positions of the CycleRow arrows, 73 and 293, so the volume row lines up with
        // the others.
        SignButton(c, "Sound down", "-", 73f, -82f, options.SoundDown);
        SignButton(c, "Sound up", "+", 293f, -82f, options.SoundUp);
        ui.soundSlider = VolumeBar(c, new Vector2(183f, -82f));
        // Traffic has its own component and holds its own value text, so it takes no slot in
        // ui.texts.
        TrafficOption traffic = go.AddComponent<TrafficOption>();
        traffic.valueText = CycleRow(c, "Traffic", "trafficLabel", -140f, traffic.Previous, traffic.Next);

        // Made after the options card and under the same panel, so the page lies on top of it when
        // opened.
        BindingsPage bindings = BindingsCard(go);
        Button keys = Button(c, "Keys", new Vector2(300f, 46f), CardRaised, "keyBindings", 19f, bindings.Open);
        keys.GameObject.GetRect().AnchoredPosition = new Vector2(-160f, -206f);
        ui.AddBackStep(bindings.Back);
        DisplayPage display = DisplayCard(go);
        Button screen = Button(c, "Display", new Vector2(300f, 46f), CardRaised, "display", 19f, display.Open);
        screen.GameObject.GetRect().AnchoredPosition = new Vector2(160f, -206f);
        ui.AddBackStep(display.Back);
        ui.bindingsPage = bindings;

        PanelFooter(go, menu, ui, 0f);
        // The stored language (and the rest) apply from the first frame, not only once the hidden panel is opened.
        options.SetUserPrefs();
        // Must follow SetUserPrefs, so that the rows show the stored choices and not the initial
        // ones.
        options.UpdateTexts();
        // Both card builders have set their page object by now, hence no null check. The caller
        // gets the two hidden sub-pages.
        pages = [bindings.page!, display.page!];
        return panel;
    }

    /// <summary>The keys-and-buttons page over the options card: one row per action with its keyboard and gamepad
    /// binding, the conflict line, reset and close.</summary>
    private static BindingsPage BindingsCard(GameObject panel)
    {
        Image card = Box(panel, "Bindings", new Vector2(900f, 640f), Ink, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 0f);
        GameObject c = card.GameObject;
        // The component sits on the panel and not on the card, because the card is switched off
        // while the page is closed.
        BindingsPage page = panel.AddComponent<BindingsPage>();
        page.page = c;
        MenuScene.Title(c, "keyBindings", 272f);
        const float actionX = -230f, keyX = 110f, padX = 320f, firstRow = 206f, rowStep = 29f;
        Label(c, "Keyboard", new Vector2(190f, 26f), 16f, Accent, key: "keyboard").RectTransform.AnchoredPosition = new Vector2(keyX, 234f);
        Label(c, "Gamepad", new Vector2(190f, 26f), 16f, Accent, key: "gamepad").RectTransform.AnchoredPosition = new Vector2(padX, 234f);
        foreach (DriveAction action in KeyBindings.Actions)
        {
            // The action's enum value, not a running count, selects both the row and the slot in
            // keyTexts and padTexts, so those arrays must be long enough for the highest value.
            // Value 12 lands at 206 - 348 = -142, still above the hint at -178.
            int i = (int)action;
            float y = firstRow - i * rowStep;
            Text name = Label(c, action + " name", new Vector2(380f, 26f), 17f, TextMain, TextAnchor.MiddleLeft, BindingsPage.ActionKey(action));
            name.RectTransform.AnchoredPosition = new Vector2(actionX, y);
            // The foreach variable is new in each round, so each button captures its own action.
            page.keyTexts[i] = BindingButton(c, action + " key", keyX, y, () => page.BeginCapture(action, InputDevice.Keyboard));
            page.padTexts[i] = BindingButton(c, action + " button", padX, y, () => page.BeginCapture(action, InputDevice.Gamepad));
        }
        // Empty at first; the page writes its messages here.
        page.hint = Label(c, "Hint", new Vector2(820f, 28f), 16f, TextMuted);
        page.hint.RectTransform.AnchoredPosition = new Vector2(0f, -178f);
        Button(c, "Reset", new Vector2(260f, 50f), CardRaised, "resetDefaults", 19f, page.ResetToDefaults)
            .GameObject.GetRect().AnchoredPosition = new Vector2(-150f, -250f);
        Button(c, "Close", new Vector2(260f, 50f), Accent, "back", 19f, page.Close)
            .GameObject.GetRect().AnchoredPosition = new Vector2(150f, -250f);
        c.SetActive(false);
        return page;
    }

    /// <summary>
    /// Returns the text inside the button and not the button, since the binding shown is what
    /// changes later.
    /// </summary>
    private static Text BindingButton(GameObject card, string name, float x, float y, Action onClick)
    {
        Button button = Plain(card, name, new Vector2(190f, 26f), CardRaised, 8f, onClick);
        button.GameObject.GetRect().AnchoredPosition = new Vector2(x, y);
        return Label(button.GameObject, "Value", new Vector2(180f, 24f), 16f, TextMain);
    }

    /// <summary>The display page over the options card: window or full screen, resolution, vertical sync, frame
    /// cap, shadows and interface size, each applied at once.</summary>
    private static DisplayPage DisplayCard(GameObject panel)
    {
        Image card = Box(panel, "DisplayCard", new Vector2(700f, 520f), Ink, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 35f);
        GameObject c = card.GameObject;
        // On the panel for the same reason as the bindings page: the card itself is inactive while
        // closed.
        DisplayPage page = panel.AddComponent<DisplayPage>();
        page.page = c;
        MenuScene.Title(c, "display", 200f);
        // Each row passes its setting with -1 or 1 to the same Step method, so a new setting needs
        // a row here, a text field and a case for it in the page.
        page.modeText = CycleRow(c, "Window mode", "displayMode", 130f, () => page.Step(DisplaySetting.Mode, -1), () => page.Step(DisplaySetting.Mode, 1));
        page.resolutionText = CycleRow(c, "Resolution", "resolution", 72f, () => page.Step(DisplaySetting.Resolution, -1), () => page.Step(DisplaySetting.Resolution, 1));
        page.vsyncText = CycleRow(c, "Vsync", "vsync", 14f, () => page.Step(DisplaySetting.VSync, -1), () => page.Step(DisplaySetting.VSync, 1));
        page.frameCapText = CycleRow(c, "Frame cap", "frameCap", -44f, () => page.Step(DisplaySetting.FrameCap, -1), () => page.Step(DisplaySetting.FrameCap, 1));
        page.shadowsText = CycleRow(c, "Shadows", "shadows", -102f, () => page.Step(DisplaySetting.Shadows, -1), () => page.Step(DisplaySetting.Shadows, 1));
        page.uiScaleText = CycleRow(c, "Interface size", "uiScale", -160f, () => page.Step(DisplaySetting.UiScale, -1), () => page.Step(DisplaySetting.UiScale, 1));
        Button(c, "Close", new Vector2(260f, 50f), Accent, "back", 19f, page.Close)
            .GameObject.GetRect().AnchoredPosition = new Vector2(0f, -222f);
        c.SetActive(false);
        return page;
    }

    /// <summary>The privacy-policy link at <paramref name="privacyX"/> above the back button; leaves the panel hidden.</summary>
    internal static void PanelFooter(GameObject panel, MainMenu menu, UIManager ui, float privacyX)
    {
        // Card colour with alpha 0 hides the button's surface but leaves an area of 260 by 36 to
        // click, so it looks like a plain link.
        Button privacy = Plain(panel, "Privacy policy", new Vector2(260f, 36f), Card with { a = 0f }, 0f, ui.PrivacyPolicy);
        privacy.GameObject.GetRect().AnchoredPosition = new Vector2(privacyX, -244f);
        Label(privacy.GameObject, "Label", new Vector2(260f, 32f), 17f, TextMuted, key: "privacyPolicy");
        MenuScene.BackButton(panel, menu.Back, -296f);
        // Callers use this as the last building step, since the panel is inactive from here on.
        panel.SetActive(false);
    }

    /// <summary>
    /// The key is used as the object name too, so it should be unique within a card.
    /// </summary>
    private static void RowLabel(GameObject card, string key, float y)
    {
        Text label = Label(card, key, new Vector2(290f, 40f), 21f, TextMuted, TextAnchor.MiddleLeft, key: key);
        label.RectTransform.AnchoredPosition = new Vector2(-170f, y);
    }

    /// <summary>A row with a caption, a value between two arrows; returns the value text.</summary>
    private static Text CycleRow(GameObject card, string name, string key, float y, Action previous, Action next)
    {
        RowLabel(card, key, y);
        // The arrows at 73 and 293 stand the same distance from the value at 183, which starts
        // empty and is filled by whoever keeps the returned text.
        Arrow(card, name + " previous", right: false, previous).GameObject.GetRect().AnchoredPosition = new Vector2(73f, y);
        Arrow(card, name + " next", right: true, next).GameObject.GetRect().AnchoredPosition = new Vector2(293f, y);
        Text value = Label(card, name + " value", new Vector2(164f, 40f), 21f, TextMain);
        value.RectTransform.AnchoredPosition = new Vector2(183f, y);
        return value;
    }

    private static void SignButton(GameObject card, string name, string sign, float x, float y, Action onClick)
    {
        Button button = Plain(card, name, new Vector2(46f, 46f), CardRaised, 23f, onClick);
        button.GameObject.GetRect().AnchoredPosition = new Vector2(x, y);
        // The sign is passed as literal content without a key, so it is not translated.
        Label(button.GameObject, "Sign", new Vector2(40f, 40f), 30f, Accent, content: sign);
    }

    /// <summary>The volume bar: a track with a fill; it only shows the volume, the buttons change it.</summary>
    private static Slider VolumeBar(GameObject card, Vector2 position)
    {
        RectTransform area = card.CreateUiChild("Volume", new Vector2(150f, 12f));
        area.AnchoredPosition = position;
        // Lets the pointer pass through the track and the fill, so dragging cannot change the
        // volume.
        area.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image track = area.GameObject.AddComponent<Image>();
        track.Color = CardRaised;
        track.Sprite = MenuSprites.Rounded(card.Runtime, 150f, 12f, 6f);
        RectTransform fill = area.GameObject.CreateUiChild("Fill");
        fill.Stretch();
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.Sprite = MenuSprites.Rounded(card.Runtime, 150f, 12f, 6f);
        // Minimum and maximum keep the slider's defaults here, unlike the garage's 0 to 100 bars,
        // so the volume has to be written in that default range.
        Slider slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        return slider;
    }
}
