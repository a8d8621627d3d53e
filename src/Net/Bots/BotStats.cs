using Parkway.Net.Client;

namespace Parkway.Net.Bots;

/// <summary>One bot's view of its run.</summary>
public sealed class BotStats(string name)
{
    public string Name { get; } = name;
    public string Room { get; internal set; } = string.Empty;
    public int Actor { get; internal set; }
    public bool Joined { get; internal set; }
    /// <summary>Most players the bot saw in its room at once.</summary>
    public int PlayersSeen { get; internal set; }
    public long StatesSent { get; internal set; }
    public long StatesReceived { get; internal set; }
    /// <summary>States from cars that are not bots' (real players): received, but no latency can be read from them.</summary>
    public long ForeignStates { get; internal set; }
    public long RpcsReceived { get; internal set; }
    public long EventsReceived { get; internal set; }
    /// <summary>Milliseconds from connecting to the first state of another bot; 0 if none came.</summary>
    public double FirstStateMs { get; internal set; }
    public DisconnectCause? Disconnect { get; internal set; }
}
