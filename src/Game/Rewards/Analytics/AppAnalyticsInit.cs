using System.Collections;
using Parkway.Engine.Core;

namespace Parkway.Game.Rewards.Analytics;

/// <summary>
/// Starts the app-analytics channel once per run: checks on a later frame that the log can be written, then enables
/// collection with a 30-minute session timeout. Kept across scene loads; a later copy removes itself.
/// </summary>
public sealed class AppAnalyticsInit : Component
{
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    /// <summary>The single live starter; null until one is created.</summary>
    public static AppAnalyticsInit? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<AppAnalyticsInit> InstanceSlot = new();

    /// <summary>The last dependency check's answer; "other" until a check has run.</summary>
    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    /// <summary>True once collection has been enabled.</summary>
    public bool initialized;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance == this) StartCoroutine(CheckAndFix());
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    private IEnumerator CheckAndFix()
    {
        // The result arrives on a later frame, on the main thread.
        yield return null;
        AnalyticsLog analytics = Runtime.Analytics();
        dependencyStatus = analytics.CheckDependencies();
        if (dependencyStatus == AnalyticsDependencyStatus.Available)
        {
            Runtime.Log.Info("Enabling data collection.");
            analytics.CollectionEnabled = true;
            analytics.SessionTimeout = SessionTimeout;
            analytics.Initialize(AnalyticsChannel.App);
            initialized = true;
        }
        else
        {
            Runtime.Log.Error($"Could not resolve all analytics dependencies: {dependencyStatus}");
            analytics.CollectionEnabled = false;
        }
    }
}
