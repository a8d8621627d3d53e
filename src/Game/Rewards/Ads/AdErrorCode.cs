namespace Parkway.Game.Rewards.Ads;

/// <summary>Why an ad network could not load or show a video.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no advert to give.</summary>
    NoFill,

    /// <summary>No internet connection.</summary>
    NoNetwork,

    /// <summary>Asked to show before a video was loaded.</summary>
    AdNotReady,

    /// <summary>Asked to load or show before the network finished starting.</summary>
    NotInitialized,
}
