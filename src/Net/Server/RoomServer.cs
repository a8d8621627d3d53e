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

    private readonly RoomServerOptions _options;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly ServerCore _core;
    private readonly PolledNetManager _manager;
    private readonly DiscoveryResponder _discovery;
    private Thread? _thread;
    private volatile bool _stopping;
    private long _lastUpdate;
    private PendingClient? _accepting;

    public RoomServer(RoomServerOptions? options = null, Action<string>? log = null, TimeProvider? time = null)
    {
        _options = options ?? new RoomServerOptions();
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _core = new ServerCore(_options, _time, Stats, _log);
        _discovery = new DiscoveryResponder(_time, (uint)Random.Shared.Next());
        TransportLog.Install();
        _manager = new PolledNetManager(new Listener(this))
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = (int)_options.DisconnectTimeout.TotalMilliseconds,
            MaxPacketPerManualReceive = ReceiveChunk,
            UnconnectedMessagesEnabled = _options.Discoverable,
            BroadcastReceiveEnabled = _options.Discoverable,
        };
    }

    public RoomServerOptions Options => _options;

    public ServerStats Stats { get; } = new();

    /// <summary>The port actually bound (useful when the options ask for port 0).</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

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
        _core.Flush();
        long now = _time.GetTimestamp();
        float elapsedMs = (float)((now - _lastUpdate) * 1000.0 / _time.TimestampFrequency);
        _lastUpdate = now;
        _manager.ManualUpdate(elapsedMs);
        _core.RecordRelayed();
        long end = Stopwatch.GetTimestamp();
        Interlocked.Add(ref Stats.busyTicks, end - busyStart);
        Interlocked.Add(ref Stats.loopTicks, end - loopStart);
    }

    /// <summary>Disconnects every client and closes the socket.</summary>
    public void Stop()
    {
        _stopping = true;
        if (_thread is not null && _thread != Thread.CurrentThread)
            _thread.Join();
        _thread = null;
        if (_manager.IsRunning)
        {
            _manager.DisconnectAll([(byte)RejectReason.Shutdown]);
            _manager.Stop(sendDisconnectMessages: true);
            _log("stopped");
        }
    }

    public void Dispose() => Stop();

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

    private sealed class PeerLink(RoomServer server, LiteNetPeer peer) : IClientLink
    {
        public int PendingReliable => peer.GetPacketsCountInReliableQueue(ordered: true);

        public void Send(ReadOnlySpan<byte> message, bool reliable) =>
            peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);

        public void Disconnect(RejectReason reason) => server._manager.DisconnectPeer(peer, [(byte)reason]);
    }

    private sealed record PendingClient(string GameVersion, string NickName);

    private sealed class Listener(RoomServer server) : ILiteNetEventListener
    {
        public void OnConnectionRequest(LiteConnectionRequest request)
        {
            try
            {
                var data = request.Data;
                var bytes = data.IsNull ? ReadOnlySpan<byte>.Empty : data.RawData.AsSpan(data.Position, data.AvailableBytes);
                string version = string.Empty, nick = string.Empty;
                var reason = server._core.ClientCount >= server._options.MaxPlayers
                    ? RejectReason.ServerFull
                    : ServerCore.ReadConnectRequest(bytes, out version, out nick);
                if (reason != RejectReason.None)
                {
                    // Refused before anything is kept for it; RejectForce does not even hold a peer for resends.
                    Interlocked.Increment(ref server.Stats.rejected);
                    request.RejectForce([(byte)reason]);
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
                server._manager.DisconnectPeer(peer);
                return;
            }
            try
            {
                peer.Tag = server._core.AddClient(new PeerLink(server, peer), pending.GameVersion, pending.NickName);
            }
            catch (Exception e)
            {
                server.Fault(e, peer);
            }
        }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
        {
            if (peer.Tag is ServerClient client)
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
            peer.Tag = null;
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is not ServerClient client)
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
