using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>The menu's look in one place: its colours and builders for panels, boxes, labels and buttons.</summary>
internal static class MenuWidgets
{
    public static readonly Color Ink = new(0.06f, 0.075f, 0.11f, 1f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.16f, 0.92f);
    public static readonly Color CardRaised = new(0.15f, 0.18f, 0.25f, 1f);
    public static readonly Color Accent = new(1f, 0.56f, 0.12f, 1f);
    public static readonly Color AccentDark = new(0.85f, 0.38f, 0.05f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f, 1f);
    public static readonly Color TextMain = new(0.97f, 0.97f, 0.99f, 1f);
    public static readonly Color TextMuted = new(0.66f, 0.71f, 0.8f, 1f);
    public static readonly Color Line = new(1f, 1f, 1f, 0.1f);

    /// <summary>A rectangle filling its parent, with no picture.</summary>
    public static RectTransform FullScreen(GameObject parent, string name)
    {
        RectTransform rect = parent.CreateUiChild(name);
        rect.Stretch();
        return rect;
    }

    /// <summary>Places a rectangle with its anchors and pivot at <paramref name="anchor"/>, offset by <paramref name="position"/>.</summary>
    public static RectTransform At(this RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.SetAnchorsAndPivot(anchor);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rounded box of one colour.</summary>
    public static Image Box(GameObject parent, string name, Vector2 size, Color color, float radius, Vector2 position = default)
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        rect.AnchoredPosition = position;
        Image image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        if (radius > 0f) image.Sprite = MenuSprites.Rounded(parent.Runtime, size.X, size.Y, radius);
        return image;
    }

    /// <summary>A text filling a rectangle; with a key it follows the active language.</summary>
    public static Text Label(GameObject parent, string name, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, string? key = null, string content = "")
    {
        RectTransform rect = parent.CreateUiChild(name, size);
        Text text = rect.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.6f;
        text.Content = content;
        if (key != null) rect.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    /// <summary>A rounded button with a localised label, press feedback and a click handler.</summary>
    public static Button Button(GameObject parent, string name, Vector2 size, Color fill, string labelKey, float fontSize, Action onClick)
    {
        Button button = Plain(parent, name, size, fill, size.Y * 0.28f, onClick);
        Label(button.GameObject, "Label", size - new Vector2(16f, 4f), fontSize, TextMain, key: labelKey);
        return button;
    }

    /// <summary>A rounded button with no label (cards and icon buttons add their own content).</summary>
    public static Button Plain(GameObject parent, string name, Vector2 size, Color fill, float radius, Action onClick)
    {
        Image face = Box(parent, name, size, fill, radius);
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Clicked += onClick;
        face.GameObject.AddComponent<PressScale>();
        return button;
    }

    /// <summary>A round arrow button; <paramref name="right"/> false points it left.</summary>
    public static Button Arrow(GameObject parent, string name, bool right, Action onClick)
    {
        Button button = Plain(parent, name, new Vector2(46f, 46f), CardRaised, 23f, onClick);
        RectTransform icon = button.GameObject.CreateUiChild("Chevron", new Vector2(26f, 26f));
        Image image = icon.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Chevron(parent.Runtime);
        image.Color = Accent;
        image.RaycastTarget = false;
        if (!right) icon.Rotation = 180f;
        return button;
    }

    /// <summary>A soft dark shade along the top or bottom edge, behind the UI, so text stays readable over the scene.</summary>
    public static Image EdgeShade(GameObject parent, string name, bool top, float height, float alpha)
    {
        RectTransform rect = parent.CreateUiChild(name);
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(0f, height);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = MenuSprites.Shade(parent.Runtime, opaqueAtTop: top);
        image.Color = Ink with { a = alpha };
        image.RaycastTarget = false;
        return image;
    }
}
