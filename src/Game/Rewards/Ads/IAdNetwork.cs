namespace Parkway.Game.Rewards.Ads;

/// <summary>
/// An ad network as the ad adapter drives it: start once, keep a rewarded video loaded per unit, show it, and report
/// every step through events raised on the main thread, on a later frame than the request.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's own name, reported with each impression.</summary>
    string NetworkName { get; }

    bool IsInitialized { get; }

    event Action? Initialized;
    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdErrorCode>? RewardedAdLoadFailed;
    event Action<string, AdErrorCode, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdInfo>? RewardedAdClicked;

    /// <summary>The player closed the video, whether or not it had earned the reward.</summary>
    event Action<string, AdInfo>? RewardedAdHidden;

    event Action<string, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    void SetSdkKey(string sdkKey);

    /// <summary>Whether adverts may be personalised for this player.</summary>
    void SetHasUserConsent(bool hasConsent);

    void Initialize();
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}
