namespace Parkway.Engine.Services;

/// <summary>Texts by key in the active language; a missing key falls back to the first table, then to the key itself.</summary>
public sealed class Localization
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private string? _fallback;

    /// <summary>Name of the active language ("English", "Turkish", ...).</summary>
    public string CurrentLanguage { get; private set; } = "English";

    public IEnumerable<string> Languages => _tables.Keys;

    /// <summary>Raised after the active language changes, so shown texts can be re-read.</summary>
    public event Action? LanguageChanged;

    public void AddTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        _tables[language] = texts;
        _fallback ??= language;
    }

    /// <summary>Switches language; an unknown name leaves the current one.</summary>
    public bool SetLanguage(string language)
    {
        if (!_tables.ContainsKey(language)) return false;
        if (CurrentLanguage == language) return true;
        CurrentLanguage = language;
        LanguageChanged?.Invoke();
        return true;
    }

    public string Get(string key)
    {
        if (_tables.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out string? text)) return text;
        if (_fallback != null && _tables[_fallback].TryGetValue(key, out string? fb)) return fb;
        return key;
    }

    public bool Contains(string key)
        => _tables.TryGetValue(CurrentLanguage, out var table) && table.ContainsKey(key);
}
