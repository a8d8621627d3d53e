namespace Parkway.Game.Rewards.Analytics;

/// <summary>Which of the game's analytics channels an event belongs to; each line of the log names it.</summary>
public enum AnalyticsChannel
{
    /// <summary>Design events: mode chosen, car videos watched.</summary>
    Design,

    /// <summary>App analytics: ad impressions.</summary>
    App,

    /// <summary>The engine's own channel: clicks on the promotion panel.</summary>
    Engine,
}
