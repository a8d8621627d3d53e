using System.Runtime.CompilerServices;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Game.Profile;
using Parkway.Net.Server;

namespace Parkway.Game.Settings;

/// <summary>
/// Everything a run of the game is configured with from outside: the executable builds it once from the environment
/// and its command line and hands it to the runtime; components read it through <see cref="Of"/>. A runtime that
/// was handed nothing (a test's) runs with the defaults, which read nothing from the machine.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Name of the game's folders: user data, screenshots.</summary>
    public const string ProductFolder = "Parkway";

    /// <summary>Environment variable with a user data folder to use instead of the platform's.</summary>
    public const string DataVariable = "PARKWAY_DATA";

    /// <summary>Environment variable that overrides the save password.</summary>
    public const string SavePasswordVariable = "PARKWAY_SAVE_PASSWORD";

    /// <summary>Set to 1 or "true" to make the local ad network report no fill (to try the failure paths).</summary>
    public const string NoFillVariable = "PARKWAY_ADS_NO_FILL";

    /// <summary>Environment variable with the server to use, as host:port.</summary>
    public const string ServerVariable = "PARKWAY_SERVER";

    private static readonly GameSettings Defaults = new();
    private static readonly ConditionalWeakTable<Runtime, GameSettings> Handed = new();

    /// <summary>Folder for saves, preferences and the log; null when none was chosen (the runtime's own then).</summary>
    public string? DataFolder { get; init; }

    /// <summary>How the save store encodes entries.</summary>
    public SaveSettings Save { get; init; } = new();

    /// <summary>The local ad network reports no fill for every load.</summary>
    public bool AdsNoFill { get; init; }

    /// <summary>Server to play on as host:port, fixed for the run (it wins over what the player picks); empty lets
    /// the player choose, with the in-process server by default.</summary>
    public string ServerAddress { get; init; } = string.Empty;

    /// <summary>The user's configuration folder (where the desktop's user-dirs.dirs lives); null for the usual one.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>An X display is set, so the backend may watch raw presses on it.</summary>
    public bool HasX11Display { get; init; }

    /// <summary>Computer-driven cars kept round the player in free roam, whatever the density preference (from the
    /// command line); null lets the preference decide.</summary>
    public int? AiCars { get; init; }

    /// <summary>The level a career scene started on its own plays (from the command line); the first when null.</summary>
    public int? CareerLevel { get; init; }

    /// <summary>Content the first frames need (the garage's cars) is built on worker threads while the frames before it
    /// go on, and shown when it is ready; off, it is built in place, so a headless run is the same frame for frame.</summary>
    public bool BuildAhead { get; init; }

    /// <summary>Creates the room server that runs in the game's own process (a room of one, or a hosted game); null
    /// when this run cannot host one.</summary>
    public Func<RoomServerOptions, Action<string>, RoomServer>? LocalServer { get; init; }

    /// <summary>The settings a runtime was handed, or the defaults.</summary>
    public static GameSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Handed.TryGetValue(runtime, out GameSettings? settings) ? settings : Defaults;
    }

    /// <summary>Makes these the settings of <paramref name="runtime"/>.</summary>
    public void HandTo(Runtime runtime) => Handed.AddOrUpdate(runtime, this);

    /// <summary>The settings the environment variables describe (an empty variable counts as unset).</summary>
    public static GameSettings FromEnvironment()
    {
        // NOTE: the one place that reads the process environment; everything else is handed what it needs.
#pragma warning disable RS0030
        return From(Environment.GetEnvironmentVariable);
#pragma warning restore RS0030
    }

    /// <summary>The settings given variables describe, read through <paramref name="variable"/>.</summary>
    public static GameSettings From(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        string? data = variable(DataVariable);
        string? password = variable(SavePasswordVariable);
        string? noFill = variable(NoFillVariable);
        return new GameSettings
        {
            DataFolder = !string.IsNullOrWhiteSpace(data)
                ? Path.GetFullPath(data)
                : AppServices.PlatformDataFolder(ProductFolder, variable("XDG_DATA_HOME")),
            Save = string.IsNullOrEmpty(password) ? new SaveSettings() : new SaveSettings { SavePassword = password },
            AdsNoFill = noFill is "1" || string.Equals(noFill, "true", StringComparison.OrdinalIgnoreCase),
            ServerAddress = variable(ServerVariable)?.Trim() ?? string.Empty,
            ConfigFolder = variable("XDG_CONFIG_HOME") is { Length: > 0 } config ? config : null,
            HasX11Display = !string.IsNullOrEmpty(variable("DISPLAY")),
        };
    }
}
