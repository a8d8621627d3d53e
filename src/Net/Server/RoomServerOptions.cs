using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>Settings of a room server.</summary>
public sealed class RoomServerOptions
{
    public int Port { get; set; } = NetProtocol.DefaultPort;
    /// <summary>IPv4 address to listen on; "0.0.0.0" is every address.</summary>
    public string BindAddress { get; set; } = "0.0.0.0";
    public int MaxRooms { get; set; } = 1000;
    /// <summary>Connections the server accepts; requests beyond are refused before any state is kept.</summary>
    public int MaxPlayers { get; set; } = 4000;
    /// <summary>Player limit of a room whose options ask for none (0) or more.</summary>
    public int MaxPlayersPerRoom { get; set; } = 16;
    /// <summary>Reported to clients as the region they are connected to.</summary>
    public string Region { get; set; } = "local";
    /// <summary>What the server calls itself in answers to local-network discovery.</summary>
    public string Name { get; set; } = "Parkway server";
    /// <summary>Answer discovery requests on the server's port.</summary>
    public bool Discoverable { get; set; } = true;
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(100);
    public TimeSpan DisconnectTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Malformed or forbidden messages a client may send before it is disconnected.</summary>
    public int MaxInvalidMessages { get; set; } = 10;
    /// <summary>Rate-limited messages a client may send before it is disconnected.</summary>
    public int MaxRateLimited { get; set; } = 500;
    public int MaxWrongPasswords { get; set; } = 20;
    /// <summary>Unacknowledged reliable messages after which a client is too slow and is dropped.</summary>
    public int MaxPendingReliable { get; set; } = 2048;
    public double ControlRate { get; set; } = 20;
    public int ControlBurst { get; set; } = 60;
    /// <summary>Remote calls and raised events a second.</summary>
    public double CallRate { get; set; } = 30;
    public int CallBurst { get; set; } = 60;
    /// <summary>State datagrams a second.</summary>
    public double StateRate { get; set; } = 80;
    public int StateBurst { get; set; } = 160;
    /// <summary>
    /// How often states are relayed. Zero relays after every burst of arrivals (lowest latency); a tick gathers
    /// more states into each receiver's datagram (fewer datagrams, so more clients a core) at up to a tick's delay.
    /// </summary>
    public TimeSpan StateTick { get; set; } = TimeSpan.Zero;
    /// <summary>
    /// Longest a state read from the socket waits for more arrivals before its relay (with a zero state tick):
    /// the server keeps reading queued datagrams until the socket is empty or this has passed.
    /// </summary>
    public TimeSpan RelayDeadline { get; set; } = TimeSpan.FromMicroseconds(250);
    /// <summary>Record each relayed state's time on the server into <see cref="ServerStats.RelayLatency"/>.</summary>
    public bool RecordRelayLatency { get; set; }
}
