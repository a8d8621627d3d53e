namespace Parkway.Game.Rewards.Promotion;

/// <summary>Where the values of a remote-settings fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: the built-in defaults.</summary>
    Default,

    /// <summary>Nothing fetched this run: the values fetched in an earlier run.</summary>
    Cached,

    /// <summary>Freshly fetched this run.</summary>
    Remote,
}
