/*
 * Lays out the gift and rating screens in code, from objects, pictures and labels made at run
 * time. Build makes the Gift and RateEarn components first, because the buttons built after them
 * take their methods as click handlers. The panel, button and banner builders then store what they
 * made in fields of UIManager and RateEarn, which is how those objects are reached once the menu
 * runs. No state is kept here beyond fixed sizes and colours. The panels, ticks, earned text,
 * rating button and banner start inactive and wait for other code to show them.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Menu;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Rewards.Gifts;

/// <summary>
/// Builds the menu's gift and rating UI in the menu's look: the gifts panel (menu panel 5) with the three page cards
/// and the video card, the gift and rating buttons on the main buttons panel, the rating panel and its banner, and
/// the <see cref="Gift"/> and <see cref="RateEarn"/> components wired to them through <see cref="UIManager"/>.
/// </summary>
internal static class GiftsLayout
{
    /// <summary>
    /// Has the same value as RateEarn.PanelOutX, so the rating panel starts where RateEarn.Close
    /// later sends it.
    /// </summary>
    private const float OffRight = 1000f;
    /// <summary>
    /// Four cards 200 wide with centres 230 apart leave gaps of 30 and span 890 of the 980 wide
    /// sheet, 45 free at each end. A change of width means new x values in GiftsPanel.
    /// </summary>
    private static readonly Vector2 CardSize = new(200f, 280f);
    private static readonly Color CommunityColor = new(0.27f, 0.45f, 0.86f);
    private static readonly Color VideosColor = new(0.12f, 0.62f, 0.66f);
    private static readonly Color GalleryColor = new(0.52f, 0.4f, 0.88f);
    private static readonly Color TickColor = new(0.3f, 0.84f, 0.46f);
    private static readonly Color BadgeColor = new(0.93f, 0.25f, 0.38f);

    /// <summary>Builds everything under the menu canvas <paramref name="root"/>; call it once the main buttons panel
    /// is in <see cref="UIManager.menuButtons"/>. Returns the gifts panel.</summary>
    public static RectTransform Build(GameObject root, UIManager ui, MainMenu menu, GiftSettings settings)
    {
        Runtime rt = root.Runtime;
        ui.facebook = settings.Facebook;
        ui.youtube = settings.Youtube;
        ui.instagram = settings.Instagram;

        // The components get an object of their own, apart from the panels they serve. RateEarn
        // pays from a routine 1.8 seconds after the click, while the rating panel is already
        // sliding away, and a routine stops when its object is hidden.
        GameObject owner = root.Runtime.CreateObject("Gifts");
        AudioSource chime = owner.AddComponent<AudioSource>();
        // The source is there for payments, so it must not sound by itself when the menu is built.
        chime.PlayOnAwake = false;
        // Lets the chime be heard even while the audio listener is paused.
        chime.IgnoreListenerPause = true;
        // If the assets lack the coin sound, nothing is loaded and the source is left without a
        // clip; the rest of the build goes on.
        if (rt.Assets.Contains(SoundLibrary.Coin)) chime.Clip = rt.Assets.Load<AudioClip>(SoundLibrary.Coin);
        Gift gift = owner.AddComponent<Gift>();
        gift.ApplySettings(settings);
        gift.coinSource = chime;
        RateEarn rate = owner.AddComponent<RateEarn>();
        rate.rateLink = settings.RateLink;
        // Gift and RateEarn share this one source, so a change to its clip or settings affects
        // both.
        rate.coinSource = chime;

        RectTransform panel = GiftsPanel(root, ui, menu, gift);
        // With an empty slot both menu buttons are left out, and RateEarn.SetMainState returns
        // early because rateMainBtn was not set. The array itself must already exist and reach
        // this index.
        if (ui.menuButtons[UIManager.MainButtonsPanel] is { } main) MenuButtons(main.GameObject, ui, menu, rate);
        RatePanel(root, ui, rate);
        rate.rateEarned = Banner(root);
        return panel;
    }

    private static RectTransform GiftsPanel(GameObject root, UIManager ui, MainMenu menu, Gift gift)
    {
        RectTransform panel = FullScreen(root, "Gifts");
        panel.AnchoredPosition = new Vector2(OffRight, 0f);
        Image sheet = Box(panel.GameObject, "Card", new Vector2(980f, 470f), Card, 24f);
        // Raised by 20, the 470 high sheet ends at y -215. The Back button, centred at -262 and 58
        // high, starts at -233, which leaves 18 between them.
        sheet.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        GameObject go = sheet.GameObject;
        Label(go, "Title", new Vector2(700f, 60f), 40f, TextMain, key: "gifts").RectTransform.AnchoredPosition = new Vector2(0f, 190f);
        Label(go, "Subtitle", new Vector2(700f, 32f), 20f, TextMuted, key: "giftsInfo").RectTransform.AnchoredPosition = new Vector2(0f, 146f);

        ui.fb = PageCard(go, "Facebook", -345f, CommunityColor, GiftPictures.People(go.Runtime), "community", gift.Facebook);
        ui.yt = PageCard(go, "Youtube", -115f, VideosColor, GiftPictures.Play(go.Runtime), "videos", gift.Youtube);
        ui.insta = PageCard(go, "Instagram", 115f, GalleryColor, GiftPictures.Picture(go.Runtime), "gallery", gift.Instagram);
        VideoCard(go, 345f, ui, gift);

        Button(panel.GameObject, "Back", new Vector2(190f, 58f), CardRaised, "back", 24f, menu.Back).GameObject.GetRect().AnchoredPosition = new Vector2(0f, -262f);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A page card. Its first two rectangles below itself are the tick (hidden) and the coin label, in that
    /// order, as <see cref="Gift.ShowTick"/> expects.</summary>
    private static GameObject PageCard(GameObject panel, string name, float x, Color color, Texture icon, string titleKey, Action onClick)
    {
        Button card = GiftCard(panel, name, x, color, icon, titleKey, infoKey: null, onClick);
        GameObject c = card.GameObject;
        RectTransform tick = c.CreateUiChild("Tick", new Vector2(54f, 54f));
        // The same spot as the coin label, so the tick can take its place once the page has paid.
        tick.AnchoredPosition = new Vector2(0f, -100f);
        Image tickImage = tick.GameObject.AddComponent<Image>();
        tickImage.Sprite = GiftPictures.Tick(c.Runtime);
        tickImage.Color = TickColor;
        tickImage.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        // GiftCard has already put the band and the name below the card, so the tick must be moved
        // to the front. Coins follow at index 1, which gives the order Tick, Coins, Band, Name.
        tick.Transform.SetSiblingIndex(0);
        // The pill sits at y -100 and the info label hung on it at +54, which comes to -46 on the
        // card, level with the info line of the video card.
        RectTransform coins = CoinLabel(c, Gift.PageCoins);
        coins.Transform.SetSiblingIndex(1);
        // "Visit once" goes away with the coins once the page has paid; the tick says the rest.
        Label(coins.GameObject, "Info", new Vector2(180f, 28f), 16f, TextMuted, key: "giftVisit").RectTransform.AnchoredPosition = new Vector2(0f, 54f);
        return c;
    }

    private static void VideoCard(GameObject panel, float x, UIManager ui, Gift gift)
    {
        Button card = GiftCard(panel, "Video", x, Accent, GiftPictures.GiftBox(panel.Runtime), "giftVideo", "giftVideoInfo", gift.ShowRewarded);
        CoinLabel(card.GameObject, Gift.VideoCoins);

        // The "+coins" text floats up from the card when a video has paid.
        RectTransform holder = panel.CreateUiChild("Earned", new Vector2(200f, 60f));
        // The holder carries the place on the sheet, so the text inside can be moved starting from
        // its own zero. The card's centre is at y -38, so the text begins 38 above it.
        holder.AnchoredPosition = new Vector2(x, 0f);
        Text earned = Label(holder.GameObject, "Earned coins", new Vector2(200f, 60f), 40f, Vantor.Utils.MoneyTextColor, content: Amount(Gift.VideoCoins));
        earned.GameObject.SetActive(false);
        ui.earnedCoinText = earned;
    }

    /// <summary>
    /// Builds the part that page and video cards have in common; the callers add the coin label,
    /// and a null infoKey leaves the info line out.
    /// </summary>
    private static Button GiftCard(GameObject panel, string name, float x, Color color, Texture icon, string titleKey, string? infoKey, Action onClick)
    {
        Button card = Plain(panel, name, CardSize, CardRaised, 18f, onClick);
        // At y -38 a 280 high card reaches from -178 to 102, just clear of the subtitle, whose
        // lower edge is at 130.
        card.GameObject.GetRect().AnchoredPosition = new Vector2(x, -38f);
        GameObject c = card.GameObject;
        Image band = Box(c, "Band", new Vector2(CardSize.X - 16f, 124f), color, 12f);
        // Decorations take no pointer hits, so a tap on them goes to the button beneath.
        band.RaycastTarget = false;
        band.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        Image picture = band.GameObject.CreateUiChild("Icon", new Vector2(72f, 72f)).GameObject.AddComponent<Image>();
        picture.Sprite = icon;
        picture.Color = TextMain;
        picture.RaycastTarget = false;
        Label(c, "Name", new Vector2(180f, 40f), 23f, TextMain, key: titleKey).RectTransform.AnchoredPosition = new Vector2(0f, -14f);
        if (infoKey != null)
            Label(c, "Info", new Vector2(180f, 28f), 16f, TextMuted, key: infoKey).RectTransform.AnchoredPosition = new Vector2(0f, -46f);
        return card;
    }

    /// <summary>A dark pill with a coin and the amount in gold.</summary>
    private static RectTransform CoinLabel(GameObject parent, int coins)
    {
        // A corner radius of half the height, 23 of 46, gives the round ends; change both
        // together. The position suits the gift cards, and RatePanel overrides it.
        Image pill = Box(parent, "Coins", new Vector2(150f, 46f), Card, 23f, new Vector2(0f, -100f));
        pill.RaycastTarget = false;
        Image coin = pill.GameObject.CreateUiChild("Coin", new Vector2(28f, 28f)).At(new Vector2(0f, 0.5f), new Vector2(14f, 0f)).GameObject.AddComponent<Image>();
        coin.Sprite = MenuSprites.Disc(parent.Runtime);
        coin.Color = Gold;
        coin.RaycastTarget = false;
        Label(pill.GameObject, "Amount", new Vector2(100f, 38f), 22f, Gold, TextAnchor.MiddleLeft, content: Amount(coins))
            .RectTransform.At(new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        return pill.RectTransform;
    }

    /// <summary>The gift button (with its badge) and the rating button, stacked at the left under the logo.</summary>
    private static void MenuButtons(GameObject main, UIManager ui, MainMenu menu, RateEarn rate)
    {
        // The two buttons are 64 apart and 52 high, which leaves a gap of 12.
        Button gifts = PillButton(main, "Gift", GiftPictures.GiftBox(main.Runtime), "gifts", -104f, menu.Gift);
        Image badge = Box(gifts.GameObject, "Notification", new Vector2(20f, 20f), BadgeColor, 10f);
        badge.RaycastTarget = false;
        // Hung on the button's top right corner and pushed 4 outwards both ways, so it overlaps
        // the edge.
        badge.RectTransform.At(new Vector2(1f, 1f), new Vector2(4f, 4f));
        ui.notification = badge.GameObject;

        Button rating = PillButton(main, "Rate", GiftPictures.Star(main.Runtime), "rateUs", -168f, rate.RateMainClick);
        // Hidden until the remote settings offer it.
        rating.GameObject.SetActive(false);
        // RateEarn waits for fetchCompleted before it decides whether to show this button. Default
        // or cached settings do not set that flag, so with them the button keeps the hidden state
        // given here.
        rate.rateMainBtn = rating.GameObject;
    }

    private static Button PillButton(GameObject parent, string name, Texture icon, string labelKey, float y, Action onClick)
    {
        Button button = Plain(parent, name, new Vector2(170f, 52f), Card, 26f, onClick);
        button.GameObject.GetRect().At(new Vector2(0f, 1f), new Vector2(40f, y));
        Image picture = button.GameObject.CreateUiChild("Icon", new Vector2(30f, 30f)).At(new Vector2(0f, 0.5f), new Vector2(14f, 0f)).GameObject.AddComponent<Image>();
        picture.Sprite = icon;
        picture.Color = Accent;
        picture.RaycastTarget = false;
        Label(button.GameObject, "Label", new Vector2(110f, 40f), 20f, TextMain, TextAnchor.MiddleLeft, key: labelKey)
            .RectTransform.At(new Vector2(0f, 0.5f), new Vector2(54f, 0f));
        return button;
    }

    private static void RatePanel(GameObject root, UIManager ui, RateEarn rate)
    {
        RectTransform panel = FullScreen(root, "Rate");
        panel.AnchoredPosition = new Vector2(OffRight, 0f);
        // The with expression makes a slightly see-through copy; the shared Card colour is
        // unchanged.
        Image card = Box(panel.GameObject, "Card", new Vector2(620f, 400f), Card with { a = 0.96f }, 24f);
        GameObject c = card.GameObject;
        Image star = c.CreateUiChild("Star", new Vector2(96f, 96f)).GameObject.AddComponent<Image>();
        star.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        star.Sprite = GiftPictures.Star(c.Runtime);
        star.Color = Gold;
        star.RaycastTarget = false;
        Label(c, "Title", new Vector2(560f, 50f), 32f, TextMain, key: "rateTitle").RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        Label(c, "Text", new Vector2(560f, 32f), 20f, TextMuted, key: "rateText").RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        CoinLabel(c, RateEarn.RateCoins).AnchoredPosition = new Vector2(0f, -54f);
        Button(c, "Rate", new Vector2(240f, 64f), Accent, "rateButton", 26f, rate.RateClick).GameObject.GetRect().AnchoredPosition = new Vector2(0f, -140f);

        Button close = Plain(c, "Close", new Vector2(46f, 46f), CardRaised, 23f, rate.Close);
        close.GameObject.GetRect().At(new Vector2(1f, 1f), new Vector2(-14f, -14f));
        Label(close.GameObject, "Sign", new Vector2(40f, 40f), 28f, TextMain, content: "×");
        // RateEarn shows it CloseButtonDelay (4) seconds after the menu's rating button is
        // clicked; until then the panel offers just the rate button.
        close.GameObject.SetActive(false);
        rate.closeBtn = close.GameObject;

        panel.GameObject.SetActive(false);
        // RateEarn finds the panel through this field. Were it unset, RateMainClick would slide
        // the main buttons away and bring nothing in.
        ui.rateMenu = panel;
    }

    /// <summary>The banner above the top edge that drops in when the rating coins are paid.</summary>
    private static GameObject Banner(GameObject root)
    {
        Image banner = Box(root, "Rate earned", new Vector2(440f, 64f), Card with { a = 0.96f }, 32f);
        banner.RaycastTarget = false;
        // Anchored to the top edge and parked 150 above it, more than the banner's height of 64,
        // so none of it shows before RateEarnedAnim drops it to -10.
        banner.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, RateEarnedAnim.HiddenY));
        Image coin = banner.GameObject.CreateUiChild("Coin", new Vector2(36f, 36f)).At(new Vector2(0f, 0.5f), new Vector2(16f, 0f)).GameObject.AddComponent<Image>();
        coin.Sprite = MenuSprites.Disc(root.Runtime);
        coin.Color = Gold;
        coin.RaycastTarget = false;
        // Measured from the left edge, the coin takes 16 to 52, the amount 62 to 182 and the text
        // 186 to 426 of the 440 width, so a longer amount needs the text moved.
        Label(banner.GameObject, "Amount", new Vector2(120f, 44f), 26f, Gold, TextAnchor.MiddleLeft, content: Amount(RateEarn.RateCoins))
            .RectTransform.At(new Vector2(0f, 0.5f), new Vector2(62f, 0f));
        Label(banner.GameObject, "Text", new Vector2(240f, 40f), 20f, TextMain, TextAnchor.MiddleLeft, key: "rateThanks")
            .RectTransform.At(new Vector2(0f, 0.5f), new Vector2(186f, 0f));
        banner.GameObject.SetActive(false);
        // Added after the banner is hidden, because RateEarnedAnim starts its drop in OnEnable; on
        // an active banner it would play as soon as the menu is built. RateEarn.PayLater triggers
        // it by activating the banner.
        banner.GameObject.AddComponent<RateEarnedAnim>().rect = banner.RectTransform;
        return banner.GameObject;
    }

    /// <summary>
    /// The player's culture picks the group separator: 10000 becomes "+10,000" in US English and
    /// "+10.000" in Turkish. The labels are formatted once, when they are built.
    /// </summary>
    private static string Amount(int coins) => string.Format(CultureInfo.CurrentCulture, "+{0:n0}", coins);
}
