namespace Parkway.Net.Bots;

/// <summary>
/// A mixed attack on a room server, for operators to check theirs: each kind of attacker comes from a loopback address
/// of its own, beside honest bots that stream and join. Only loopback servers are ever targets.
/// </summary>
public sealed class AttackOptions
{
    public int Port { get; set; } = 7777;
    public TimeSpan Duration { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Process id of the server, whose resident memory is sampled; 0 looks for the process holding the port.</summary>
    public int ServerPid { get; set; }
    /// <summary>Connections that connect and never join, reconnecting once dropped.</summary>
    public int IdlePeers { get; set; } = 1000;
    /// <summary>Sockets replaying one captured connect request, and how many requests a second they send together.</summary>
    public int HalfOpenSockets { get; set; } = 2000;
    public int HalfOpenRate { get; set; } = 3000;
    /// <summary>Connections sending reliable messages far over the size limit.</summary>
    public int FragmentPeers { get; set; } = 8;
    public int FragmentMessageBytes { get; set; } = 60_000;
    /// <summary>Connections guessing a locked room's four-digit password.</summary>
    public int Guessers { get; set; } = 20;
    /// <summary>Seconds between the honest joiners, each of which joins the honest room, checks it sees the streamers, and leaves.</summary>
    public TimeSpan JoinInterval { get; set; } = TimeSpan.FromSeconds(3);
}
