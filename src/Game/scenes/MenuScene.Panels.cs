/*
 * Builds the mode-selection and options panels of the menu. Each starts from OffScreenPanel, is
 * filled with widgets placed by fixed offsets from their parent's centre, and is left inactive for
 * the caller, who gets its RectTransform back. The career level list is a child of the mode panel,
 * so it moves and hides together with the cards. Options hands its value texts and slider to
 * UIManager and TrafficOption, while the row helpers keep its columns aligned.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using static Parkway.Game.MenuWidgets;

namespace Parkway.Game;

public static partial class MenuScene
{
    private static readonly Color CareerColor = new(0.2f, 0.52f, 0.95f);
    private static readonly Color DriftColor = new(0.93f, 0.25f, 0.38f);
    private static readonly Color FreeColor = new(0.22f, 0.75f, 0.45f);
    private static readonly Color SlalomColor = new(0.98f, 0.7f, 0.16f);

    /// <summary>
    /// Builds the four mode cards, the back button and the career level list. Card centres are 179
    /// apart and symmetric about zero, so cards 165 wide leave gaps of 14.
    /// </summary>
    private static RectTransform ModeSelection(GameObject root, MainMenu menu)
    {
        RectTransform panel = OffScreenPanel(root, "Mode selection");
        GameObject go = panel.GameObject;
        Title(go, "selectMode", 228f);

        GameMode career = ModeCard(go, "Career", -268.5f, CareerColor, "career", "careerInfo", "1");
        // ModeCard puts the GameMode on the button's own object, so the Button lookup cannot come
        // back null. The handler is added here because each card calls a different method.
        career.GetComponent<Button>()!.Clicked += career.ModeCareer;
        GameMode drift = ModeCard(go, "Drift", -89.5f, DriftColor, "drift", "driftInfo", "2");
        drift.GetComponent<Button>()!.Clicked += drift.ModeDrift;
        GameMode free = ModeCard(go, "Free roam", 89.5f, FreeColor, "freeRoam", "freeRoamInfo", "3");
        free.GetComponent<Button>()!.Clicked += free.ModeFree;
        GameMode slalom = ModeCard(go, "Slalom", 268.5f, SlalomColor, "slalom", "slalomInfo", "4");
        slalom.GetComponent<Button>()!.Clicked += slalom.ModeSlalom;
        BackButton(go, menu.Back, -262f);

        // The career card's GameMode is passed on so that the list's back button acts on the same
        // component that the career card calls.
        CareerLevels(go, career);
        go.SetActive(false);
        return panel;
    }

    /// <summary>A mode card: a coloured band with the mode's number and name, and a line about it.</summary>
    private static GameMode ModeCard(GameObject panel, string name, float x, Color color, string titleKey, string infoKey, string badge)
    {
        // The click action is empty because the GameMode that handles clicks is added to this
        // object only at the end; callers subscribe to Clicked afterwards.
        Button card = Plain(panel, name, new Vector2(165f, 300f), CardRaised, 18f, () => { });
        card.GameObject.GetRect().AnchoredPosition = new Vector2(x, 10f);
        GameObject c = card.GameObject;
        Image band = Box(c, "Band", new Vector2(149f, 128f), color, 12f);
        // The band lies over the card, so it must not catch the pointer, or clicks on it would
        // miss the button.
        band.RaycastTarget = false;
        // Anchored to the card's top centre. The 8 units above match the side margins: (165 - 149)
        // / 2 = 8.
        band.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        Label(band.GameObject, "Number", new Vector2(140f, 110f), 76f, TextMain with { a = 0.9f }, content: badge);
        Label(c, "Name", new Vector2(150f, 44f), 24f, TextMain, key: titleKey).RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        Image accent = Box(c, "Line", new Vector2(40f, 4f), color, 2f);
        accent.RaycastTarget = false;
        accent.RectTransform.AnchoredPosition = new Vector2(0f, -28f);
        Text info = Label(c, "Info", new Vector2(140f, 100f), 17f, TextMuted, TextAnchor.UpperCenter, key: infoKey);
        info.RectTransform.AnchoredPosition = new Vector2(0f, -86f);
        // Keeps the description at its set size of 17 instead of scaling it to the box, so the
        // four cards read alike.
        info.BestFit = false;
        return c.AddComponent<GameMode>();
    }

    /// <summary>The career level list, just right of the mode cards: it comes into view when the cards slide left.</summary>
    private static void CareerLevels(GameObject modes, GameMode career)
    {
        // Parented to the mode panel and offset by OffRight, so sliding that panel left carries
        // the cards away and brings this list in.
        RectTransform list = modes.CreateUiChild("Career levels", new Vector2(700f, 600f));
        list.AnchoredPosition = new Vector2(OffRight, 0f);
        GameObject go = list.GameObject;
        Title(go, "careerLevels", 228f);
        for (int i = 0; i < CareerLevelCount; i++)
        {
            int level = i + 1;
            string name = level.ToString(CultureInfo.InvariantCulture);
            Button button = Plain(go, name, new Vector2(110f, 100f), CardRaised, 16f, () => { });
            // Five columns, two rows. The column runs from -2 to 2, so i = 7 gives x = 0 and y =
            // -54. The grid holds ten levels: i = 10 would land on top of i = 5.
            button.GameObject.GetRect().AnchoredPosition = new Vector2((i % 5 - 2) * 126f, i < 5 ? 62f : -54f);
            GameMode launcher = button.GameObject.AddComponent<GameMode>();
            // StartLevel is given no level number. On the button itself the level is held by the
            // object name and by gate.level, so keep those two equal.
            button.Clicked += launcher.StartLevel;

            // Caption and number share one parent, so the gate needs a single reference to reach
            // both.
            GameObject number = button.GameObject.CreateUiChild("Open", new Vector2(110f, 100f)).GameObject;
            Label(number, "Caption", new Vector2(100f, 24f), 14f, TextMuted, key: "level").RectTransform.AnchoredPosition = new Vector2(0f, 28f);
            Label(number, "Number", new Vector2(100f, 60f), 44f, TextMain, content: name).RectTransform.AnchoredPosition = new Vector2(0f, -10f);
            RectTransform lockRect = button.GameObject.CreateUiChild("Lock", new Vector2(40f, 40f));
            Image lockImage = lockRect.GameObject.AddComponent<Image>();
            lockImage.Sprite = MenuSprites.Lock(go.Runtime);
            lockImage.Color = TextMuted;
            // The lock sits over the button, so it lets the pointer through to it.
            lockImage.RaycastTarget = false;

            // The gate holds both the lock and the number. Neither is hidden here, so which one
            // shows is not decided in this method.
            CareerLevelButton gate = button.GameObject.AddComponent<CareerLevelButton>();
            gate.level = level;
            gate.lockIcon = lockRect.GameObject;
            gate.numberLabel = number;
        }
        // Goes back through the career GameMode, not menu.Back, because the list is part of the
        // mode panel and not a panel of its own.
        BackButton(go, career.CareerBack, -262f);
    }

    /// <summary>
    /// Builds the options card and links its widgets to their owners: Options handles the clicks,
    /// while UIManager holds the value texts and the slider. Row heights are measured from the
    /// card's centre, and the card itself sits 50 above the panel's centre.
    /// </summary>
    private static RectTransform OptionsPanel(GameObject root, MainMenu menu, UIManager ui)
    {
        RectTransform panel = OffScreenPanel(root, "Options");
        GameObject go = panel.GameObject;
        Options options = go.AddComponent<Options>();
        ui.options = options;
        Image card = Box(go, "Card", new Vector2(700f, 530f), Card, 24f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 50f);
        GameObject c = card.GameObject;
        Title(c, "options", 220f);
        // The slots in ui.texts are fixed by position: 0 controls, 1 language, 2 camera, 3 ads.
        // The array must already have at least four entries.
        ui.texts[0] = CycleRow(c, "Controls", "controlsLabel", 112f, options.PreviousControl, options.NextControl);
        ui.texts[1] = CycleRow(c, "Language", "languageLabel", 44f, options.PreviousLanguage, options.NextLanguage);
        ui.texts[2] = CycleRow(c, "Camera", "cameraLabel", -24f, options.PreviousCameraView, options.NextCameraView);

        RowLabel(c, "adsLabel", -92f);
        // This row has no arrows: the value is itself the button, and a click only steps forwards.
        // Its centre of 183 keeps it in the value column of the other rows.
        Button ads = Plain(c, "Ads", new Vector2(266f, 46f), CardRaised, 23f, options.NextAdsPersonalization);
        ads.GameObject.GetRect().AnchoredPosition = new Vector2(183f, -92f);
        ui.texts[3] = Label(ads.GameObject, "Value", new Vector2(240f, 40f), 21f, Accent);

        RowLabel(c, "volumeLabel", -160f);
        // The signs use the same x positions as the arrows in CycleRow, and the bar is centred
        // between them: (73 + 293) / 2 = 183.
        SignButton(c, "Sound down", "-", 73f, -160f, options.SoundDown);
        SignButton(c, "Sound up", "+", 293f, -160f, options.SoundUp);
        ui.soundSlider = VolumeBar(c, new Vector2(183f, -160f));
        TrafficOption traffic = go.AddComponent<TrafficOption>();
        // The traffic text belongs to TrafficOption and not to ui.texts, so it takes no slot
        // there.
        traffic.valueText = CycleRow(c, "Traffic", "trafficLabel", -224f, traffic.Previous, traffic.Next);

        // Comes last because it also deactivates the panel. The card's bottom edge is at 50 - 265
        // = -215, so the footer's offsets start below that.
        PanelFooter(go, menu, ui, 0f);
        return panel;
    }

    /// <summary>The privacy-policy link at <paramref name="privacyX"/> above the back button; leaves the panel hidden.</summary>
    private static void PanelFooter(GameObject panel, MainMenu menu, UIManager ui, float privacyX)
    {
        // Zero alpha hides the button's background, leaving just the label visible.
        Button privacy = Plain(panel, "Privacy policy", new Vector2(260f, 36f), Card with { a = 0f }, 0f, ui.PrivacyPolicy);
        privacy.GameObject.GetRect().AnchoredPosition = new Vector2(privacyX, -244f);
        Label(privacy.GameObject, "Label", new Vector2(260f, 32f), 17f, TextMuted, key: "privacyPolicy");
        BackButton(panel, menu.Back, -296f);
        panel.SetActive(false);
    }

    /// <summary>
    /// The key serves as both object name and text key. A width of 290 centred on -170 starts the
    /// left-aligned text at -315, which is 35 inside the edge of the 700-wide card.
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
        Arrow(card, name + " previous", right: false, previous).GameObject.GetRect().AnchoredPosition = new Vector2(73f, y);
        Arrow(card, name + " next", right: true, next).GameObject.GetRect().AnchoredPosition = new Vector2(293f, y);
        // Created without content or key: the caller stores the returned text with the component
        // that owns the value. It spans 101 to 265, between the arrows centred at 73 and 293.
        Text value = Label(card, name + " value", new Vector2(164f, 40f), 21f, TextMain);
        value.RectTransform.AnchoredPosition = new Vector2(183f, y);
        return value;
    }

    /// <summary>
    /// A round button, its radius being half its size, with a literal sign passed as content and
    /// not as a text key.
    /// </summary>
    private static void SignButton(GameObject card, string name, string sign, float x, float y, Action onClick)
    {
        Button button = Plain(card, name, new Vector2(46f, 46f), CardRaised, 23f, onClick);
        button.GameObject.GetRect().AnchoredPosition = new Vector2(x, y);
        Label(button.GameObject, "Sign", new Vector2(40f, 40f), 30f, Accent, content: sign);
    }

    /// <summary>The volume bar: a track with a fill; it only shows the volume, the buttons change it.</summary>
    private static Slider VolumeBar(GameObject card, Vector2 position)
    {
        RectTransform area = card.CreateUiChild("Volume", new Vector2(150f, 12f));
        area.AnchoredPosition = position;
        // The group covers the track and the fill together, so neither takes the pointer and the
        // bar cannot be dragged.
        area.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image track = area.GameObject.AddComponent<Image>();
        track.Color = CardRaised;
        track.Sprite = MenuSprites.Rounded(card.Runtime, 150f, 12f, 6f);
        RectTransform fill = area.GameObject.CreateUiChild("Fill");
        // The fill starts stretched over the whole track; the slider controls it through FillRect.
        fill.Stretch();
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.Sprite = MenuSprites.Rounded(card.Runtime, 150f, 12f, 6f);
        Slider slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        return slider;
    }
}
