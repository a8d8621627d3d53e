using System.Globalization;
using System.Text;
using Parkway.Net.Diagnostics;

namespace Parkway.Net.Bots;

/// <summary>What a swarm's bots sent and received, one row per bot and in total.</summary>
public sealed class BotReport
{
    internal BotReport(IReadOnlyList<BotStats> bots, TimeSpan measured)
    {
        Bots = bots;
        Measured = measured;
    }

    public IReadOnlyList<BotStats> Bots { get; }

    /// <summary>Time over which the latency and rate figures were taken (after everyone joined).</summary>
    public TimeSpan Measured { get; }

    /// <summary>From a bot writing a state to another bot reading it, through the server.</summary>
    public LatencyHistogram StateLatency { get; } = new();

    /// <summary>From starting to connect to the first state read from another bot.</summary>
    public LatencyHistogram JoinToFirstState { get; } = new();

    public long StatesSent => Bots.Sum(b => b.StatesSent);

    public long StatesReceived => Bots.Sum(b => b.StatesReceived);
    public long ForeignStates => Bots.Sum(b => b.ForeignStates);

    public int Joined => Bots.Count(b => b.Joined);

    public int Disconnected => Bots.Count(b => b.Disconnect is not null);

    public string Format(bool perBot)
    {
        var sb = new StringBuilder();
        if (perBot)
        {
            sb.AppendLine("bot        room       actor  players  sent   recv   rpcs  events  first-state-ms  disconnect");
            foreach (var b in Bots)
                sb.AppendLine(CultureInfo.InvariantCulture, $"{b.Name,-10} {b.Room,-10} {b.Actor,5}  {b.PlayersSeen,7}  {b.StatesSent,5}  {b.StatesReceived,5}  {b.RpcsReceived,4}  {b.EventsReceived,6}  {b.FirstStateMs,14:0.0}  {b.Disconnect}");
        }
        sb.AppendLine(CultureInfo.InvariantCulture, $"bots {Bots.Count}, joined {Joined}, disconnected {Disconnected}, states sent {StatesSent}, received {StatesReceived} ({ForeignStates} from other players) over {Measured.TotalSeconds:0.0} s");
        sb.AppendLine(CultureInfo.InvariantCulture, $"state latency µs: p50 {StateLatency.Percentile(0.5)}, p99 {StateLatency.Percentile(0.99)}, max {StateLatency.MaxMicroseconds} ({StateLatency.Count} samples)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"join to first state ms: p50 {JoinToFirstState.Percentile(0.5) / 1000.0:0.0}, p99 {JoinToFirstState.Percentile(0.99) / 1000.0:0.0}");
        return sb.ToString();
    }
}
