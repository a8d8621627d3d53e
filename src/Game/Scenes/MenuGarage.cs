/*
 * Builds the menu's garage: a hidden panel of widgets plus the showroom objects behind it.
 * GaragePanel makes the Garage controller first, because the widgets bind its methods as click
 * actions and read its price lists, and then creates the widgets one after another. References
 * needed later go into UIManager fields or slots of ui.garageMenus, which is how strips, selection
 * boxes and texts are reached after the build. The caption has to exist before the buy-car button,
 * which looks it up to hand over its price text. From then on control returns through the button
 * callbacks.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content;
using Parkway.Game.Garages;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Vantor;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

// The garage: the showroom controller, the orbit camera and the garage panel — car caption, browse arrows, stat
// bars, the bar of part categories, the part strips with their lock badges and selection boxes, the buy buttons and
// the purchase pop-up.
public static class MenuGarage
{
    /// <summary>On-screen size of the part strips' canvas units: the selection boxes step 50 units, 75 pixels here.</summary>
    private const float StripScale = 1.5f;
    /// <summary>
    /// Width of a part strip on the panel. The scrolling viewport inside is 24 narrower, 1116,
    /// which at StripScale shows 744 content units.
    /// </summary>
    private const float StripWidth = 1140f;
    /// <summary>
    /// Side of a square part button in content units, so it measures 66 on the panel once the row
    /// is scaled by 1.5.
    /// </summary>
    private const float ItemSize = 44f;

    /// <summary>
    /// Each entry serves as both object name and translation key. The index is shared with
    /// StatIcons, ui.carValues, ui.upgradeIconImgs and the buy actions in UpgradeStrip, so
    /// reordering one of them mixes up the stats.
    /// </summary>
    private static readonly string[] StatKeys = ["engine", "brakes", "handling"];
    /// <summary>
    /// Names handed to GarageSprites.Icon, in the same order as StatKeys.
    /// </summary>
    private static readonly string[] StatIcons = ["Engine", "Brake", "Handling"];

    /// <summary>
    /// Needs a UIManager on root, as the lookup below does not check for null. The returned panel
    /// is inactive and stands off screen, so the caller has to activate it and bring it into view.
    /// </summary>
    internal static RectTransform GaragePanel(GameObject root, MainMenu menu)
    {
        Runtime rt = root.Runtime;
        UIManager ui = root.GetComponent<UIManager>()!;
        // The key of car 0 stands for the whole set of templates: if it is already among the
        // assets, registration is skipped when the menu is built again.
        if (!rt.Assets.Contains(MenuCarTemplates.Key(0))) MenuCarTemplates.Register(rt);

        // Comes before the widgets because the arrows, strips and buy buttons below take methods
        // of this very instance as their click actions.
        Garage garage = BuildShowroom(root, menu, ui);
        RectTransform panel = MenuScene.OffScreenPanel(root, "Garage");
        GameObject go = panel.GameObject;

        // Must stay ahead of BuyCarButton, which searches the panel for the GarageCarInfo made
        // here.
        Caption(go);
        // The two browse arrows mirror each other: same height and scale, opposite edges, and
        // offsets of 36 and -36 that both point inwards.
        ui.prevCar = Arrow(go, "Previous car", right: false, garage.PreviousCar);
        ui.prevCar.GameObject.GetRect().At(new Vector2(0f, 0.5f), new Vector2(36f, 40f)).LocalScale = new Vector3(1.3f, 1.3f, 1f);
        ui.nextCar = Arrow(go, "Next car", right: true, garage.NextCar);
        ui.nextCar.GameObject.GetRect().At(new Vector2(1f, 0.5f), new Vector2(-36f, 40f)).LocalScale = new Vector3(1.3f, 1.3f, 1f);
        StatsCard(go, ui);
        LoadingCar(go, ui);

        Prices prices = garage.priceData;
        // The slot comes from Garage's own panel constants and not from the build order, so the
        // strips may be built in another order but must keep their constant.
        ui.garageMenus[Garage.RimPanel] = EightStrip(go, "Rims", CarParts.RIM, prices.rims, garage.SelectRim, out ui.rimSelectBox,
            (button, i) => Picture(button, GarageSprites.Rim(rt, i), new Color(0.86f, 0.88f, 0.92f), 36f));
        // The palette is read with the button index, so it needs at least CarDataSlots.RimCount
        // entries; EightStrip uses that count for colours and windows as well as rims.
        ui.garageMenus[Garage.ColorPanel] = EightStrip(go, "Colours", CarParts.COLOR, prices.carColors, garage.SelectColor, out ui.colorSelectBox,
            (button, i) => Swatch(button, Utils.PaintPalette[i], disc: true));
        // Upgrades are bought directly and not selected, so this strip has no selection box to
        // hand out.
        ui.garageMenus[Garage.UpgradePanel] = UpgradeStrip(go, ui, garage);
        ui.garageMenus[Garage.WrapPanel] = WrapStrip(go, garage, out ui.wrapSelectBox);
        ui.garageMenus[Garage.WindowPanel] = EightStrip(go, "Windows", CarParts.WINDOW, prices.windows, garage.SelectWindowColor, out ui.windowSelectBox,
            (button, i) => Swatch(button, Utils.WindowPalette[i], disc: false));

        ui.garageTopButtons = CategoryBar(go, garage);
        // Registers closing the open strip as a back step with the UI manager, apart from the Back
        // button below, which calls menu.Back.
        ui.AddBackStep(garage.CloseStrip);
        ui.buyPart = BuyPartButton(go, garage, out ui.buyPartText);
        ui.buyCar = BuyCarButton(go, garage);
        ui.buyCarFree = VideoButton(go, ui);
        Button(go, "Back", new Vector2(150f, 56f), CardRaised, "back", 22f, menu.Back)
            .GameObject.GetRect().At(new Vector2(0f, 0f), new Vector2(32f, 30f));

        // Parented to root and not to the garage panel, so it fills the screen and does not move
        // or vanish with the panel.
        ui.buyPopUpObject = BuyPopUp(root);
        go.SetActive(false);
        return panel;
    }

    /// <summary>The garage controller, the wrap cache, the rims' parking places, the cover shown until the first car
    /// has loaded, and the orbit camera on the menu camera.</summary>
    private static Garage BuildShowroom(GameObject root, MainMenu menu, UIManager ui)
    {
        Runtime rt = root.Runtime;
        rt.CreateObject("WrapData").AddComponent<WrapData>();

        // This cover stays behind the menu: as the first child of root it comes before the panels,
        // and with raycasts off it lets clicks through to whatever is there.
        RectTransform cover = FullScreen(root, "Black screen");
        Image coverImage = cover.GameObject.AddComponent<Image>();
        coverImage.Color = Ink;
        coverImage.RaycastTarget = false;
        cover.Transform.SetSiblingIndex(0);

        GameObject host = rt.CreateObject("Garage");
        Garage garage = host.AddComponent<Garage>();
        garage.rimData = MenuCarTemplates.Rims();
        garage.priceData = DefaultPrices.Create();
        garage.carVideoData = CarVideoData.CreateDefault();
        // Stays null when the menu has no current car.
        garage.carContainer = menu.currentCar?.Transform;
        garage.blackScreen = cover.GameObject;
        // Rims that are on no car wait far below the floor.
        GameObject parking = host.CreateChild("Rim parking", new Vector3(0f, -50f, 0f));
        // The position in this array is the slot in garage.wheelTransforms, so the order matters.
        // The places differ in name only: each sits at the parking object's own position.
        string[] places = ["FR", "FL", "RR", "RL"];
        for (int i = 0; i < places.Length; i++) garage.wheelTransforms[i] = parking.CreateChild(places[i], Vector3.Zero).Transform;

        // The camera is optional. Without one the garage is still built and returned, just with no
        // orbit control.
        if (menu.mainCamera is { } camera)
        {
            CameraRotate orbit = camera.AddComponent<CameraRotate>();
            // The orbit turns about an object of its own and not about the car, so replacing the
            // car leaves the camera's target in place.
            orbit.targetObject = rt.CreateObject("Cam Target").Transform;
            orbit.targetObject.Position = new Vector3(0f, 0.45f, 0f);
            orbit.averageDistance = 9.4f;
            orbit.minDistance = 5f;
            orbit.maxDistance = 20f;
            orbit.targetOffsetNormal = Vector3.Zero;
            orbit.targetOffsetGarage = new Vector3(0f, 0.35f, 0f);
        }
        return garage;
    }

    /// <summary>
    /// Fills two of the GarageCarInfo texts, name and position. The third, priceText, lives on the
    /// buy-car button and is connected there.
    /// </summary>
    private static void Caption(GameObject panel)
    {
        RectTransform caption = panel.CreateUiChild("Caption", new Vector2(420f, 90f)).At(new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        GarageCarInfo info = caption.GameObject.AddComponent<GarageCarInfo>();
        info.nameText = Label(caption.GameObject, "Name", new Vector2(420f, 50f), 40f, TextMain);
        info.nameText.RectTransform.AnchoredPosition = new Vector2(0f, 16f);
        info.positionText = Label(caption.GameObject, "Position", new Vector2(200f, 24f), 18f, TextMuted);
        info.positionText.RectTransform.AnchoredPosition = new Vector2(0f, -26f);
        // The accent line separates the two texts: the name box reaches from 41 down to -9, the
        // line covers -6 to -10, and the position box starts at -14.
        Image line = Box(caption.GameObject, "Line", new Vector2(48f, 4f), Accent, 2f);
        line.RaycastTarget = false;
        line.RectTransform.AnchoredPosition = new Vector2(0f, -8f);
    }

    /// <summary>
    /// Creates one row per stat and stores its slider in ui.carValues under the StatKeys index, so
    /// code that sets the values must use the same order.
    /// </summary>
    private static void StatsCard(GameObject panel, UIManager ui)
    {
        Image card = Box(panel, "Stats", new Vector2(300f, 146f), Card, 18f);
        card.RaycastTarget = false;
        card.RectTransform.At(new Vector2(0f, 1f), new Vector2(36f, -108f));
        for (int i = 0; i < StatKeys.Length; i++)
        {
            // Rows lie at 44, 0 and -44, centred on the card; a fourth stat would need a taller
            // card and a new start value.
            float y = 44f - i * 44f;
            RectTransform icon = card.GameObject.CreateUiChild(StatIcons[i], new Vector2(26f, 26f));
            icon.AnchoredPosition = new Vector2(-122f, y);
            Image iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.Sprite = GarageSprites.Icon(panel.Runtime, StatIcons[i]);
            iconImage.Color = Accent;
            iconImage.RaycastTarget = false;
            Text label = Label(card.GameObject, StatKeys[i], new Vector2(100f, 26f), 16f, TextMuted, TextAnchor.MiddleLeft, key: StatKeys[i]);
            label.RectTransform.AnchoredPosition = new Vector2(-48f, y);
            ui.carValues[i] = Bar(card.GameObject, new Vector2(66f, y));
        }
    }

    /// <summary>A stat bar 0-100: a track and a fill; only the garage moves it.</summary>
    private static Slider Bar(GameObject parent, Vector2 position)
    {
        RectTransform area = parent.CreateUiChild("Bar", new Vector2(130f, 10f));
        area.AnchoredPosition = position;
        // Switches off raycasts for the bar and its children at once, so the pointer never lands
        // on the track or the fill.
        area.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image track = area.GameObject.AddComponent<Image>();
        track.Color = Line;
        track.Sprite = MenuSprites.Rounded(parent.Runtime, 130f, 10f, 5f);
        // Created without a size because Stretch fits it to the track; after that the slider
        // drives this rectangle to show the value.
        RectTransform fill = area.GameObject.CreateUiChild("Fill");
        fill.Stretch();
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.Sprite = MenuSprites.Rounded(parent.Runtime, 130f, 10f, 5f);
        Slider slider = area.GameObject.AddComponent<Slider>();
        // With a range of 0 to 100 a stat is written as it is, for example 65, and not as a
        // fraction.
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.FillRect = fill;
        // Not interactable and without a target graphic: input cannot move the bar, and the
        // disabled state has no image to tint.
        slider.Interactable = false;
        slider.TargetGraphic = null;
        return slider;
    }

    /// <summary>
    /// The box starts hidden and is handed over in ui.loadingCar, through which it can be shown
    /// while a car loads. It sits 60 units above the panel's centre.
    /// </summary>
    private static void LoadingCar(GameObject panel, UIManager ui)
    {
        Image box = Box(panel, "Loading car", new Vector2(200f, 52f), Card, 26f);
        box.RaycastTarget = false;
        box.RectTransform.AnchoredPosition = new Vector2(0f, 60f);
        Label(box.GameObject, "Text", new Vector2(180f, 40f), 20f, TextMain, key: "loading");
        box.GameObject.SetActive(false);
        ui.loadingCar = box.GameObject;
    }

    /// <summary>
    /// Builds the five category buttons, each of which opens its strip through the matching Garage
    /// method. Key is used both as object name and as translation key; Icon picks the picture. The
    /// bar is returned hidden.
    /// </summary>
    private static GameObject CategoryBar(GameObject panel, Garage garage)
    {
        RectTransform bar = panel.CreateUiChild("Part menu", new Vector2(760f, 64f)).At(new Vector2(0.5f, 0f), new Vector2(0f, 26f));
        (string Key, string Icon, Action Open)[] items =
        [
            ("rims", "Rim", garage.Rim), ("paint", "Paint", garage.Colors), ("upgrades", "Upgrade", garage.Upgrade),
            ("wraps", "Wrap", garage.Wraps), ("windows", "Window", garage.WindowColors),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            Button button = Plain(bar.GameObject, items[i].Key, new Vector2(144f, 60f), CardRaised, 16f, items[i].Open);
            // The 2 is the middle index of five, which gives -304, -152, 0, 152 and 304. Buttons
            // 144 wide leave gaps of 8, and the outer edges at 376 just fit the bar's half width
            // of 380. A sixth category would need both numbers changed.
            button.GameObject.GetRect().AnchoredPosition = new Vector2((i - 2) * 152f, 0f);
            // The rim category shows the picture of rim 0; the other names go to
            // GarageSprites.Icon.
            Texture2D sprite = items[i].Icon == "Rim" ? GarageSprites.Rim(panel.Runtime, 0) : GarageSprites.Icon(panel.Runtime, items[i].Icon);
            RectTransform icon = button.GameObject.CreateUiChild("Icon", new Vector2(26f, 26f));
            icon.AnchoredPosition = new Vector2(-46f, 0f);
            Image image = icon.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = Accent;
            image.RaycastTarget = false;
            Label(button.GameObject, "Label", new Vector2(92f, 40f), 17f, TextMain, TextAnchor.MiddleLeft, key: items[i].Key)
                .RectTransform.AnchoredPosition = new Vector2(14f, 0f);
        }
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>A part strip: a card holding a horizontally scrolling row whose content is drawn at <see cref="StripScale"/>.</summary>
    private static RectTransform Strip(GameObject panel, string name, float contentWidth, out RectTransform content)
    {
        // Starts at the off-screen x, so activating the strip is not enough to see it: it also has
        // to be moved in. The height of 102 is already final.
        RectTransform strip = panel.CreateUiChild(name, new Vector2(StripWidth, 112f)).At(new Vector2(0.5f, 0f), new Vector2(MenuScene.OffRight, 102f));
        Image card = strip.GameObject.AddComponent<Image>();
        card.Color = Card;
        card.Sprite = MenuSprites.Rounded(panel.Runtime, StripWidth, 112f, 20f);
        // Smaller than the card by 12 at each side and 4 at top and bottom, so the mask cuts
        // scrolling items off before they reach the card's rounded edge.
        RectTransform viewport = strip.GameObject.CreateUiChild("Viewport", new Vector2(StripWidth - 24f, 104f));
        viewport.GameObject.AddComponent<RectMask>();
        // An invisible surface under the items, so the wheel and a drag scroll over the gaps between them too.
        viewport.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Content is measured before scaling, so the viewport width is divided by StripScale: 1116
        // / 1.5 = 744. A row of 420 is widened to 744 and exactly fills the viewport with nothing
        // to scroll, while a longer row keeps its own width.
        content = viewport.GameObject.CreateUiChild("Content", new Vector2(MathF.Max(contentWidth, (StripWidth - 24f) / StripScale), 64f));
        content.LocalScale = new Vector3(StripScale, StripScale, 1f);
        scroll.Content = content;
        // A row wider than the strip opens at its first item.
        scroll.HorizontalNormalizedPosition = 0f;
        strip.GameObject.SetActive(false);
        return strip;
    }

    /// <summary>
    /// Shared by rims, colours and windows, which differ in price list, select action and the face
    /// callback that draws inside each button. A part beyond the end of the price list gets the
    /// price 0 instead of an index error.
    /// </summary>
    private static RectTransform EightStrip(GameObject panel, string name, CarParts kind, int[] prices, Action<int> select,
        out RectTransform? box, Action<GameObject, int> face)
    {
        RectTransform strip = Strip(panel, name, 420f, out RectTransform content);
        for (int i = 0; i < CarDataSlots.RimCount; i++)
            PartButton(content.GameObject, kind, i, Utils.EightRowStart + i * Utils.EightRowStep, i < prices.Length ? prices[i] : 0, select, face);
        // The outline starts on the first item. It is returned so that it can be moved along the
        // row later, in steps of Utils.EightRowStep.
        box = SelectBox(content.GameObject, Utils.EightRowStart);
        return strip;
    }

    private static RectTransform WrapStrip(GameObject panel, Garage garage, out RectTransform? box)
    {
        // The row grows with the number of wraps, so a new wrap widens the content by one step;
        // the extra 12 leaves a margin at the end.
        RectTransform strip = Strip(panel, "Wraps", CarDataSlots.WrapCount * Utils.WrapRowStep + 12f, out RectTransform content);
        int[] prices = garage.priceData.wraps;
        for (int i = 0; i < CarDataSlots.WrapCount; i++)
        {
            // The last argument draws the face. PartButton calls it at once with the button's
            // index, so w equals i here.
            PartButton(content.GameObject, CarParts.WRAP, i, Utils.WrapRowStart + i * Utils.WrapRowStep, i < prices.Length ? prices[i] : 0, garage.SelectWrap, (button, w) =>
            {
                // Wrap 0 gets a dash in place of a thumbnail.
                if (w == 0)
                {
                    Label(button, "Plain", new Vector2(40f, 20f), 10f, TextMuted, content: "—");
                    return;
                }
                // A grey tile lies under the wrap picture. At 38 against 36 it shows as a rim one
                // unit wide.
                RectTransform pic = button.CreateUiChild("Picture", new Vector2(38f, 38f));
                Image image = pic.GameObject.AddComponent<Image>();
                image.RaycastTarget = false;
                image.Sprite = MenuSprites.Rounded(button.Runtime, 38f, 38f, 8f);
                image.Color = new Color(0.5f, 0.52f, 0.56f);
                RectTransform wrapPic = pic.GameObject.CreateUiChild("Wrap", new Vector2(36f, 36f));
                Image wrapImage = wrapPic.GameObject.AddComponent<Image>();
                wrapImage.RaycastTarget = false;
                // The image has no sprite yet; the thumbnail component receives the wrap's number
                // and the image it belongs to.
                WrapThumbnail thumb = wrapPic.GameObject.AddComponent<WrapThumbnail>();
                thumb.wrap = w;
                thumb.image = wrapImage;
            });
        }
        box = SelectBox(content.GameObject, Utils.WrapRowStart);
        return strip;
    }

    /// <summary>A part button named by its index, with its face and a lock badge (padlock and price) that its
    /// <see cref="LockState"/> shows while the part is not owned.</summary>
    private static void PartButton(GameObject content, CarParts kind, int index, float x, int price, Action<int> select, Action<GameObject, int> face)
    {
        // The click action captures the index parameter, which is new for each call. Capturing the
        // loop variable of the calling for loop would leave the buttons sharing its final value.
        // The name is written with the invariant culture, so it is the same in every language.
        Button button = Plain(content, index.ToString(CultureInfo.InvariantCulture), new Vector2(ItemSize, ItemSize), CardRaised, 9f, () => select(index));
        // Raised by 4 to make room for the price badge hanging from the lower edge.
        button.GameObject.GetRect().AnchoredPosition = new Vector2(x, 4f);
        face(button.GameObject, index);

        Image badge = Box(button.GameObject, "Lock", new Vector2(44f, 14f), Ink with { a = 0.88f }, 7f);
        // The badge overlaps the button, so it must not take raycasts, or clicks on that part
        // would miss the button.
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(0f, -26f);
        RectTransform padlock = badge.GameObject.CreateUiChild("Padlock", new Vector2(10f, 10f));
        padlock.AnchoredPosition = new Vector2(-15f, 0f);
        Image padlockImage = padlock.GameObject.AddComponent<Image>();
        padlockImage.Sprite = MenuSprites.Lock(content.Runtime);
        padlockImage.Color = Gold;
        padlockImage.RaycastTarget = false;
        // The price is formatted once, here, with the player's own digit grouping (1500 becomes
        // 1,500 in English). A later change to the price list does not reach this text.
        Text priceText = Label(badge.GameObject, "Price", new Vector2(30f, 12f), 9f, Gold,
            content: string.Format(CultureInfo.CurrentCulture, "{0:n0}", price));
        priceText.RectTransform.AnchoredPosition = new Vector2(5f, 0f);
        LockState state = badge.GameObject.AddComponent<LockState>();
        // The part's number is not among the fields set here; it stands in the parent button's
        // name, so keep that name a plain index.
        state.thisPart = kind;
        state.img = badge;
        // The two children of the badge, listed so that they can be switched together with its
        // image.
        state.details = [padlock.GameObject, priceText.GameObject];
    }

    /// <summary>The selection outline: round the whole item, its price badge included, so it never crosses the price.</summary>
    private static RectTransform SelectBox(GameObject content, float x)
    {
        // Items span 26 down to -18 and their badges end at -29. Centred on -2 and 62 high, the
        // box spans 29 down to -33, clear of both. Moving the item or the badge means adjusting
        // this size too.
        RectTransform box = content.CreateUiChild("Select box", new Vector2(50f, 62f));
        box.AnchoredPosition = new Vector2(x, -2f);
        Image outline = box.GameObject.AddComponent<Image>();
        outline.Sprite = MenuSprites.Outline(content.Runtime, 50f, 62f, 11f, 2.5f);
        outline.Color = Accent;
        // The box lies over the selected button, so it has to let clicks through.
        outline.RaycastTarget = false;
        return box;
    }

    /// <summary>
    /// Adds a centred square picture that ignores the pointer, so the button beneath keeps
    /// receiving the click.
    /// </summary>
    private static void Picture(GameObject button, Texture2D sprite, Color color, float size)
    {
        RectTransform pic = button.CreateUiChild("Picture", new Vector2(size, size));
        Image image = pic.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static void Swatch(GameObject button, Color32 colour, bool disc)
    {
        // Turns bytes into the 0 to 1 range, so 51 becomes 0.2. Alpha is set to 1 whatever the
        // palette holds, which keeps a see-through tint visible as a swatch.
        var c = new Color(colour.r / 255f, colour.g / 255f, colour.b / 255f, 1f);
        Picture(button, disc ? MenuSprites.Disc(button.Runtime) : MenuSprites.Rounded(button.Runtime, 32f, 24f, 6f), c, disc ? 32f : 30f);
    }

    /// <summary>
    /// Uses the same card size and place as Strip but no viewport or scrolling, because three fixed
    /// buttons fit: centred at -324, 0 and 324 and 300 wide, they end at 474 of a half width of
    /// 570.
    /// </summary>
    private static RectTransform UpgradeStrip(GameObject panel, UIManager ui, Garage garage)
    {
        RectTransform strip = panel.CreateUiChild("Upgrades", new Vector2(StripWidth, 112f)).At(new Vector2(0.5f, 0f), new Vector2(MenuScene.OffRight, 102f));
        Image card = strip.GameObject.AddComponent<Image>();
        card.Color = Card;
        card.Sprite = MenuSprites.Rounded(panel.Runtime, StripWidth, 112f, 20f);
        // Must follow the order of StatKeys, since index i picks the action, the label and the
        // icon together.
        Action[] buy = [garage.UpgradeEngine, garage.UpgradeBraking, garage.UpradeHandling];
        int price = garage.priceData.upgrade;
        for (int i = 0; i < buy.Length; i++)
        {
            Button button = Plain(strip.GameObject, StatKeys[i], new Vector2(300f, 84f), CardRaised, 16f, buy[i]);
            button.GameObject.GetRect().AnchoredPosition = new Vector2((i - 1) * 324f, 0f);
            RectTransform icon = button.GameObject.CreateUiChild("Icon", new Vector2(44f, 44f));
            icon.AnchoredPosition = new Vector2(-108f, 0f);
            Image iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.Sprite = GarageSprites.Icon(panel.Runtime, StatIcons[i]);
            iconImage.RaycastTarget = false;
            // No colour is set on this icon, unlike the others here; the image is stored so that
            // its look can be changed per stat.
            ui.upgradeIconImgs[i] = iconImage;
            Label(button.GameObject, "Label", new Vector2(180f, 30f), 20f, TextMain, TextAnchor.MiddleLeft, key: StatKeys[i])
                .RectTransform.AnchoredPosition = new Vector2(20f, 14f);
            // The three upgrades share one price, and the text is fixed when the strip is built.
            Label(button.GameObject, "Price", new Vector2(180f, 24f), 17f, Gold, TextAnchor.MiddleLeft,
                content: string.Format(CultureInfo.CurrentCulture, "+10%   {0:n0}", price)).RectTransform.AnchoredPosition = new Vector2(20f, -16f);
        }
        strip.GameObject.SetActive(false);
        return strip;
    }

    /// <summary>
    /// The amount text is handed back empty for ui.buyPartText, and the button starts hidden, so
    /// both need setting when a part is offered.
    /// </summary>
    private static GameObject BuyPartButton(GameObject panel, Garage garage, out Text? priceText)
    {
        Button button = Plain(panel, "Buy part", new Vector2(220f, 56f), Accent, 16f, garage.BuyCarPart);
        button.GameObject.GetRect().At(new Vector2(1f, 0f), new Vector2(-70f, 226f));
        Label(button.GameObject, "Label", new Vector2(80f, 40f), 22f, TextMain, TextAnchor.MiddleLeft, key: "buy")
            .RectTransform.AnchoredPosition = new Vector2(-58f, 0f);
        CoinAmount(button.GameObject, new Vector2(44f, 0f), out priceText);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private static GameObject BuyCarButton(GameObject panel, Garage garage)
    {
        Button button = Plain(panel, "Buy car", new Vector2(320f, 64f), Accent, 18f, garage.BuyCar);
        // Same anchor and offset as the category bar, so the two would overlap if both were
        // active.
        button.GameObject.GetRect().At(new Vector2(0.5f, 0f), new Vector2(0f, 26f));
        Label(button.GameObject, "Label", new Vector2(120f, 44f), 26f, TextMain, TextAnchor.MiddleLeft, key: "buy")
            .RectTransform.AnchoredPosition = new Vector2(-80f, 0f);
        CoinAmount(button.GameObject, new Vector2(56f, 0f), out Text? price);
        // Connects the price to the caption built earlier. If no GarageCarInfo is found, the
        // button still works but its price text is connected to nothing, and no error is raised.
        if (panel.GetComponentInChildren<GarageCarInfo>() is { } info) info.priceText = price;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>
    /// Places a coin 24 wide at the left edge and the amount 6 units after it; 30 + 100 fills the
    /// group's 130. The amount has no content until someone writes it.
    /// </summary>
    private static void CoinAmount(GameObject button, Vector2 position, out Text? amount)
    {
        RectTransform group = button.CreateUiChild("Price", new Vector2(130f, 40f));
        group.AnchoredPosition = position;
        RectTransform coin = group.GameObject.CreateUiChild("Coin", new Vector2(24f, 24f)).At(new Vector2(0f, 0.5f), new Vector2(0f, 0f));
        Image coinImage = coin.GameObject.AddComponent<Image>();
        coinImage.Sprite = MenuSprites.Disc(button.Runtime);
        coinImage.Color = Gold;
        coinImage.RaycastTarget = false;
        amount = Label(group.GameObject, "Amount", new Vector2(100f, 36f), 24f, Ink, TextAnchor.MiddleLeft);
        amount.RectTransform.At(new Vector2(0f, 0.5f), new Vector2(30f, 0f));
    }

    private static GameObject VideoButton(GameObject panel, UIManager ui)
    {
        // The click action is empty because the button is handed to the CarVideoButton component
        // added below.
        Button button = Plain(panel, "Watch videos", new Vector2(320f, 52f), CardRaised, 16f, () => { });
        // Shares its place with the part strips, bottom centre at 102, so it would collide with an
        // open strip.
        button.GameObject.GetRect().At(new Vector2(0.5f, 0f), new Vector2(0f, 102f));
        button.GameObject.AddComponent<CarVideoButton>().button = button;
        RectTransform icon = button.GameObject.CreateUiChild("Icon", new Vector2(30f, 30f));
        icon.AnchoredPosition = new Vector2(-128f, 0f);
        Image image = icon.GameObject.AddComponent<Image>();
        image.Sprite = GarageSprites.Icon(panel.Runtime, "Video");
        image.Color = Accent;
        image.RaycastTarget = false;
        Label(button.GameObject, "Label", new Vector2(170f, 36f), 19f, TextMain, TextAnchor.MiddleLeft, key: "watchVideos")
            .RectTransform.AnchoredPosition = new Vector2(-14f, 0f);
        ui.carVideoText = Label(button.GameObject, "Count", new Vector2(70f, 36f), 20f, Gold, TextAnchor.MiddleRight);
        ui.carVideoText.RectTransform.AnchoredPosition = new Vector2(112f, 0f);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>The purchase pop-up: its first text is the question, its first button confirms and its second cancels.</summary>
    private static GameObject BuyPopUp(GameObject root)
    {
        RectTransform popUp = FullScreen(root, "Buy pop-up");
        // The dimming image spans the screen and keeps its raycasts, so clicks beside the card do
        // not reach the garage behind it.
        popUp.GameObject.AddComponent<Image>().Color = Ink with { a = 0.72f };
        Image card = Box(popUp.GameObject, "Card", new Vector2(560f, 250f), Card with { a = 1f }, 22f);
        // Created before the buttons because their captions are texts too, and a search for the
        // first text must find the question.
        Text question = Label(card.GameObject, "Question", new Vector2(500f, 100f), 26f, TextMain);
        question.RectTransform.AnchoredPosition = new Vector2(0f, 46f);
        // Creation order, not position, decides which button is first: confirm is made first
        // although it stands on the right. Both have empty actions, so whoever opens the pop-up
        // has to attach the real ones.
        Button(card.GameObject, "Confirm", new Vector2(200f, 64f), Accent, "buy", 24f, () => { })
            .GameObject.GetRect().AnchoredPosition = new Vector2(112f, -64f);
        Button(card.GameObject, "Cancel", new Vector2(200f, 64f), CardRaised, "cancel", 24f, () => { })
            .GameObject.GetRect().AnchoredPosition = new Vector2(-112f, -64f);
        popUp.GameObject.SetActive(false);
        return popUp.GameObject;
    }
}
