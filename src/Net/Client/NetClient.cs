using System.Buffers;
using System.Net;
using System.Text;
using LiteNetLib;
using Parkway.Net.Protocol;
using Parkway.Net.Transport;

namespace Parkway.Net.Client;

/// <summary>
/// The game's connection to a room server. Nothing happens in the background: the game calls <see cref="Poll"/>
/// once per frame, which receives, raises every callback on the calling thread, writes due state streams and sends.
/// </summary>
public sealed partial class NetClient : IDisposable
{
    /// <summary>Messages held while the queue is paused; a server that outruns this is not keeping to the protocol.</summary>
    private const int MaxInbox = 65536;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly WireWriter _writer = new(512);
    private readonly Queue<Inbound> _inbox = new();
    private PolledNetManager? _manager;
    /// <summary>Pings while the server has not yet let the connection in: the first one answers its accept.</summary>
    private const int HandshakePingInterval = 250;
    /// <summary>
    /// Pings once in: enough to keep a quiet connection alive and its round trip known, while every ping costs the
    /// server a datagram in and its answer one out.
    /// </summary>
    private const int ConnectedPingInterval = 1000;
    private LiteNetPeer? _peer;
    private long _lastUpdate;
    private string _nickName = string.Empty;

    public NetClient(TimeProvider? time = null, Action<string>? log = null)
    {
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        TransportLog.Install();
        LocalPlayer = new NetPlayer(this, 0, string.Empty, string.Empty, isLocal: true);
    }

    /// <summary>Connected to the server (the lobby or a room may follow).</summary>
    public event Action? Connected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    /// <summary>Rooms whose listing changed (added, updated, hidden, closed or removed); rooms not mentioned are unchanged.</summary>
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? JoinedRoom;
    public event Action<RoomError, string>? CreateRoomFailed;
    public event Action<RoomError, string>? JoinRoomFailed;
    public event Action<NetPlayer>? PlayerEntered;
    /// <summary>Raised after the leaver's views have been destroyed.</summary>
    public event Action<NetPlayer>? PlayerLeft;
    public event Action<NetPlayer>? MasterClientSwitched;
    public event Action? LeftRoom;
    public event Action<DisconnectCause>? Disconnected;
    public event Action<RoomEvent>? EventReceived;
    /// <summary>Every remote call received, after the view's own registered handler.</summary>
    public event Action<RpcCall>? RpcReceived;
    /// <summary>A player's properties or nickname changed (the changed keys; empty for a nickname change).</summary>
    public event Action<NetPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;
    /// <summary>Another player's object was instantiated (also replayed on joining a room); the game builds it from the template name.</summary>
    public event Action<NetView>? ViewInstantiated;
    public event Action<NetView>? ViewDestroyed;

    /// <summary>Only clients of equal game version see each other. Set before <see cref="Connect"/>.</summary>
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>The local nickname; control characters are removed and it is cut to the wire limit.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = CleanText(value ?? string.Empty, NetLimits.MaxNickNameBytes);
            LocalPlayer.NickName = _nickName;
            if (IsConnected)
            {
                var w = Begin(ClientOp.SetNickName);
                w.WriteString(_nickName);
                SendReliable(w);
            }
        }
    }

    /// <summary>Follow the scene the room's master client loads, on joining and whenever it changes.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>How the client loads scenes; without one, scene changes are only recorded.</summary>
    public ISceneLoader? SceneLoader { get; set; }

    /// <summary>
    /// While false, received room messages wait (states are dropped). The client sets it false during a scene load
    /// it started and true when the load completes, so objects of the room arrive in the new scene.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public ClientState State { get; private set; }

    public bool IsConnected => State >= ClientState.ConnectedToMaster;

    public bool InLobby => State == ClientState.InLobby;

    public bool InRoom => State == ClientState.InRoom;

    /// <summary>Region reported by the server.</summary>
    public string Region { get; private set; } = string.Empty;

    /// <summary>Players of this game version connected but in no room.</summary>
    public int CountOfPlayersOnMaster { get; private set; }

    public int CountOfPlayersInRooms { get; private set; }

    public NetRoom? CurrentRoom { get; private set; }

    public NetPlayer LocalPlayer { get; }

    public bool IsMasterClient => LocalPlayer.IsMasterClient;

    public NetPlayer? MasterClient => CurrentRoom is { } room ? room.Players.GetValueOrDefault(room.MasterClientId) : null;

    /// <summary>Players of the current room in actor-number order.</summary>
    public IReadOnlyList<NetPlayer> PlayerList => CurrentRoom is { } room ? [.. room.PlayersByActor.Values] : [];

    public IReadOnlyList<NetPlayer> PlayerListOthers => [.. PlayerList.Where(p => !p.IsLocal)];

    /// <summary>Progress of the scene load the client started, 1 when none is under way.</summary>
    public float LevelLoadingProgress => _loadPending && SceneLoader is { } loader ? Math.Clamp(loader.Progress, 0f, 1f) : 1f;

    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    /// <summary>Server messages that failed to decode and were dropped.</summary>
    public long MessagesDropped { get; private set; }

    /// <summary>Local address the socket binds (any by default); load and attack tools pick a loopback address of their own.</summary>
    internal IPAddress LocalAddress { get; set; } = IPAddress.Any;

    /// <summary>Host of the last connection started (to reconnect to the same server).</summary>
    public string ServerHost { get; private set; } = string.Empty;

    /// <summary>Port of the last connection started.</summary>
    public int ServerPort { get; private set; }

    /// <summary>Starts connecting under <see cref="GameVersion"/> and <see cref="NickName"/>; <see cref="Connected"/> follows.</summary>
    public bool Connect(string host, int port)
    {
        if (!CanConnect())
            return false;
        IPEndPoint endPoint;
        try
        {
            endPoint = NetUtils.MakeEndPoint(host, port);
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException or FormatException)
        {
            _log($"cannot resolve {host}: {e.Message}");
            return false;
        }
        HandedOverTo = null;
        if (!Open(endPoint))
            return false;
        // Kept for a reconnect: in a cluster, the node the player came in through, which knows where the room went.
        (ServerHost, ServerPort) = (host, port);
        return true;
    }

    /// <summary>Opens a socket and sends the connection request (for <see cref="Connect"/> and for a hand-over to another node).</summary>
    private bool Open(IPEndPoint endPoint)
    {
        _manager = new PolledNetManager(new Listener(this))
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = 5000,
            // The server lets a connection in once its source answers the accept; the first ping is that answer.
            PingInterval = HandshakePingInterval,
            UnconnectedMessagesEnabled = false,
        };
        if (!_manager.StartInManualMode(LocalAddress, IPAddress.IPv6Any, 0))
        {
            _manager = null;
            _log("cannot open a socket");
            return false;
        }
        _peer = _manager.Connect(endPoint, ConnectRequest());
        _lastUpdate = _time.GetTimestamp();
        State = ClientState.Connecting;
        return true;
    }

    /// <summary>Not connected yet, and the game version fits the wire.</summary>
    private bool CanConnect()
    {
        if (State != ClientState.Disconnected)
            return false;
        if (Encoding.UTF8.GetByteCount(GameVersion) <= NetLimits.MaxGameVersionBytes)
            return true;
        _log("game version too long");
        return false;
    }

    /// <summary>What a connection asks with: magic, protocol version, game version, nickname.</summary>
    private ReadOnlySpan<byte> ConnectRequest()
    {
        var w = _writer;
        w.Reset();
        w.WriteUInt(NetProtocol.Magic);
        w.WriteUShort(NetProtocol.Version);
        w.WriteString(GameVersion);
        w.WriteString(_nickName);
        return w.Span;
    }

    /// <summary>Closes the connection; <see cref="LeftRoom"/> (when in a room) and <see cref="Disconnected"/> follow on the next poll.</summary>
    public void Disconnect()
    {
        if (_manager is null && _memory is null)
            return;
        CloseMemory();
        _manager?.Stop(sendDisconnectMessages: true);
        _manager = null;
        _peer = null;
        DropPendingMessages();
        _inbox.Enqueue(Inbound.Closed(DisconnectCause.ClientDisconnect));
    }

    /// <summary>Call once per frame: receives, raises callbacks, writes due states and sends.</summary>
    public void Poll()
    {
        PumpMemory();
        _manager?.PollEvents();
        if (_loadPending && SceneLoader is { } loader && loader.Progress >= 1f)
        {
            _loadPending = false;
            IsMessageQueueRunning = true;
        }
        Dispatch();
        if (InRoom && IsMessageQueueRunning)
            WriteStates();
        if (_manager is { } manager)
        {
            long now = _time.GetTimestamp();
            manager.ManualUpdate((float)((now - _lastUpdate) * 1000.0 / _time.TimestampFrequency));
            _lastUpdate = now;
        }
    }

    public void Dispose()
    {
        CloseMemory();
        _manager?.Stop(sendDisconnectMessages: true);
        _manager = null;
        _peer = null;
        DropPendingMessages();
    }

    private void Dispatch()
    {
        while (_inbox.TryPeek(out var item))
        {
            if (item.Kind == InboundKind.Message && !IsMessageQueueRunning)
                return;
            _inbox.Dequeue();
            try
            {
                switch (item.Kind)
                {
                    case InboundKind.Message:
                        Handle(item.Buffer.AsSpan(0, item.Length), item.Reliable);
                        break;
                    case InboundKind.Local:
                        item.Action!();
                        break;
                    case InboundKind.Closed:
                        OnClosed(item.Cause);
                        break;
                }
            }
            finally
            {
                if (item.Buffer is not null)
                    ArrayPool<byte>.Shared.Return(item.Buffer);
            }
        }
    }

    private void OnClosed(DisconnectCause cause)
    {
        _manager?.Stop(sendDisconnectMessages: false);
        _manager = null;
        _peer = null;
        var wasInRoom = InRoom;
        ResetRoom();
        State = ClientState.Disconnected;
        LocalPlayer.ActorNumber = 0;
        if (wasInRoom)
            LeftRoom?.Invoke();
        Disconnected?.Invoke(cause);
    }

    /// <summary>Room messages still waiting belong to a room or connection being left: dropped.</summary>
    private void DropPendingMessages()
    {
        int count = _inbox.Count;
        for (int i = 0; i < count; i++)
        {
            var item = _inbox.Dequeue();
            if (item.Kind == InboundKind.Message)
                ArrayPool<byte>.Shared.Return(item.Buffer!);
            else
                _inbox.Enqueue(item);
        }
        IsMessageQueueRunning = true;
        _loadPending = false;
    }

    private WireWriter Begin(ClientOp op)
    {
        _writer.Reset();
        _writer.WriteByte((byte)op);
        return _writer;
    }

    private bool SendReliable(WireWriter w)
    {
        if (!HasLink || w.Length > NetLimits.MaxMessageBytes)
            return false;
        Transmit(w.Span, reliable: true);
        return true;
    }

    /// <summary>Sends bytes as they are, bypassing every client-side check (tests and load tools speak for a broken client with it).</summary>
    internal void SendRaw(ReadOnlySpan<byte> message, bool reliable) => Transmit(message, reliable);

    private void Dropped(string what)
    {
        MessagesDropped++;
        _log($"dropped server message: {what}");
    }

    private static string CleanText(string text, int maxBytes)
    {
        var sb = new StringBuilder(text.Length);
        int bytes = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.IsBmp && NetText.IsControl((char)rune.Value) || Rune.IsControl(rune))
                continue;
            bytes += rune.Utf8SequenceLength;
            if (bytes > maxBytes)
                break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    private enum InboundKind { Message, Local, Closed }

    private readonly record struct Inbound(InboundKind Kind, byte[]? Buffer, int Length, bool Reliable, Action? Action, DisconnectCause Cause)
    {
        public static Inbound Closed(DisconnectCause cause) => new(InboundKind.Closed, null, 0, false, null, cause);

        public static Inbound Local(Action action) => new(InboundKind.Local, null, 0, false, action, DisconnectCause.None);
    }

    private sealed class Listener(NetClient client) : ILiteNetEventListener
    {
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (reader.IsNull)
                return;
            client.ReceiveFromLink(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), deliveryMethod != DeliveryMethod.Unreliable);
        }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
        {
            byte code = info.AdditionalData is { IsNull: false, AvailableBytes: > 0 } data ? data.PeekByte() : (byte)0;
            var cause = info.Reason switch
            {
                DisconnectReason.ConnectionRejected => (RejectReason)code switch
                {
                    RejectReason.ServerFull or RejectReason.TooManyConnections => DisconnectCause.ServerFull,
                    RejectReason.ProtocolMismatch => DisconnectCause.ProtocolMismatch,
                    _ => DisconnectCause.InvalidRequest,
                },
                DisconnectReason.RemoteConnectionClose => (RejectReason)code switch
                {
                    RejectReason.Misbehaving or RejectReason.TooSlow or RejectReason.Idle => DisconnectCause.Kicked,
                    _ => DisconnectCause.ServerShutdown,
                },
                DisconnectReason.Timeout => DisconnectCause.Timeout,
                DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
                _ => DisconnectCause.ConnectionFailed,
            };
            client._inbox.Enqueue(Inbound.Closed(cause));
        }

        public void OnPeerConnected(LiteNetPeer peer) { }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();

        public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError) { }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
