using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Rewards.Ads;

/// <summary>
/// The desktop's ad network: its rewarded "video" is a full-screen house advert for Parkway with a countdown in real
/// time (it runs while the game is paused). Playing to the end earns the reward and offers the close button; skipping
/// closes it without reward. Loads take <see cref="LoadSeconds"/> and fail when offline as they start or when <see cref="NoFill"/> is
/// set. Impressions pay nothing: these are the game's own adverts.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork, IUpdate
{
    public const string DisplayName = "Parkway House Ads";
    public const string RewardedFormat = "REWARDED";

    private State _state = State.Idle;
    private bool _initializing;
    private string _unit = "";
    private float _timer;
    private bool _offlineAtLoad;
    private bool _rewarded;
    private AdInfo? _info;
    private RewardedVideoOverlay? _overlay;

    public string NetworkName => DisplayName;
    public bool IsInitialized { get; private set; }

    /// <summary>How long the advert plays before the reward is earned, in real seconds.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>How long a load takes, in real seconds.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>When set, every load fails with <see cref="AdErrorCode.NoFill"/>.</summary>
    public bool NoFill { get; set; }

    public string SdkKey { get; private set; } = "";

    /// <summary>The player's personalised-ads choice as last given. House adverts never use personal data either way.</summary>
    public bool HasUserConsent { get; private set; } = true;

    public bool IsShowing => _state == State.Showing;

    /// <summary>Real seconds until the playing advert earns its reward; 0 when nothing plays.</summary>
    public float SecondsLeft => _state == State.Showing ? MathF.Max(0f, _timer) : 0f;

    /// <summary>The playing advert's skip and close buttons (null when nothing plays), for scripted input.</summary>
    public Button? SkipButton => _overlay?.Skip;
    public Button? CloseButton => _overlay?.Close;
    public Button? PlayButton => _overlay?.Play;

    public event Action? Initialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdErrorCode>? RewardedAdLoadFailed;
    public event Action<string, AdErrorCode, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    /// <summary>Starts the network; <see cref="Initialized"/> follows on a later frame. Needs an SDK key.</summary>
    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        if (string.IsNullOrWhiteSpace(SdkKey))
        {
            Runtime.Log.Error("Ad network not started: no SDK key");
            return;
        }
        _initializing = true;
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (_state is State.Showing || (_state is State.Loading or State.Ready && _unit == adUnitId)) return;
        _unit = adUnitId;
        _state = State.Loading;
        _timer = LoadSeconds;
        // Asked when the load starts (with the scene), not when it ends in the middle of play: the system's answer
        // walks the network interfaces and allocates.
        _offlineAtLoad = !Runtime.App.IsInternetReachable;
    }

    public bool IsRewardedAdReady(string adUnitId) => _state == State.Ready && _unit == adUnitId;

    public void ShowRewardedAd(string adUnitId)
    {
        AdInfo info = InfoFor(adUnitId);
        if (!IsInitialized) { RewardedAdDisplayFailed?.Invoke(adUnitId, AdErrorCode.NotInitialized, info); return; }
        if (!IsRewardedAdReady(adUnitId)) { RewardedAdDisplayFailed?.Invoke(adUnitId, AdErrorCode.AdNotReady, info); return; }

        _state = State.Showing;
        _info = info;
        _timer = VideoSeconds;
        _rewarded = false;
        _overlay = RewardedVideoOverlay.Build(GameObject, Runtime.Random.Range(0, HouseAdverts.Count));
        _overlay.Skip.Clicked += Close;
        _overlay.Close.Clicked += Close;
        _overlay.Play.Clicked += ReportClick;
        _overlay.Show(_timer, VideoSeconds);
        RewardedAdDisplayed?.Invoke(adUnitId, info);
        RewardedAdRevenuePaid?.Invoke(adUnitId, info);
    }

    /// <summary>Closes the playing advert: after the countdown the reward has been given; before it, none is.</summary>
    public void Close()
    {
        if (_state != State.Showing) return;
        AdInfo info = _info!;
        _overlay?.Destroy();
        _overlay = null;
        _info = null;
        _state = State.Idle;
        RewardedAdHidden?.Invoke(_unit, info);
    }

    public void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_initializing)
        {
            _initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        }
        switch (_state)
        {
            case State.Loading:
                _timer -= dt;
                if (_timer <= 0f) FinishLoad();
                break;
            case State.Showing when !_rewarded:
                _timer -= dt;
                if (_timer > 0f)
                {
                    _overlay?.Show(_timer, VideoSeconds);
                    break;
                }
                _rewarded = true;
                _overlay?.Finish();
                RewardedAdReceivedReward?.Invoke(_unit, _info!);
                break;
        }
    }

    protected override void OnDestroy()
    {
        _overlay = null;
        _state = State.Idle;
    }

    private void FinishLoad()
    {
        AdErrorCode? error = !IsInitialized ? AdErrorCode.NotInitialized
            : _offlineAtLoad ? AdErrorCode.NoNetwork
            : NoFill ? AdErrorCode.NoFill
            : null;
        if (error is AdErrorCode code)
        {
            _state = State.Idle;
            RewardedAdLoadFailed?.Invoke(_unit, code);
            return;
        }
        _state = State.Ready;
        RewardedAdLoaded?.Invoke(_unit, InfoFor(_unit));
    }

    private void ReportClick()
    {
        if (_state == State.Showing) RewardedAdClicked?.Invoke(_unit, _info!);
    }

    private static AdInfo InfoFor(string unit) => new(unit, DisplayName, RewardedFormat, 0d);

    private enum State { Idle, Loading, Ready, Showing }
}
