using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parkway.Engine.Services;

/// <summary>
/// The key-value preference store: integers, floats and strings in a JSON file. Every change is written through
/// atomically (temp file, flush, rename), so a crash never leaves a half-written file.
/// </summary>
public sealed class Preferences
{
    private readonly string? _path;
    private readonly Log? _log;
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    /// <summary>A store kept in memory only.</summary>
    public Preferences()
    {
    }

    /// <summary>A store backed by a file; a missing or unreadable file starts empty (an unreadable one is kept aside).</summary>
    public Preferences(string path, Log? log = null)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>When false, changes stay in memory until <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));
    /// <summary>Stores a float; NaN and infinities cannot be written to the file and are refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log?.Warning($"Preference {key} not set: {value} is not a finite number.");
            return;
        }
        Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    }
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) && AutoSave) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (AutoSave) Save();
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (AutoSave) Save();
    }

    /// <summary>Writes the file now (no-op for a memory store).</summary>
    public void Save()
    {
        if (_path == null) return;
        var root = new JsonObject();
        foreach ((string key, PrefValue v) in _values)
        {
            root[key] = v.Kind switch
            {
                PrefKind.Int => new JsonObject { ["int"] = v.Int },
                PrefKind.Float => new JsonObject { ["float"] = v.Float },
                _ => new JsonObject { ["string"] = v.String },
            };
        }
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences not saved: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject root) throw new JsonException("not an object");
            foreach ((string key, JsonNode? node) in root)
            {
                if (node is not JsonObject o) continue;
                if (o["int"] is JsonValue i && i.TryGetValue(out int iv)) _values[key] = new PrefValue(PrefKind.Int, iv, 0f, null);
                else if (o["float"] is JsonValue f && f.TryGetValue(out float fv)) _values[key] = new PrefValue(PrefKind.Float, 0, fv, null);
                else if (o["string"] is JsonValue s && s.TryGetValue(out string? sv)) _values[key] = new PrefValue(PrefKind.String, 0, 0f, sv);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            _log?.Error($"Preferences unreadable, starting fresh: {e.Message}");
            try { File.Copy(_path, _path + ".corrupt", overwrite: true); }
            catch (IOException) { }
        }
    }

    private enum PrefKind { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
