using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Lobby;

/// <summary>
/// Shows a password field's text as dots, or as typed while the player asks to see it: the field's own text stays
/// hidden and <see cref="shown"/> draws what the player may see, caret included.
/// </summary>
public sealed class PasswordMask : Component, ILateUpdate
{
    public const char Dot = '\u2022';

    public InputField? field;
    public Text? shown;
    /// <summary>The show/hide button's label.</summary>
    public Text? toggleLabel;
    public bool visible;

    /// <summary>Masks <paramref name="target"/>: a second text takes the place of its own, and <paramref name="toggle"/> shows or hides it.</summary>
    public static PasswordMask Attach(InputField target, Button? toggle)
    {
        ArgumentNullException.ThrowIfNull(target);
        PasswordMask mask = target.GameObject.AddComponent<PasswordMask>();
        mask.field = target;
        if (target.TextComponent is { } own)
        {
            GameObject copy = target.GameObject.CreateUiChild("Masked", own.RectTransform.SizeDelta).GameObject;
            copy.GetRect().AnchoredPosition = own.RectTransform.AnchoredPosition;
            Text text = copy.AddComponent<Text>();
            (text.FontSize, text.Color, text.Alignment, text.RichText, text.RaycastTarget) = (own.FontSize, own.Color, own.Alignment, false, false);
            own.Enabled = false;
            mask.shown = text;
        }
        if (toggle != null)
        {
            toggle.Clicked += mask.Toggle;
            mask.toggleLabel = toggle.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        }
        mask.Refresh();
        return mask;
    }

    /// <summary>What is drawn for <paramref name="text"/>: one dot per character the player typed.</summary>
    public static string Masked(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int count = 0;
        foreach (System.Text.Rune _ in text.EnumerateRunes()) count++;
        return new string(Dot, count);
    }

    public void Toggle()
    {
        visible = !visible;
        Refresh();
    }

    public void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (field == null) return;
        if (shown != null)
        {
            string content = visible ? field.Text : Masked(field.Text);
            if (shown.Content != content) shown.Content = content;
            shown.ShowCaret = field.IsFocused;
        }
        if (toggleLabel != null) toggleLabel.Content = Runtime.Localization.Get(visible ? "hidePassword" : "showPassword");
    }
}
