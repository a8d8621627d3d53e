using Parkway.Engine.Core;

namespace Parkway.Game.Rewards.Ads;

/// <summary>
/// The game-wide facade for rewarded videos. A feature subscribes to the class-wide events, calls
/// <see cref="ShowRewardedAd"/>, and removes its handlers inside its reward (and failure) handler, since every
/// feature's handlers hear every video. Kept across scene loads; a later copy removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The single live facade; null until one is created.</summary>
    public static AdsManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<AdsManager> InstanceSlot = new(ClearEvents);

    /// <summary>The player has earned the reward of the video.</summary>
    public static event Action? OnRewardUserAction;

    /// <summary>The video was closed, with or without the reward.</summary>
    public static event Action? OnRewardedClose;

    /// <summary>No video could be shown (none loaded, or the network failed to display it).</summary>
    public static event Action? OnRewardedFailedAction;

    /// <summary>The adapter, found among the children of this object at start when not set before.</summary>
    public AdNetworkManager? adNetworkManager;

    public static bool HasRewardUserActionHandlers => OnRewardUserAction != null;
    public static bool HasRewardedCloseHandlers => OnRewardedClose != null;
    public static bool HasRewardedFailedHandlers => OnRewardedFailedAction != null;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            // The menu was entered again: the surviving facade stays; this copy and its adapter never start.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        adNetworkManager ??= GetComponentInChildren<AdNetworkManager>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    /// <summary>True when the adapter has a video loaded.</summary>
    public bool IsRewardedReady() => adNetworkManager.IsAlive() && adNetworkManager!.IsRewardedReady();

    public void ShowRewardedAd()
    {
        if (adNetworkManager.IsAlive()) adNetworkManager!.ShowRewardedAd();
    }

    public void FireOnUserRewarded() => Raise(OnRewardUserAction);

    public void FireOnUserClosedRewarded() => Raise(OnRewardedClose);

    public void FireOnUserFailedRewarded() => Raise(OnRewardedFailedAction);

    private void Raise(Action? handlers)
    {
        if (handlers == null) return;
        // Each handler runs once, on a snapshot, so handlers may remove themselves; one that throws does not keep
        // the reward from the others.
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Runtime.Log.Exception(e); }
        }
    }

    // Every feature's handlers hear the live facade's videos: they end with it (or with its runtime).
    private static void ClearEvents()
    {
        OnRewardUserAction = null;
        OnRewardedClose = null;
        OnRewardedFailedAction = null;
    }
}
