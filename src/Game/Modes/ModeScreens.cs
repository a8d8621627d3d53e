using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Menu;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Modes;

/// <summary>
/// Builders for the screens every mode scene shares, in the menu's look: the HUD canvas above the driving controls,
/// the pause button and pause menu, and the complete panel whose result rows, doubling offer and buttons slide in.
/// </summary>
internal static class ModeScreens
{
    /// <summary>Design size of the mode HUD.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Where sliding items wait before they come in.</summary>
    public const float OffScreenX = -1100f;

    /// <summary>The clipped slot the doubling offer and its decline slide in; the offer sits <see cref="OfferDrop"/>
    /// above the slot's centre so the decline under it fits too.</summary>
    public static readonly Vector2 OfferSlotSize = new(600f, 190f);
    public const float OfferDrop = 40f;

    /// <summary>The HUD canvas, drawn over the driving controls.</summary>
    public static Canvas Hud(Runtime rt, string name, int sortOrder = 10) => rt.CreateCanvas(name, ReferenceResolution, 0.5f, sortOrder);

    /// <summary>A round pause button in the top-left corner.</summary>
    public static Button PauseButton(GameObject hud, GameUI ui)
    {
        Button button = Plain(hud, "Pause", new Vector2(68f, 68f), Card, 34f, ui.Pause);
        button.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), new Vector2(20f, -20f));
        foreach (float x in new[] { -9f, 9f })
        {
            Image bar = Box(button.GameObject, "Bar", new Vector2(10f, 30f), TextMain, 3f, new Vector2(x, 0f));
            bar.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>The pause menu: a dim cover that takes every touch, and a card with resume, restart and menu.</summary>
    public static GameObject PausePanel(GameObject hud, GameUI ui)
    {
        RectTransform cover = FullScreen(hud, "PausePanel");
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.72f };
        Image card = Box(cover.GameObject, "Card", new Vector2(460f, 400f), Card, 26f);
        Label(card.GameObject, "Title", new Vector2(400f, 60f), 44f, TextMain, key: "paused").RectTransform.AnchoredPosition = new Vector2(0f, 140f);
        Box(card.GameObject, "Line", new Vector2(380f, 2f), Line, 0f, new Vector2(0f, 100f)).RaycastTarget = false;
        Button(card.GameObject, "Resume", new Vector2(320f, 66f), Accent, "resume", 30f, ui.Resume).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 40f);
        Button(card.GameObject, "Restart", new Vector2(320f, 66f), CardRaised, "restart", 28f, ui.Restart).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -44f);
        Button(card.GameObject, "Menu", new Vector2(320f, 66f), CardRaised, "mainMenu", 28f, ui.MainMenu).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -128f);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>What <see cref="CompletePanel"/> built.</summary>
    public sealed class CompleteParts
    {
        public required GameObject Panel { get; init; }
        public required CompleteAnimation Animation { get; init; }
        public required Text[] Values { get; init; }
        public required Text DoubleAmount { get; init; }
        public required GameObject TotalBadge { get; init; }
    }

    /// <summary>
    /// The complete panel: a title, one row per result line (the last drawn as the total, with a 3x badge), the
    /// doubling offer (video button and a delayed decline) and the restart and menu buttons; rows, offer and buttons
    /// wait off screen and slide in when the panel is first shown.
    /// </summary>
    public static CompleteParts CompletePanel(GameObject hud, GameUI ui, GameManager manager, string titleKey, string[] lineKeys)
    {
        Runtime rt = hud.Runtime;
        RectTransform cover = FullScreen(hud, "CompletePanel");
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.6f };
        AudioSource source = cover.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.IgnoreListenerPause = true;
        CompleteAnimation animation = cover.GameObject.AddComponent<CompleteAnimation>();
        animation.slideClip = rt.Assets.Contains(SoundLibrary.UiSlide) ? rt.Assets.Load<AudioClip>(SoundLibrary.UiSlide) : null;

        Text title = Label(cover.GameObject, "Title", new Vector2(800f, 70f), 52f, Gold, key: titleKey);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 250f);

        var items = new List<RectTransform?>();
        var values = new Text[lineKeys.Length];
        GameObject badge = null!;
        for (int i = 0; i < lineKeys.Length; i++)
        {
            bool total = i == lineKeys.Length - 1;
            Image row = Box(cover.GameObject, "Row " + i, new Vector2(560f, total ? 78f : 62f), total ? CardRaised : Card, 16f, new Vector2(OffScreenX, 160f - i * 76f - (total ? 8f : 0f)));
            Label(row.GameObject, "Name", new Vector2(300f, 50f), total ? 32f : 28f, total ? TextMain : TextMuted, TextAnchor.MiddleLeft, lineKeys[i])
                .RectTransform.AnchoredPosition = new Vector2(-110f, 0f);
            values[i] = Label(row.GameObject, "Value", new Vector2(220f, 56f), total ? 42f : 32f, total ? Gold : TextMain, TextAnchor.MiddleRight, content: "0");
            values[i].RectTransform.AnchoredPosition = new Vector2(150f, 0f);
            if (total)
            {
                Image b = Box(row.GameObject, "3x", new Vector2(64f, 40f), Accent, 12f, new Vector2(-258f, 42f));
                Label(b.GameObject, "Label", new Vector2(60f, 36f), 26f, Ink, content: "3X");
                b.GameObject.SetActive(false);
                badge = b.GameObject;
            }
            items.Add(row.RectTransform);
        }

        // The doubling offer, last of the sliding items. It slides inside a clipped slot the width of the rows, so
        // when it leaves (to x 600) it is gone entirely rather than left half over the screen's right edge, and its
        // decline under it is either fully shown and usable or not there at all.
        RectTransform slot = cover.GameObject.CreateUiChild("Offer slot", OfferSlotSize);
        slot.AnchoredPosition = new Vector2(0f, 160f - lineKeys.Length * 76f - 30f - OfferDrop);
        slot.GameObject.AddComponent<RectMask>();
        Image offer = Box(slot.GameObject, "Offer", new Vector2(560f, 92f), new Color(0.16f, 0.3f, 0.14f, 0.95f), 18f, new Vector2(OffScreenX, OfferDrop));
        Label(offer.GameObject, "Text", new Vector2(300f, 70f), 22f, TextMain, TextAnchor.MiddleLeft, "doubleReward").RectTransform.AnchoredPosition = new Vector2(-110f, 0f);
        Button watch = Plain(offer.GameObject, "Watch", new Vector2(170f, 64f), Gold, 18f, manager.DoubleEarnings);
        watch.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(170f, 0f);
        Text amount = Label(watch.GameObject, "Amount", new Vector2(150f, 56f), 32f, Ink, content: "0");
        items.Add(offer.RectTransform);

        RectTransform buttons = cover.GameObject.CreateUiChild("Buttons", new Vector2(560f, 80f));
        buttons.AnchoredPosition = new Vector2(OffScreenX, -250f);
        Button(buttons.GameObject, "Restart", new Vector2(260f, 70f), CardRaised, "restart", 28f, ui.Restart).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-140f, 0f);
        Button(buttons.GameObject, "Menu", new Vector2(260f, 70f), Accent, "mainMenu", 28f, ui.MainMenu).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(140f, 0f);

        // The decline sits under the offer and leaves with it.
        Button decline = Plain(offer.GameObject, "NoThanks", new Vector2(180f, 34f), new Color(0f, 0f, 0f, 0f), 0f, animation.NoThanks);
        decline.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -66f);
        Text declineText = Label(decline.GameObject, "Label", new Vector2(180f, 30f), 20f, TextMuted, key: "noThanks");
        NoThanks noThanks = decline.GameObject.AddComponent<NoThanks>();
        noThanks.btn = decline;
        noThanks.txt = declineText.RectTransform;

        animation.slidingObjects = items.ToArray();
        animation.buttons = buttons;
        cover.GameObject.SetActive(false);
        return new CompleteParts { Panel = cover.GameObject, Animation = animation, Values = values, DoubleAmount = amount, TotalBadge = badge };
    }
}
