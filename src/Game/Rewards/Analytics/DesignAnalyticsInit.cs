using Parkway.Engine.Core;

namespace Parkway.Game.Rewards.Analytics;

/// <summary>Starts the design-event channel when the first scene starts.</summary>
public sealed class DesignAnalyticsInit : Component
{
    protected override void Start()
    {
        AnalyticsLog analytics = Runtime.Analytics();
        if (analytics.IsInitialized(AnalyticsChannel.Design)) return;
        analytics.Initialize(AnalyticsChannel.Design);
        Runtime.Log.Info("Design analytics started.");
    }
}
