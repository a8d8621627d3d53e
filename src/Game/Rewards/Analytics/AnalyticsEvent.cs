namespace Parkway.Game.Rewards.Analytics;

/// <summary>An event as recorded: its channel, name, parameters in the order given, and when it happened (UTC).</summary>
public sealed record AnalyticsEvent(AnalyticsChannel Channel, string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset Time)
{
    /// <summary>The value of a parameter by name, or null when the event has none of that name.</summary>
    public object? this[string parameter]
    {
        get
        {
            foreach (AnalyticsParameter p in Parameters)
                if (p.Name == parameter) return p.Value;
            return null;
        }
    }
}
