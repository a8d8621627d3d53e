using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>Keeps a text showing the localised text of <see cref="key"/>, re-read whenever the language changes.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>Localisation key (scene setting).</summary>
    public string key = "";

    /// <summary>Values put into the text's {0}, {1}… places, when it has any.</summary>
    public object[]? formatArgs;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        Runtime.Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Runtime.Localization.LanguageChanged -= Refresh;

    private void Refresh()
    {
        if (_text == null) return;
        string text = Runtime.Localization.Get(key);
        _text.Content = formatArgs is { Length: > 0 } ? string.Format(CultureInfo.CurrentCulture, text, formatArgs) : text;
    }
}
