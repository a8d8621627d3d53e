namespace Parkway.Game.Rewards.Analytics;

/// <summary>Whether the analytics log can keep what it is given.</summary>
public enum AnalyticsDependencyStatus
{
    Available,

    /// <summary>The data folder or the log file may not be written.</summary>
    UnavailablePermission,

    /// <summary>Any other reason (a file system error, or not checked yet).</summary>
    UnavailableOther,
}
