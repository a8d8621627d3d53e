using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Services;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Rewards.Ads;

/// <summary>
/// Drives the ad network for <see cref="AdsManager"/>: starts it, keeps one rewarded video loaded (retrying failed
/// loads after 2, 4, 8 … 64 real seconds), and turns the network's callbacks into the facade's events and the
/// "ad_impression" analytics event.
/// </summary>
public sealed class AdNetworkManager : Component
{
    /// <summary>Reported as "ad_platform" with every impression.</summary>
    public const string AdPlatform = "Parkway Ads";
    public const string DefaultSdkKey = "parkway-local-ad-network";
    public const string DefaultRewardedAdUnitId = "7061726b77617901";
    public const string GdprKey = "gdpr";

    /// <summary>Consecutive failed loads of the rewarded video.</summary>
    public int rewardedRetryAttempt;

    private Coroutine? _retry;
    private bool _subscribed;

    /// <summary>The network's key (a setting of the build).</summary>
    public string SdkKey { get; set; } = DefaultSdkKey;

    /// <summary>The rewarded ad unit (a setting of the build).</summary>
    public string RewardedAdUnitId { get; set; } = DefaultRewardedAdUnitId;

    /// <summary>The network driven; when not set before start, the one on this object, else a new <see cref="LocalAdNetwork"/>.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>Personalised ads are allowed unless "gdpr" is stored with a value other than 1.</summary>
    public static bool PersonalisedAdsAllowed(Preferences preferences)
        => !preferences.HasKey(GdprKey) || preferences.GetInt(GdprKey) == 1;

    protected override void Start()
    {
        Network ??= GetComponent<IAdNetwork>() ?? GameObject.AddComponent<LocalAdNetwork>();
        Network.Initialized += OnSdkInitialized;
        Network.SetSdkKey(SdkKey);
        Network.SetHasUserConsent(PersonalisedAdsAllowed(Runtime.Preferences));
        Network.Initialize();
    }

    protected override void OnDestroy()
    {
        if (Network == null) return;
        Network.Initialized -= OnSdkInitialized;
        Subscribe(false);
    }

    public void LoadRewardedAd()
    {
        if (Network == null) return;
        Runtime.Log.Info("rewarded loading...");
        // The player may change the choice in the options at any time; each load carries the current one.
        Network.SetHasUserConsent(PersonalisedAdsAllowed(Runtime.Preferences));
        Network.LoadRewardedAd(RewardedAdUnitId);
    }

    public bool IsRewardedReady() => Network != null && Network.IsRewardedAdReady(RewardedAdUnitId);

    /// <summary>Shows the loaded video; with none loaded, logs "rewarded not ready" and raises the facade's failure event.</summary>
    public void ShowRewardedAd()
    {
        if (IsRewardedReady())
        {
            Runtime.Log.Info("rewarded showing..");
            Network!.ShowRewardedAd(RewardedAdUnitId);
            return;
        }
        Runtime.Log.Info("rewarded not ready");
        // Features drop their handlers on failure; without this they would stay subscribed and be paid for the next
        // feature's video.
        AdsManager.instance?.FireOnUserFailedRewarded();
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    public void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorCode errorCode)
    {
        rewardedRetryAttempt++;
        float delay = MathF.Pow(2f, Math.Min(6, rewardedRetryAttempt));
        Runtime.Log.Info("Rewarded ad failed to load with error code: " + errorCode);
        if (_retry != null) StopCoroutine(_retry);
        _retry = StartCoroutine(LoadAfter(delay));
    }

    public void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorCode errorCode, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad failed to display with error code: " + errorCode);
        LoadRewardedAd();
        AdsManager.instance?.FireOnUserFailedRewarded();
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("Rewarded ad displayed");

    public void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("Rewarded ad clicked");

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad dismissed");
        AdsManager.instance?.FireOnUserClosedRewarded();
        LoadRewardedAd();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad received reward");
        AdsManager.instance?.FireOnUserRewarded();
    }

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad revenue paid");
        Runtime.Analytics().Record(AnalyticsChannel.App, "ad_impression",
            new AnalyticsParameter("ad_platform", AdPlatform),
            new AnalyticsParameter("ad_source", adInfo.NetworkName),
            new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", adInfo.AdFormat),
            new AnalyticsParameter("value", adInfo.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }

    private void OnSdkInitialized()
    {
        Runtime.Log.Info("Ad network initialised");
        Subscribe(true);
        LoadRewardedAd();
    }

    private void Subscribe(bool on)
    {
        IAdNetwork? n = Network;
        if (n == null || _subscribed == on) return;
        _subscribed = on;
        if (on)
        {
            n.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            n.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            n.RewardedAdDisplayFailed += OnRewardedAdDisplayFailedEvent;
            n.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            n.RewardedAdClicked += OnRewardedAdClickedEvent;
            n.RewardedAdHidden += OnRewardedAdHiddenEvent;
            n.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            n.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
        }
        else
        {
            n.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
            n.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
            n.RewardedAdDisplayFailed -= OnRewardedAdDisplayFailedEvent;
            n.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
            n.RewardedAdClicked -= OnRewardedAdClickedEvent;
            n.RewardedAdHidden -= OnRewardedAdHiddenEvent;
            n.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
            n.RewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        }
    }

    private IEnumerator LoadAfter(float seconds)
    {
        // Real time: the network keeps retrying while the game is paused.
        yield return new WaitForSecondsRealtime(seconds);
        _retry = null;
        LoadRewardedAd();
    }
}
