/*
 * Turns a settings document into an immutable set of typed values, or refuses it with a reason.
 * TryParse checks size, shape, keys and values in turn and builds the instance only after the last
 * property has passed. The getters then read by key and fall back to a default, so callers need no
 * checks of their own. ToJson writes the values back out, which RemoteSettingsService uses for its
 * cache file.
 */
using System.Text.Json;

namespace Parkway.Game.Rewards.Promotion;

/// <summary>
/// Validated remote-settings values. The source is untrusted: a document is accepted only when it is one flat JSON
/// object of bounded size whose values are texts, booleans or numbers, and whose known keys have their expected types
/// and limits; anything else is refused whole, so a half-valid file never switches half the features.
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>
    /// RemoteSettingsService compares this with the file's size in bytes, TryParse with the text's
    /// length in UTF-16 units. Decoding UTF-8 never yields more units than bytes, so a file that
    /// passes the first check passes the second.
    /// </summary>
    public const int MaxDocumentBytes = 16 * 1024;
    public const int MaxKeys = 32;
    public const int MaxKeyLength = 64;
    public const int MaxTextLength = 512;
    public const int MaxIdLength = 128;
    public const int MaxTitleLength = 120;

    public const string IdKey = "id";
    public const string IsOnKey = "isOn";
    public const string OverrideLastImgKey = "overrideLastImg";
    public const string IsRateOnKey = "isRateOn";
    public const string TitleTrKey = "title_tr";
    public const string TitleEnKey = "title_en";

    /// <summary>
    /// Holds only string, bool and double values, the three types that TryParse stores and that the
    /// getters and ToJson test for.
    /// </summary>
    private readonly Dictionary<string, object> _values;

    private RemoteConfig(Dictionary<string, object> values) => _values = values;

    /// <summary>No values: every read gives its default.</summary>
    public static RemoteConfig Empty { get; } = new(new Dictionary<string, object>(StringComparer.Ordinal));

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A value of another type counts as missing and is not converted: for a key holding the number
    /// 5 this returns the default, not "5". GetBool and GetDouble follow the same rule.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => _values.TryGetValue(key, out object? v) && v is bool b ? b : defaultValue;

    public double GetDouble(string key, double defaultValue = 0d)
        => _values.TryGetValue(key, out object? v) && v is double d ? d : defaultValue;

    /// <summary>Reads and validates a document; on failure <paramref name="error"/> says why.</summary>
    public static bool TryParse(string json, out RemoteConfig config, out string error)
    {
        // Set first so that each refusal below leaves the caller with Empty and never with part of
        // a document.
        config = Empty;
        if (json.Length > MaxDocumentBytes) { error = "too large"; return false; }
        // With a depth limit of 2, {"a":{}} still parses and is refused below as an unsupported
        // value, while {"a":{"b":{}}} makes the parser throw and ends in the catch.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not an object"; return false; }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Tested before the property is added, so 32 keys are accepted and the 33rd
                // refuses the document.
                if (values.Count >= MaxKeys) { error = "too many keys"; return false; }
                if (!IsPlainText(p.Name, MaxKeyLength) || p.Name.Length == 0) { error = "bad key"; return false; }
                // JsonDocument keeps repeated names, so without this test the last one would
                // silently win. The comparison is ordinal: "id" and "ID" are different keys.
                if (values.ContainsKey(p.Name)) { error = $"duplicate key '{p.Name}'"; return false; }
                // Whole numbers become doubles too. A number too large for a double, such as
                // 1e999, fails the finite test and falls through to null, as do JSON null, arrays
                // and nested objects.
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number when p.Value.TryGetDouble(out double d) && double.IsFinite(d) => d,
                    _ => null,
                };
                if (value == null) { error = $"'{p.Name}' has an unsupported value"; return false; }
                if (value is string s && s.Length > MaxTextLength) { error = $"'{p.Name}' is too long"; return false; }
                if (!FitsSchema(p.Name, value)) { error = $"'{p.Name}' has a wrong type or value"; return false; }
                values[p.Name] = value;
            }
            config = new RemoteConfig(values);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The values as a document that <see cref="TryParse"/> reads back.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which must happen before ToArray.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach ((string key, object value) in _values)
            {
                switch (value)
                {
                    case string s: w.WriteString(key, s); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case double d: w.WriteNumber(key, d); break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Unknown keys pass with any supported value, so a document may carry settings this class does
    /// not know; the general key and length limits have already been applied to them.
    /// </summary>
    private static bool FitsSchema(string key, object value) => key switch
    {
        IdKey => value is string id && IsStoreId(id),
        IsOnKey or OverrideLastImgKey or IsRateOnKey => value is bool,
        TitleTrKey or TitleEnKey => value is string t && IsPlainText(t, MaxTitleLength),
        _ => true,
    };

    /// <summary>The promoted game's id is a preference key and part of a web address: letters, digits, '.', '_', '-'.</summary>
    private static bool IsStoreId(string id)
    {
        if (id.Length > MaxIdLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>
    /// Control characters include tabs and line breaks, so titles and keys stay on one line. Empty
    /// text passes, which is why TryParse tests for an empty key separately.
    /// </summary>
    private static bool IsPlainText(string text, int maxLength)
    {
        if (text.Length > maxLength) return false;
        foreach (char c in text)
            if (char.IsControl(c)) return false;
        return true;
    }
}
