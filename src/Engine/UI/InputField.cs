using System.Text;
using Parkway.Engine.Core;
using Parkway.Engine.Input;

namespace Parkway.Engine.UI;

/// <summary>
/// A one-line text field: a click focuses it, typed characters are added, Backspace removes the last one and Return
/// (or a press elsewhere) ends the edit. The shown text is never read as markup.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>Raised for every change made by typing.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when the field loses focus, with its text.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(value ?? "");
            Refresh();
        }
    }

    /// <summary>Most characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            _text = Limit(_text);
            Refresh();
        }
    }

    /// <summary>Where the text is shown; its markup reading is switched off.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (_textComponent != null) _textComponent.RichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    public bool IsFocused => GameObjectOrNull != null && Runtime.EventSystem.Focused == this;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Focus();
    }

    internal override void OnSubmit()
    {
        if (IsInteractable()) Focus();
    }

    public void Focus()
    {
        Runtime.EventSystem.Focus(this);
        Refresh();
    }

    public void Unfocus()
    {
        if (IsFocused) Runtime.EventSystem.Focus(null);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    internal void OnFocusLost()
    {
        Refresh();
        EndEdit?.Invoke(_text);
    }

    internal void ProcessTyping(InputState input)
    {
        string before = _text;
        string text = _text;
        foreach (Rune r in input.TypedText.EnumerateRunes())
        {
            if (Rune.IsControl(r)) continue;
            if (_characterLimit > 0 && text.Length + r.Utf16SequenceLength > _characterLimit) break;
            text += r.ToString();
        }
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        if (text != before)
        {
            _text = text;
            Refresh();
            ValueChanged?.Invoke(_text);
        }
        if (input.GetKeyDown(KeyCode.Return)) Unfocus();
    }

    private string Limit(string s)
    {
        if (_characterLimit <= 0 || s.Length <= _characterLimit) return s;
        int n = _characterLimit;
        // Do not split a surrogate pair.
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private void Refresh()
    {
        if (_textComponent != null)
        {
            _textComponent.Content = _text;
            _textComponent.ShowCaret = IsFocused;
        }
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0;
    }
}
