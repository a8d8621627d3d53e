using Parkway.Engine.Services;

namespace Parkway.Engine.Core;

/// <summary>Settings a host chooses when it creates a runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the runtime's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>User data folder (saves, preferences.json). Null keeps preferences in memory and uses the platform
    /// default folder for <see cref="AppServices.DataFolder"/> — tests set a temporary folder when they need files.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A log to share; the runtime makes its own when null.</summary>
    public Log? Log { get; init; }
}
