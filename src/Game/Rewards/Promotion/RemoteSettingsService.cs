using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Game.Rewards.Promotion;

/// <summary>
/// The desktop's remote-settings service. A fetch reads <c>&lt;DataFolder&gt;/remote-settings.json</c> (or
/// <c>remote-settings.&lt;environment&gt;.json</c> for another environment) and completes on a later frame. A valid file
/// counts as freshly fetched and is cached; with no file, no connection or a file that fails validation the last
/// cached values are reported, else the defaults. Without a data folder nothing is read or written.
/// </summary>
public sealed class RemoteSettingsService : Component
{
    public const string ProductionEnvironment = "production";
    public const string FileName = "remote-settings.json";
    public const string CacheFileName = "remote-settings.cache.json";

    private string _environment = ProductionEnvironment;
    private bool _fetching;

    /// <summary>The values of the last completed fetch (fetched or cached); empty before one completes.</summary>
    public RemoteConfig Config { get; private set; } = RemoteConfig.Empty;

    public string Environment => _environment;

    /// <summary>Raised on the main thread when a fetch completes.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The file read for the current environment; null without a data folder.</summary>
    public string? SettingsPath => Folder == null ? null
        : Path.Combine(Folder, _environment == ProductionEnvironment ? FileName : $"remote-settings.{_environment}.json");

    public string? CachePath => Folder == null ? null
        : Path.Combine(Folder, _environment == ProductionEnvironment ? CacheFileName : $"remote-settings.{_environment}.cache.json");

    private string? Folder => Runtime.Options.DataFolder;

    /// <summary>Selects the environment by name (lower-case letters, digits and '-'); an invalid name is refused.</summary>
    public bool SetEnvironmentName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 32 || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
        {
            Runtime.Log.Warning($"Remote settings environment refused: '{name}'");
            return false;
        }
        _environment = name;
        return true;
    }

    /// <summary>Requests the settings; a request while one is pending is folded into it.</summary>
    public void FetchConfigs()
    {
        if (_fetching) return;
        _fetching = true;
        StartCoroutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        yield return null;
        _fetching = false;
        ConfigResponse response = Read();
        Config = response.Config;
        FetchCompleted?.Invoke(response);
    }

    private ConfigResponse Read()
    {
        if (Runtime.App.IsInternetReachable && SettingsPath is { } path && File.Exists(path))
        {
            if (TryReadFile(path, out RemoteConfig fetched, out string error))
            {
                WriteCache(fetched);
                return new ConfigResponse(ConfigOrigin.Remote, fetched);
            }
            Runtime.Log.Warning($"Remote settings rejected ({error}): {path}");
        }
        if (CachePath is { } cache && File.Exists(cache))
        {
            if (TryReadFile(cache, out RemoteConfig cached, out string error))
                return new ConfigResponse(ConfigOrigin.Cached, cached);
            Runtime.Log.Warning($"Cached remote settings rejected ({error})");
        }
        return new ConfigResponse(ConfigOrigin.Default, RemoteConfig.Empty);
    }

    private static bool TryReadFile(string path, out RemoteConfig config, out string error)
    {
        config = RemoteConfig.Empty;
        try
        {
            // Checked before reading, so a huge file is never loaded.
            if (new FileInfo(path).Length > RemoteConfig.MaxDocumentBytes) { error = "too large"; return false; }
            return RemoteConfig.TryParse(File.ReadAllText(path), out config, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private void WriteCache(RemoteConfig config)
    {
        if (CachePath is not { } cache) return;
        try { AtomicFile.WriteAllText(cache, config.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Remote settings not cached: {e.Message}");
        }
    }
}
