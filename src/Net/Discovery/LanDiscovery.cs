using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Parkway.Net.Protocol;
using Parkway.Net.Transport;

namespace Parkway.Net.Discovery;

/// <summary>
/// Finds room servers on the local network: <see cref="Search"/> sends a discovery request to the given ports, by
/// broadcast and to each address of <see cref="Targets"/> (this machine by default); <see cref="Poll"/> reads the
/// answers into <see cref="Servers"/>, with the round trip each took. A server not heard from for
/// <see cref="Expiry"/> drops off the list. Poll from one thread.
/// </summary>
public sealed class LanDiscovery : IDisposable
{
    /// <summary>Search rounds whose answers are still read (older answers are late and ignored).</summary>
    private const int RoundsKept = 4;

    /// <summary>The port a server listens on unless told otherwise; a game that hosts tries the next few when it is taken.</summary>
    public const int DefaultPort = NetProtocol.DefaultPort;

    /// <summary>Ports a search asks: the default one and those a hosting game falls back to.</summary>
    public static readonly IReadOnlyList<int> DefaultPorts = [DefaultPort, DefaultPort + 1, DefaultPort + 2];

    /// <summary>The transport's first header byte of a message outside any connection, sent to one address or to every
    /// machine of the network: a request is the transport's own datagram, so a server reads it as one.</summary>
    internal const byte UnconnectedHeader = 0x09, BroadcastHeader = 0x0C;

    /// <summary>Servers kept at most; answers from further ones are ignored.</summary>
    public const int MaxServers = 64;

    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly WireWriter _writer = new(DiscoveryMessages.RequestBytes);
    // Sized ahead: the lobby searches every two seconds while it is open, and a search must not grow them.
    private readonly Dictionary<uint, long> _rounds = new(RoundsKept + 1);
    private readonly Dictionary<uint, Entry> _servers = [];
    private readonly List<DiscoveredServer> _list = [];
    private readonly List<(IPAddress Address, int Port, SocketAddress Encoded)> _targets = new(MaxServers);
    private byte[] _unicast = [];
    private byte[] _broadcast = [];
    private PolledNetManager? _manager;
    private uint _nonce;
    private long _lastUpdate;

    public LanDiscovery(TimeProvider? time = null, Action<string>? log = null)
    {
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _nonce = (uint)Random.Shared.Next();
    }

    /// <summary>Also ask every machine of the local network (the limited broadcast address).</summary>
    public bool Broadcast { get; set; } = true;

    /// <summary>Addresses asked directly; this machine by default, so that a server on loopback is found too.</summary>
    public IList<IPAddress> Targets { get; } = [IPAddress.Loopback];

    public TimeSpan Expiry { get; set; } = TimeSpan.FromSeconds(6);

    /// <summary>The servers heard from, in the order they first answered.</summary>
    public IReadOnlyList<DiscoveredServer> Servers => _list;

    /// <summary>Raised by <see cref="Poll"/> when the list changed.</summary>
    public event Action? Updated;

    /// <summary>Sends a request to each of <paramref name="ports"/>; false when no socket could be opened.</summary>
    public bool Search(IReadOnlyList<int> ports)
    {
        ArgumentNullException.ThrowIfNull(ports);
        if (!Open())
            return false;
        uint nonce = ++_nonce;
        long now = _time.GetTimestamp();
        _rounds[nonce] = now;
        _rounds.Remove(nonce - RoundsKept);
        DiscoveryMessages.WriteRequest(_writer, nonce);
        ReadOnlySpan<byte> written = _writer.Span;
        if (_unicast.Length != written.Length + 1)
        {
            _unicast = new byte[written.Length + 1];
            _broadcast = new byte[written.Length + 1];
            _unicast[0] = UnconnectedHeader;
            _broadcast[0] = BroadcastHeader;
        }
        written.CopyTo(_unicast.AsSpan(1));
        written.CopyTo(_broadcast.AsSpan(1));
        // Indexed, not foreach: an enumerator taken through the list interfaces is an allocation per search.
        for (int p = 0; p < ports.Count; p++)
        {
            int port = ports[p];
            if (port is <= 0 or > 65535)
                continue;
            if (Broadcast)
                Send(_broadcast, IPAddress.Broadcast, port);
            for (int t = 0; t < Targets.Count; t++)
                Send(_unicast, Targets[t], port);
        }
        return true;
    }

    /// <summary>Sends one datagram from the transport's socket, so the answer comes back to it. The lobby asks the same
    /// few addresses every two seconds, so each address is encoded once and a search allocates nothing.</summary>
    private void Send(byte[] datagram, IPAddress address, int port)
    {
        if (_manager?.Socket is not { } socket)
            return;
        SocketAddress? target = null;
        foreach ((IPAddress a, int p, SocketAddress encoded) in _targets)
        {
            if (p == port && a.Equals(address))
            {
                target = encoded;
                break;
            }
        }
        if (target == null)
        {
            target = new IPEndPoint(address, port).Serialize();
            if (_targets.Count < MaxServers)
                _targets.Add((address, port, target));
        }
        try
        {
            socket.SendTo(datagram, SocketFlags.None, target);
        }
        catch (SocketException)
        {
            // No route for this address now (no network for a broadcast): the other addresses are still asked.
        }
    }

    /// <summary>Reads the answers that arrived and forgets servers that went quiet.</summary>
    public void Poll()
    {
        if (_manager is not { } manager)
            return;
        manager.PollEvents();
        long now = _time.GetTimestamp();
        manager.ManualUpdate((float)((now - _lastUpdate) * 1000.0 / _time.TimestampFrequency));
        _lastUpdate = now;
        long expiry = (long)(Expiry.TotalSeconds * _time.TimestampFrequency);
        bool changed = false;
        foreach (var (instance, entry) in _servers)
        {
            if (now - entry.HeardAt <= expiry)
                continue;
            _servers.Remove(instance);
            changed = true;
        }
        if (changed)
            Publish();
    }

    /// <summary>Forgets every server heard so far.</summary>
    public void Clear()
    {
        _servers.Clear();
        Publish();
    }

    public void Dispose()
    {
        _manager?.Stop(sendDisconnectMessages: false);
        _manager = null;
    }

    private bool Open()
    {
        if (_manager is not null)
            return true;
        var manager = new PolledNetManager(new Listener(this))
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            UnconnectedMessagesEnabled = true,
        };
        if (!manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            _log("discovery: cannot open a socket");
            return false;
        }
        _manager = manager;
        _lastUpdate = _time.GetTimestamp();
        return true;
    }

    private void OnAnswer(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (!DiscoveryMessages.TryReadAnswer(data, out uint nonce, out uint instance, out string name, out int players, out int maxPlayers))
            return;
        if (!_rounds.TryGetValue(nonce, out long sentAt))
            return;
        long now = _time.GetTimestamp();
        int ping = (int)Math.Min(int.MaxValue, (now - sentAt) * 1000 / _time.TimestampFrequency);
        if (_servers.TryGetValue(instance, out Entry? known))
        {
            // The same server heard on another of its addresses (loopback and the network) stays one entry.
            known.HeardAt = now;
            known.Server = known.Server with { Name = name, Players = players, MaxPlayers = maxPlayers, PingMs = known.Nonce == nonce ? Math.Min(known.Server.PingMs, ping) : ping };
            known.Nonce = nonce;
        }
        else
        {
            if (_servers.Count >= MaxServers)
                return;
            _servers[instance] = new Entry(new DiscoveredServer(new IPEndPoint(from.Address, from.Port), name, players, maxPlayers, ping), now, nonce);
        }
        Publish();
    }

    private void Publish()
    {
        _list.Clear();
        foreach (Entry entry in _servers.Values)
            _list.Add(entry.Server);
        Updated?.Invoke();
    }

    private sealed class Entry(DiscoveredServer server, long heardAt, uint nonce)
    {
        public DiscoveredServer Server = server;
        public long HeardAt = heardAt;
        public uint Nonce = nonce;
    }

    private sealed class Listener(LanDiscovery owner) : ILiteNetEventListener
    {
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            var bytes = reader.IsNull ? ReadOnlySpan<byte>.Empty : reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            owner.OnAnswer(remoteEndPoint, bytes);
        }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();

        public void OnPeerConnected(LiteNetPeer peer) { }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) { }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
