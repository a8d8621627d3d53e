using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Modes;

/// <summary>HUD pieces of the timed course modes: the time ring, a small caption-and-value card, the failure panel
/// and a next-level button on the complete panel.</summary>
internal static class CourseHud
{
    /// <summary>The time ring in the top-left corner beside the pause button: a track, the fill that empties and the
    /// seconds left inside.</summary>
    public static (Image fill, Text seconds) TimeRing(GameObject hud)
    {
        Image back = Ring(hud, "Timer", Line with { a = 0.35f });
        back.RectTransform.At(new Vector2(0f, 1f), new Vector2(104f, -14f));
        Image fill = Ring(back.GameObject, "Fill", Accent);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 1f;
        Text seconds = Label(back.GameObject, "Seconds", new Vector2(60f, 40f), 30f, TextMain, content: "00");
        return (fill, seconds);
    }

    /// <summary>A card with a caption over a large value, anchored at the top.</summary>
    public static Text ValueCard(GameObject hud, string name, string captionKey, Vector2 anchor, Vector2 position)
    {
        Image card = Box(hud, name, new Vector2(200f, 90f), Card, 18f);
        card.RectTransform.At(anchor, position);
        card.RaycastTarget = false;
        Label(card.GameObject, "Caption", new Vector2(170f, 26f), 18f, TextMuted, TextAnchor.MiddleLeft, captionKey).RectTransform.AnchoredPosition = new Vector2(0f, 24f);
        Text value = Label(card.GameObject, "Value", new Vector2(170f, 48f), 40f, TextMain, TextAnchor.MiddleLeft, content: "0");
        value.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        return value;
    }

    /// <summary>The failure panel: a dim cover with a card holding the title, the reason and restart and menu.</summary>
    public static (GameObject panel, Text reason) GameOverPanel(GameObject hud, GameUI ui)
    {
        RectTransform cover = FullScreen(hud, "GameOverPanel");
        cover.GameObject.AddComponent<Image>().Color = Ink with { a = 0.66f };
        Image card = Box(cover.GameObject, "Card", new Vector2(620f, 360f), Card, 26f);
        Label(card.GameObject, "Title", new Vector2(560f, 64f), 48f, Accent, key: "levelFailed").RectTransform.AnchoredPosition = new Vector2(0f, 110f);
        Box(card.GameObject, "Line", new Vector2(520f, 2f), Line, 0f, new Vector2(0f, 66f)).RaycastTarget = false;
        Text reason = Label(card.GameObject, "Reason", new Vector2(540f, 60f), 34f, TextMain);
        reason.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        Button(card.GameObject, "Restart", new Vector2(250f, 70f), Accent, "restart", 28f, ui.Restart).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-135f, -100f);
        Button(card.GameObject, "Menu", new Vector2(250f, 70f), CardRaised, "mainMenu", 28f, ui.MainMenu).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(135f, -100f);
        cover.GameObject.SetActive(false);
        return (cover.GameObject, reason);
    }

    /// <summary>Adds a next-level button to the complete panel's button row, beside restart and menu.</summary>
    public static Button NextButton(ModeScreens.CompleteParts complete, Action onClick)
    {
        RectTransform row = complete.Animation.buttons!;
        row.SizeDelta = new Vector2(840f, 80f);
        float[] xs = [-280f, 0f];
        string[] names = ["Restart", "Menu"];
        for (int i = 0; i < names.Length; i++)
            if (row.Transform.Find(names[i])?.GameObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(xs[i], 0f);
        Button next = Button(row.GameObject, "Next", new Vector2(260f, 70f), Gold, "nextLevel", 28f, onClick);
        next.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(280f, 0f);
        return next;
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
