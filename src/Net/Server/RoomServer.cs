using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Parkway.Net.Discovery;
using Parkway.Net.Protocol;
using Parkway.Net.Transport;

namespace Parkway.Net.Server;

/// <summary>
/// The room server on a UDP port. Run it on its own thread with <see cref="Start"/>, or bind with
/// <see cref="Listen"/> and drive it with <see cref="Tick"/> from a loop of your own.
/// </summary>
public sealed class RoomServer : IDisposable
{
    /// <summary>Datagrams read between checks of the relay deadline.</summary>
    private const int ReceiveChunk = 32;
    /// <summary>Datagrams read per tick at most, so that timers and sends still run under a flood.</summary>
    private const int MaxReceivePerTick = 4096;
    /// <summary>State datagrams handed to the kernel in one call during a tick: enough to make the call cheap, few enough
    /// that the first receivers' datagrams leave while the rest are built.</summary>
    private const int BatchChunk = 64;
    private const int ServerPingInterval = 2000;
    /// <summary>
    /// How often the transport walks every peer for its timers (pings, timeouts, resends). Peers with something to
    /// send (a reliable message, an ack, a datagram outside the batch) are flushed on their own in the tick that
    /// queued it, so the walk need not come with every state tick.
    /// </summary>
    private static readonly TimeSpan FullUpdateInterval = TimeSpan.FromMilliseconds(50);

    private readonly RoomServerOptions _options;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly ServerCore _core;
    private readonly PolledNetManager _manager;
    private readonly SourceGate _gate;
    private readonly Dictionary<long, LiteNetPeer> _peers = [];
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly List<Slot> _handshaking = [];
    private readonly List<long> _keys = [];
    private readonly int[] _refused = new int[Enum.GetValues<RejectReason>().Length];
    private long _refusalWindowStart;
    private int _fragmentKicks;
    private long _nextExpiry;
    private readonly DiscoveryResponder _discovery;
    private Thread? _thread;
    private volatile bool _stopping;
    private long _lastUpdate;
    /// <summary><see cref="FullUpdateInterval"/> in timestamp ticks.</summary>
    private readonly long _updateInterval;
    /// <summary>Peers with something queued in the transport since its last update.</summary>
    private readonly List<Slot> _toFlush = [];
    private PendingClient? _accepting;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private readonly Cluster.ClusterNode? _cluster;
    private readonly DatagramBatch? _batch;

    /// <summary>Fragments of one message at most: our largest message in datagrams of the transport's first size.</summary>
    internal const int MaxFragments = (NetLimits.MaxMessageBytes + FragmentPayload - 1) / FragmentPayload;
    /// <summary>Datagram size the transport starts with (and keeps, without path discovery), less its fragment header.</summary>
    private const int FragmentPayload = 1024 - 10;

    public RoomServer(RoomServerOptions? options = null, Action<string>? log = null, TimeProvider? time = null)
    {
        _options = options ?? new RoomServerOptions();
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _core = new ServerCore(_options, _time, Stats, _log);
        _updateInterval = (long)(FullUpdateInterval.TotalSeconds * _time.TimestampFrequency);
        _discovery = new DiscoveryResponder(_time, (uint)Random.Shared.Next());
        TransportLog.Install();
        _gate = new SourceGate(MaxFragments, 1024, Math.Max(1, _options.MaxHandshakes), Math.Max(1, _options.MaxConnectionsPerAddress * 2));
        _manager = new PolledNetManager(new Listener(this), _gate)
        {
            AutoRecycle = true,
            // The transport's own bound, behind the gate's: nothing longer than our protocol's ceiling is reassembled.
            MaxFragmentsCount = MaxFragments,
            MtuDiscovery = false,
            IPv6Enabled = false,
            DisconnectTimeout = (int)_options.DisconnectTimeout.TotalMilliseconds,
            // Only the round trip for resends comes of the server's own pings (the clients' pings keep connections
            // alive): each costs a datagram out and one in per client, so a few seconds apart.
            PingInterval = ServerPingInterval,
            MaxPacketPerManualReceive = ReceiveChunk,
            UnconnectedMessagesEnabled = _options.Discoverable,
            BroadcastReceiveEnabled = _options.Discoverable,
            EnableStatistics = true,
        };
        if (_options.BatchedSends)
        {
            _batch = new DatagramBatch(log: _log);
            _core.AfterStateRoom = SendBatchedStates;
        }
        if (_options.Cluster is { } cluster)
        {
            _cluster = new Cluster.ClusterNode(cluster, _posted.Enqueue, _log, _time)
            {
                TakeSnapshot = _core.TakeClusterSnapshot,
                PublishFailed = _core.RestoreClusterSnapshot,
                ApplyRooms = _core.ApplyDirectoryRooms,
                LobbyVersions = _core.ClusterVersions,
            };
            _core.AttachCluster(_cluster);
        }
    }

    public RoomServerOptions Options => _options;

    public ServerStats Stats { get; } = new();

    /// <summary>The port actually bound (useful when the options ask for port 0).</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    /// <summary>Bytes the transport has sent, every header and resend included.</summary>
    public long BytesSent => _manager.Statistics.BytesSent;

    public long BytesReceived => _manager.Statistics.BytesReceived;

    /// <summary>Datagrams sent, states, the transport's own (pings, acks) and resends included.</summary>
    public long DatagramsSent => _manager.Statistics.PacketsSent;

    /// <summary>Datagrams the transport has read, its own (pings, acks) included.</summary>
    public long DatagramsReceived => _manager.Statistics.PacketsReceived;

    /// <summary>Diagnostics of the transport in this process (mostly malformed datagrams it dropped), counted rather than logged.</summary>
    public static long TransportDiagnostics => TransportLog.Lines;

    /// <summary>Binds the socket and serves on a background thread. False when the address cannot be bound.</summary>
    public bool Start()
    {
        if (!Listen())
            return false;
        _stopping = false;
        _thread = new Thread(Run) { Name = $"RoomServer:{Port}", IsBackground = true };
        _thread.Start();
        return true;
    }

    /// <summary>Binds the socket without a thread; call <see cref="Tick"/> repeatedly.</summary>
    public bool Listen()
    {
        if (_manager.IsRunning)
            return true;
        if (!IPAddress.TryParse(_options.BindAddress, out var address))
        {
            _log($"invalid bind address {_options.BindAddress}");
            return false;
        }
        if (!_manager.StartInManualMode(address, IPAddress.IPv6Any, _options.Port))
        {
            _log($"cannot listen on {_options.BindAddress}:{_options.Port}");
            return false;
        }
        _lastUpdate = _time.GetTimestamp();
        _log($"listening on udp {_options.BindAddress}:{Port}");
        if (_cluster is not null)
        {
            _log($"node {_cluster.Name}: joining the cluster at {_cluster.Options.Redis} as {_cluster.Options.PublicAddress}");
            _cluster.Start();
        }
        return true;
    }

    /// <summary>Waits up to <paramref name="maxWait"/> for traffic, handles all that arrived, relays the batched states and sends.</summary>
    public void Tick(TimeSpan maxWait)
    {
        long loopStart = Stopwatch.GetTimestamp();
        var wait = _core.UntilStateTick() is { } due && due < maxWait ? due : maxWait;
        _manager.WaitForData((int)Math.Clamp(wait.TotalMicroseconds, 0, int.MaxValue));
        long busyStart = Stopwatch.GetTimestamp();
        // Read what is queued, but relay before the oldest state read has waited a deadline: batching more
        // arrivals into each receiver's datagram saves sends, waiting longer only adds latency.
        long deadline = (long)(_options.RelayDeadline.TotalSeconds * _time.TimestampFrequency);
        int read = 0;
        do
        {
            _manager.PollEvents();
            read += ReceiveChunk;
        }
        while (read < MaxReceivePerTick && _manager.HasQueuedData && _core.OldestWaitingTicks < deadline);
        RunPosted();
        Admit();
        _core.Flush();
        _batch?.Flush(_manager);
        long now = _time.GetTimestamp();
        if (now - _lastUpdate >= _updateInterval)
        {
            float elapsedMs = (float)((now - _lastUpdate) * 1000.0 / _time.TimestampFrequency);
            _lastUpdate = now;
            _manager.ManualUpdate(elapsedMs);
        }
        foreach (var slot in _toFlush)
        {
            // After a full update there is nothing left to flush.
            if (_lastUpdate != now)
                PolledNetManager.FlushPeer(slot.Peer);
            slot.FlushDue = false;
        }
        _toFlush.Clear();
        _core.RecordRelayed();
        long end = Stopwatch.GetTimestamp();
        Interlocked.Add(ref Stats.busyTicks, end - busyStart);
        Interlocked.Add(ref Stats.loopTicks, end - loopStart);
    }

    /// <summary>Has the peer's queued traffic sent at the end of this tick.</summary>
    private void FlushSoon(LiteNetPeer peer)
    {
        if (peer.Tag is Slot { FlushDue: false } slot)
        {
            slot.FlushDue = true;
            _toFlush.Add(slot);
        }
    }

    /// <summary>Hands the tick's states queued so far to the kernel once a system call's worth has gathered.</summary>
    private void SendBatchedStates()
    {
        if (_batch is not { Count: >= BatchChunk } batch)
            return;
        batch.Flush(_manager);
        _core.RecordRelayed();
    }

    /// <summary>Bytes read from sources that had not yet answered our accept (their connect requests, mostly).</summary>
    public long UnverifiedBytesIn => _gate.UnverifiedBytesIn;

    /// <summary>Bytes sent to sources that had not yet answered; never more, per source, than it sent.</summary>
    public long UnverifiedBytesOut => _gate.UnverifiedBytesOut;

    /// <summary>Datagrams of fragmented messages over the protocol's size, dropped before any reassembly.</summary>
    public long FragmentsRefused => _gate.FragmentsRefused;

    /// <summary>Accepted connections whose source never answered and whose slot was freed.</summary>
    public long HandshakesExpired { get; private set; }

    /// <summary>Connections accepted but not yet answered.</summary>
    public int Handshaking => _handshaking.Count;

    /// <summary>
    /// Lets in the connections whose source answered, frees the slots of those that did not in time, kicks senders of
    /// oversized fragments, and sums up refused requests in one log line every few seconds.
    /// </summary>
    private void Admit()
    {
        long expireBefore = Environment.TickCount64 - (long)_options.HandshakeTimeout.TotalMilliseconds;
        for (int i = _handshaking.Count - 1; i >= 0; i--)
        {
            var slot = _handshaking[i];
            if (_gate.IsVerified(slot.Peer))
            {
                _handshaking.RemoveAt(i);
                slot.Handshaking = false;
                try
                {
                    slot.Client = _core.AddClient(new PeerLink(this, slot.Peer, slot.Address.ToString()), slot.GameVersion, slot.NickName);
                }
                catch (Exception e)
                {
                    Fault(e, slot.Peer);
                }
            }
            else if (slot.AcceptedAt < expireBefore)
            {
                _handshaking.RemoveAt(i);
                slot.Handshaking = false;
                HandshakesExpired++;
                // Not a word to a source that never answered: it may not be who it claims to be.
                _manager.DisconnectPeerForce(slot.Peer);
            }
        }
        long now = Environment.TickCount64;
        _keys.Clear();
        if (now >= _nextExpiry)
        {
            // Every source is looked at: a few times a second is enough for slots that live two seconds.
            _nextExpiry = now + 100;
            _gate.Expire(expireBefore, _keys);
            _keys.Clear();
        }
        _gate.TakeOffenders(_keys);
        foreach (long key in _keys)
        {
            if (!_peers.TryGetValue(key, out var peer))
                continue;
            Interlocked.Increment(ref Stats.kicked);
            _fragmentKicks++;
            _manager.DisconnectPeer(peer, [(byte)RejectReason.Misbehaving]);
        }
        long window = (long)_options.RefusalLogInterval.TotalMilliseconds;
        if (now - _refusalWindowStart >= window)
        {
            _refusalWindowStart = now;
            int total = 0;
            var parts = new List<string>();
            for (int i = 0; i < _refused.Length; i++)
            {
                if (_refused[i] == 0)
                    continue;
                total += _refused[i];
                parts.Add($"{_refused[i]} {(RejectReason)i}");
                _refused[i] = 0;
            }
            if (total > 0)
                _log($"refused {total} connection request(s) in the last {window / 1000.0:0.#} s: {string.Join(", ", parts)}");
            if (_fragmentKicks > 0)
                _log($"kicked {_fragmentKicks} connection(s) in the last {window / 1000.0:0.#} s for fragments beyond the message size limit");
            _fragmentKicks = 0;
        }
    }

    private void Refuse(LiteConnectionRequest request, RejectReason reason)
    {
        Interlocked.Increment(ref Stats.rejected);
        _refused[(int)reason]++;
        // RejectForce keeps nothing for resends; its one small datagram is no more than the request that caused it.
        request.RejectForce([(byte)reason]);
    }

    /// <summary>Disconnects every client and closes the socket.</summary>
    public void Stop()
    {
        _stopping = true;
        _cluster?.Dispose();
        if (_thread is not null && _thread != Thread.CurrentThread)
            _thread.Join();
        _thread = null;
        if (_manager.IsRunning)
        {
            _batch?.Flush(_manager);
            _manager.DisconnectAll([(byte)RejectReason.Shutdown]);
            _manager.Stop(sendDisconnectMessages: true);
            _log("stopped");
        }
    }

    public void Dispose()
    {
        Stop();
        _batch?.Dispose();
    }

    /// <summary>Unreliable datagrams sent in batched system calls (zero where the platform has none).</summary>
    public long BatchedDatagrams => _batch?.DatagramsSent ?? 0;


    /// <summary>Answers from the cluster's directory, handled on the server thread.</summary>
    private void RunPosted()
    {
        while (_posted.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Fault(e, null);
            }
        }
    }

    private void Run()
    {
        while (!_stopping)
            Tick(TimeSpan.FromMilliseconds(5));
    }

    private void Fault(Exception e, LiteNetPeer? peer)
    {
        // Defence in depth: the core validates everything, so this is a bug; keep serving the others.
        Interlocked.Increment(ref Stats.internalErrors);
        _log($"internal error: {e.GetType().Name}: {e.Message}");
        if (peer is not null)
            _manager.DisconnectPeer(peer, [(byte)RejectReason.Misbehaving]);
    }

    private sealed class PeerLink(RoomServer server, LiteNetPeer peer, string address) : IClientLink
    {
        public string Address => address;

        public int PendingReliable => peer.GetPacketsCountInReliableQueue(ordered: true);

        public void Send(ReadOnlySpan<byte> message, bool reliable)
        {
            if (!reliable && server._batch is { } batch && message.Length <= DatagramBatch.MaxPayload)
                batch.Add(server._manager, peer, message);
            else
            {
                peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                server.FlushSoon(peer);
            }
        }

        public void Disconnect(RejectReason reason) => server._manager.DisconnectPeer(peer, [(byte)reason]);
    }

    private sealed record PendingClient(string GameVersion, string NickName);

    /// <summary>One accepted transport peer: its address, its handshake, then its client.</summary>
    private sealed class Slot(LiteNetPeer peer, IPAddress address, string gameVersion, string nickName, long acceptedAt)
    {
        public LiteNetPeer Peer { get; } = peer;
        public IPAddress Address { get; } = address;
        public string GameVersion { get; } = gameVersion;
        public string NickName { get; } = nickName;
        public long AcceptedAt { get; } = acceptedAt;
        public bool Handshaking { get; set; } = true;
        /// <summary>In the server's list of peers to flush this tick.</summary>
        public bool FlushDue { get; set; }
        public ServerClient? Client { get; set; }
    }

    private sealed class Listener(RoomServer server) : ILiteNetEventListener
    {
        public void OnConnectionRequest(LiteConnectionRequest request)
        {
            try
            {
                var data = request.Data;
                var bytes = data.IsNull ? ReadOnlySpan<byte>.Empty : data.RawData.AsSpan(data.Position, data.AvailableBytes);
                string version = string.Empty, nick = string.Empty;
                var address = request.RemoteEndPoint.Address;
                var reason = server._core.ClientCount + server._handshaking.Count >= server._options.MaxPlayers
                    ? RejectReason.ServerFull
                    : server._perAddress.GetValueOrDefault(address) >= server._options.MaxConnectionsPerAddress
                        ? RejectReason.TooManyConnections
                        : ServerCore.ReadConnectRequest(bytes, out version, out nick);
                if (reason != RejectReason.None)
                {
                    server.Refuse(request, reason);
                    return;
                }
                // The transport raises the connect event inside Accept, so the request's details are handed over here.
                server._accepting = new PendingClient(version, nick);
                request.Accept();
                server._accepting = null;
            }
            catch (Exception e)
            {
                server.Fault(e, null);
            }
        }

        public void OnPeerConnected(LiteNetPeer peer)
        {
            if (server._accepting is not { } pending)
            {
                server._manager.DisconnectPeerForce(peer);
                return;
            }
            // Held until its source answers: only then does it count as a client and get sent anything of ours.
            var address = peer.Address;
            var slot = new Slot(peer, address, pending.GameVersion, pending.NickName, Environment.TickCount64);
            peer.Tag = slot;
            server._peers[SourceGate.KeyOf(peer)] = peer;
            server._perAddress[address] = server._perAddress.GetValueOrDefault(address) + 1;
            server._handshaking.Add(slot);
        }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
            if (peer.Tag is Slot slot)
            {
                if (slot.Handshaking)
                    server._handshaking.Remove(slot);
                if (server._perAddress.TryGetValue(slot.Address, out int count))
                {
                    if (count <= 1)
                        server._perAddress.Remove(slot.Address);
                    else
                        server._perAddress[slot.Address] = count - 1;
                }
                long key = SourceGate.KeyOf(peer);
                if (server._peers.TryGetValue(key, out var known) && known == peer)
                    server._peers.Remove(key);
                server._gate.Forget(peer);
                if (slot.Client is { } client)
                {
                    try
                    {
                        server._core.RemoveClient(client);
                    }
                    catch (Exception e)
                    {
                        server.Fault(e, null);
                    }
                }
            }
            peer.Tag = null;
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            // The sender holds back what follows in order until we ack this.
            if (deliveryMethod != DeliveryMethod.Unreliable)
                server.FlushSoon(peer);
            if (peer.Tag is not Slot { Client: { } client })
                return;
            try
            {
                var bytes = reader.IsNull ? ReadOnlySpan<byte>.Empty : reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
                server._core.Receive(client, bytes, deliveryMethod != DeliveryMethod.Unreliable);
            }
            catch (Exception e)
            {
                server.Fault(e, peer);
            }
        }

        public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError) { }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            var bytes = reader.IsNull ? ReadOnlySpan<byte>.Empty : reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            var answer = server._discovery.Answer(remoteEndPoint.Address, bytes, server._options.Name, server._core.ClientCount, server._options.MaxPlayers);
            if (!answer.IsEmpty)
                server._manager.SendUnconnectedMessage(answer, remoteEndPoint);
        }

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
