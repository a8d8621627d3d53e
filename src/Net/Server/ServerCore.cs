using System.Security.Cryptography;
using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>
/// The server's rules, independent of the transport: lobbies, rooms, views and relaying.
/// Single-threaded: every call comes from the server loop.
/// </summary>
internal sealed partial class ServerCore
{
    private readonly RoomServerOptions _options;
    private readonly TimeProvider _time;
    private readonly ServerStats _stats;
    private readonly Action<string> _log;
    private readonly Dictionary<string, ServerLobby> _lobbies = new(StringComparer.Ordinal);
    private readonly List<(ServerClient Client, RejectReason Reason)> _dropReasons = [];
    private readonly WireWriter _writer = new(1024);
    private readonly List<KeyValuePair<string, byte[]?>> _delta = [];
    private int _nextClientId;
    private int _roomCount;
    private long _nextLobbyUpdate;
    private long _nextStateTick;
    private long _logWindowStart;
    private int _logLinesInWindow;
    private int _logSuppressed;

    public ServerCore(RoomServerOptions options, TimeProvider time, ServerStats stats, Action<string> log)
    {
        _options = options;
        _time = time;
        _stats = stats;
        _log = log;
    }

    public int ClientCount { get; private set; }

    public int RoomCount => _roomCount;

    /// <summary>Reads a connection request: magic, protocol version, game version, nickname.</summary>
    public static RejectReason ReadConnectRequest(ReadOnlySpan<byte> data, out string gameVersion, out string nickName)
    {
        gameVersion = nickName = string.Empty;
        var r = new WireReader(data);
        if (!r.TryReadUInt(out uint magic) || magic != NetProtocol.Magic || !r.TryReadUShort(out ushort protocol))
            return RejectReason.BadRequest;
        if (protocol != NetProtocol.Version)
            return RejectReason.ProtocolMismatch;
        if (!r.TryReadString(NetLimits.MaxGameVersionBytes, out gameVersion)
            || !r.TryReadString(NetLimits.MaxNickNameBytes, out nickName)
            || !r.AtEnd || !IsCleanText(nickName) || !IsCleanText(gameVersion))
            return RejectReason.BadRequest;
        return RejectReason.None;
    }

    public ServerClient AddClient(IClientLink link, string gameVersion, string nickName)
    {
        long now = _time.GetTimestamp();
        long f = _time.TimestampFrequency;
        var client = new ServerClient(++_nextClientId, link, gameVersion, nickName, Convert.ToHexString(RandomNumberGenerator.GetBytes(8)))
        {
            ControlBudget = new TokenBucket(_options.ControlRate, _options.ControlBurst, now, f),
            CallBudget = new TokenBucket(_options.CallRate, _options.CallBurst, now, f),
            StateBudget = new TokenBucket(_options.StateRate, _options.StateBurst, now, f),
        };
        ClientCount++;
        Interlocked.Increment(ref _stats.connections);
        var lobby = LobbyOf(client);
        lobby.Connected++;
        lobby.CountsDirty = true;

        var w = Begin(ServerOp.Welcome);
        w.WriteString(client.UserId);
        w.WriteString(_options.Region);
        SendReliable(client, w);
        ApplyDrops();
        return client;
    }

    public void RemoveClient(ServerClient client)
    {
        if (client.Removed)
            return;
        client.Removed = true;
        client.Dropped = true;
        if (client.Room is { } room)
            LeaveRoom(client, room);
        var lobby = LobbyOf(client);
        lobby.Members.Remove(client);
        lobby.Connected--;
        lobby.CountsDirty = true;
        if (lobby.Connected == 0 && lobby.Rooms.Count == 0)
            _lobbies.Remove(lobby.GameVersion);
        ClientCount--;
        Interlocked.Decrement(ref _stats.connections);
        ApplyDrops();
    }

    /// <summary>Handles one message from a client. Malformed input is counted and dropped; nothing throws.</summary>
    public void Receive(ServerClient client, ReadOnlySpan<byte> message, bool reliable)
    {
        if (client.Dropped)
            return;
        Interlocked.Increment(ref _stats.received);
        if (message.Length == 0 || message.Length > NetLimits.MaxMessageBytes)
        {
            Invalid(client, "bad message size");
            ApplyDrops();
            return;
        }
        var op = (ClientOp)message[0];
        var r = new WireReader(message[1..]);
        long now = _time.GetTimestamp();

        if (op == ClientOp.States)
        {
            if (!client.StateBudget.TryTake(now))
                RateLimited(client);
            else
                OnStates(client, ref r, now);
            ApplyDrops();
            return;
        }
        if (!reliable)
        {
            Invalid(client, "control message on the unreliable channel");
            ApplyDrops();
            return;
        }
        bool isCall = op is ClientOp.Rpc or ClientOp.RaiseEvent;
        if (!(isCall ? client.CallBudget : client.ControlBudget).TryTake(now))
        {
            RateLimited(client);
            ApplyDrops();
            return;
        }
        bool ok = op switch
        {
            ClientOp.JoinLobby => r.AtEnd && OnJoinLobby(client),
            ClientOp.LeaveLobby => r.AtEnd && OnLeaveLobby(client),
            ClientOp.SetNickName => OnSetNickName(client, ref r),
            ClientOp.SetPlayerProperties => OnSetPlayerProperties(client, ref r),
            ClientOp.CreateRoom => OnCreateRoom(client, ref r, joinIfExists: false),
            ClientOp.JoinOrCreateRoom => OnCreateRoom(client, ref r, joinIfExists: true),
            ClientOp.JoinRoom => OnJoinRoom(client, ref r),
            ClientOp.LeaveRoom => r.AtEnd && OnLeaveRoom(client),
            ClientOp.SetRoomProperties => OnSetRoomProperties(client, ref r),
            ClientOp.SetRoomFlags => OnSetRoomFlags(client, ref r),
            ClientOp.LoadScene => OnLoadScene(client, ref r),
            ClientOp.Instantiate => OnInstantiate(client, ref r),
            ClientOp.Destroy => OnDestroy(client, ref r),
            ClientOp.Rpc => OnRpc(client, ref r),
            ClientOp.RaiseEvent => OnRaiseEvent(client, ref r),
            _ => false,
        };
        if (!ok)
            Invalid(client, $"rejected {op}");
        ApplyDrops();
    }

    /// <summary>Sends what accumulated: the states batched per receiver, then (throttled) lobby updates.</summary>
    public void Flush()
    {
        long now = _time.GetTimestamp();
        if (now >= _nextStateTick)
        {
            _nextStateTick = now + (long)(_options.StateTick.TotalSeconds * _time.TimestampFrequency);
            FlushStates();
        }
        if (now >= _nextLobbyUpdate)
        {
            _nextLobbyUpdate = now + (long)(_options.LobbyUpdateInterval.TotalSeconds * _time.TimestampFrequency);
            FlushLobbies();
        }
        ApplyDrops();
    }

    /// <summary>Time until states wait to be relayed at the next tick, or null when none wait.</summary>
    public TimeSpan? UntilStateTick()
    {
        if (_stateRooms.Count == 0)
            return null;
        long ticks = Math.Max(0, _nextStateTick - _time.GetTimestamp());
        return TimeSpan.FromSeconds((double)ticks / _time.TimestampFrequency);
    }

    private void Invalid(ServerClient client, string why)
    {
        Interlocked.Increment(ref _stats.invalid);
        client.InvalidMessages++;
        Log($"client {client.Id}: dropped message ({why})");
        if (client.InvalidMessages > _options.MaxInvalidMessages)
            Drop(client, RejectReason.Misbehaving);
    }

    private void RateLimited(ServerClient client)
    {
        Interlocked.Increment(ref _stats.rateLimited);
        if (++client.RateLimited > _options.MaxRateLimited)
            Drop(client, RejectReason.Misbehaving);
    }

    private void Drop(ServerClient client, RejectReason reason)
    {
        if (client.Dropped)
            return;
        client.Dropped = true;
        Interlocked.Increment(ref _stats.kicked);
        Log($"client {client.Id}: disconnected ({reason})");
        _dropReasons.Add((client, reason));
    }

    /// <summary>Disconnections decided while handling are carried out afterwards, never in the middle of a handler.</summary>
    private void ApplyDrops()
    {
        while (_dropReasons.Count > 0)
        {
            var (client, reason) = _dropReasons[^1];
            _dropReasons.RemoveAt(_dropReasons.Count - 1);
            RemoveClient(client);
            client.Link.Disconnect(reason);
        }
    }

    private ServerLobby LobbyOf(ServerClient client)
    {
        if (!_lobbies.TryGetValue(client.GameVersion, out var lobby))
            _lobbies[client.GameVersion] = lobby = new ServerLobby(client.GameVersion);
        return lobby;
    }

    private WireWriter Begin(ServerOp op)
    {
        _writer.Reset();
        _writer.WriteByte((byte)op);
        return _writer;
    }

    private void SendReliable(ServerClient client, WireWriter w)
    {
        if (client.Dropped)
            return;
        if (client.Link.PendingReliable > _options.MaxPendingReliable)
        {
            Drop(client, RejectReason.TooSlow);
            return;
        }
        client.Link.Send(w.Span, reliable: true);
    }

    private void SendToRoom(ServerRoom room, WireWriter w, ServerClient? except)
    {
        foreach (var p in room.Players)
            if (p != except)
                SendReliable(p, w);
    }

    /// <summary>Names, versions and templates are shown to other players and written to logs: no control characters.</summary>
    private static bool IsCleanText(string text) => NetText.IsClean(text);

    /// <summary>At most 20 lines a second, so that a flood cannot flood the log too.</summary>
    private void Log(string line)
    {
        long now = _time.GetTimestamp();
        if (now - _logWindowStart > _time.TimestampFrequency)
        {
            if (_logSuppressed > 0)
                _log($"{_logSuppressed} further log lines suppressed");
            _logWindowStart = now;
            _logLinesInWindow = 0;
            _logSuppressed = 0;
        }
        if (++_logLinesInWindow <= 20)
            _log(line);
        else
            _logSuppressed++;
    }
}
