using System.Runtime.CompilerServices;
using Parkway.Engine.Core;

namespace Parkway.Game.Rewards.Analytics;

/// <summary>
/// The analytics log of a runtime: <c>&lt;DataFolder&gt;/analytics.jsonl</c> when the runtime was given a data folder,
/// memory only otherwise (as the preference store does), so headless runs never write into the player's folder.
/// </summary>
public static class AnalyticsServices
{
    private static readonly ConditionalWeakTable<Runtime, AnalyticsLog> Logs = new();

    /// <summary>The runtime's analytics log, made on first use.</summary>
    public static AnalyticsLog Analytics(this Runtime runtime)
        => Logs.GetValue(runtime, static rt => new AnalyticsLog(
            rt.Options.DataFolder == null ? null : Path.Combine(rt.Options.DataFolder, AnalyticsLog.FileName), TimeProvider.System, rt.Log));
}
