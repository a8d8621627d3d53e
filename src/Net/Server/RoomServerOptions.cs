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
    /// <summary>Connections (accepted or still in their handshake) one address may hold.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;
    /// <summary>How long an accepted connection may take to answer before its slot is freed without a word.</summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>Refused connection requests are summed up in one log line this often.</summary>
    public TimeSpan RefusalLogInterval { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Handshakes in progress at once; requests beyond are dropped unanswered.</summary>
    public int MaxHandshakes { get; set; } = 4096;
    /// <summary>Malformed or forbidden messages a client may send before it is disconnected.</summary>
    public int MaxInvalidMessages { get; set; } = 10;
    /// <summary>Rate-limited messages a client may send before it is disconnected.</summary>
    public int MaxRateLimited { get; set; } = 500;
    public int MaxWrongPasswords { get; set; } = 20;
    /// <summary>Wrong passwords an address may try in a row before each further guess waits twice as long as the last.</summary>
    public int FreeWrongPasswords { get; set; } = 3;
    /// <summary>Longest wait between password guesses of one address.</summary>
    public TimeSpan MaxPasswordBackOff { get; set; } = TimeSpan.FromMinutes(15);
    /// <summary>Password guesses a room takes from everyone together: a burst, then one every <see cref="RoomGuessInterval"/>.</summary>
    public int RoomGuessBurst { get; set; } = 10;
    public TimeSpan RoomGuessInterval { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Rooms the clients of one address may hold at once.</summary>
    public int MaxRoomsPerAddress { get; set; } = 8;
    /// <summary>Rooms of one game version at once, so that no version can take every room of the server.</summary>
    public int MaxRoomsPerVersion { get; set; } = 500;
    /// <summary>A room where no member sent anything for this long is closed and its members dropped.</summary>
    public TimeSpan RoomIdleTimeout { get; set; } = TimeSpan.FromMinutes(5);
    /// <summary>A connection that has not joined the lobby or a room this long after connecting is dropped.</summary>
    public TimeSpan JoinTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Full room lists one address is sent: a burst, then this many a second (changes always follow as deltas).</summary>
    public int RoomListBurst { get; set; } = 4;
    public double RoomListRate { get; set; } = 1;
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
    /// How often states are relayed: each receiver gets every state of a tick in one datagram, so a core serves
    /// several times more clients, at up to a tick's delay. 16 ms is one frame of a 60 Hz game; zero relays after
    /// every burst of arrivals (lowest latency, one datagram per state or so).
    /// </summary>
    public TimeSpan StateTick { get; set; } = TimeSpan.FromMilliseconds(16);
    /// <summary>
    /// Longest a state read from the socket waits for more arrivals before its relay (with a zero state tick):
    /// the server keeps reading queued datagrams until the socket is empty or this has passed.
    /// </summary>
    public TimeSpan RelayDeadline { get; set; } = TimeSpan.FromMicroseconds(250);
    /// <summary>Template names a player may instantiate in a room: the game's cars "0".."16". Null allows any clean name.</summary>
    public IReadOnlySet<string>? InstantiableTemplates { get; set; } = CarTemplates;
    /// <summary>Views one player may own in a room at once: a car each (at most <see cref="NetLimits.MaxViewsPerPlayer"/>).</summary>
    public int MaxViewsPerPlayer { get; set; } = 1;

    /// <summary>Names only the game's own people and messages show; a player who picks one shows it marked.</summary>
    public IReadOnlyCollection<string> ReservedNames { get; set; } = ["Admin", "Administrator", "Moderator", "Mod", "Parkway", "System", "Server", "Staff"];

    /// <summary>The game's networked car templates, named by car index.</summary>
    public static IReadOnlySet<string> CarTemplates { get; } =
        Enumerable.Range(0, 17).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Hand a tick's state datagrams to the kernel in one system call where the platform has one (64-bit Linux);
    /// false sends each through the transport's queues, as any other platform does.
    /// </summary>
    public bool BatchedSends { get; set; } = true;
    /// <summary>Record each relayed state's time on the server into <see cref="ServerStats.RelayLatency"/>.</summary>
    public bool RecordRelayLatency { get; set; }
    /// <summary>Joins a cluster of room servers sharing one lobby; null runs alone.</summary>
    public Cluster.ClusterOptions? Cluster { get; set; }
}
