/*
 * Keeps the server's clients, lobbies and address records, and turns incoming messages into room
 * and lobby changes. A connection enters through AddClient, its messages go through Receive, which
 * applies size limits and rate budgets before Handle picks a handler by the op byte, and
 * RemoveClient undoes the bookkeeping. Flush is to be called repeatedly: it relays batched states,
 * sweeps idle clients and sends lobby updates, each on its own timer. Drop only marks and queues a
 * client; AddClient, Receive, RemoveClient and Flush finish with ApplyDrops, which does the
 * removal once no handler is walking the collections.
 */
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
    /// <summary>
    /// Filled by Drop and emptied by ApplyDrops. A client gets in at most once, because Drop
    /// ignores one whose Dropped flag is already set.
    /// </summary>
    private readonly List<(ServerClient Client, RejectReason Reason)> _dropReasons = [];
    /// <summary>
    /// One buffer shared by the messages built through Begin, so a message must be sent before the
    /// next Begin overwrites it.
    /// </summary>
    private readonly WireWriter _writer = new(1024);
    private readonly List<KeyValuePair<string, byte[]?>> _delta = [];
    private readonly HashSet<ServerClient> _clients = [];
    private readonly Dictionary<string, AddressRecord> _addresses = new(StringComparer.Ordinal);
    private readonly List<ServerClient> _swept = [];
    /// <summary>
    /// Due times are raw timestamps of _time, in units of TimestampFrequency, not milliseconds.
    /// </summary>
    private long _nextSweep;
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
        // The protocol number is judged before the strings are read, so a client with another
        // version gets ProtocolMismatch even if the rest of its request is laid out differently.
        if (!r.TryReadUInt(out uint magic) || magic != NetProtocol.Magic || !r.TryReadUShort(out ushort protocol))
            return RejectReason.BadRequest;
        if (protocol != NetProtocol.Version)
            return RejectReason.ProtocolMismatch;
        // Both strings have a byte limit, and bytes left over after the nickname make the request
        // bad.
        if (!r.TryReadString(NetLimits.MaxGameVersionBytes, out gameVersion)
            || !r.TryReadString(NetLimits.MaxNickNameBytes, out nickName)
            || !r.AtEnd || !IsCleanText(nickName) || !IsCleanText(gameVersion))
            return RejectReason.BadRequest;
        return RejectReason.None;
    }

    /// <summary>
    /// Takes the version and nickname as given; the checks on them are in ReadConnectRequest. The
    /// returned client can already be removed, if sending the welcome caused a drop.
    /// </summary>
    public ServerClient AddClient(IClientLink link, string gameVersion, string nickName)
    {
        long now = _time.GetTimestamp();
        long f = _time.TimestampFrequency;
        var from = AddressOf(link.Address, now);
        // A record with a nonzero client count is not forgotten by Sweep, so this must be matched
        // by the decrement in RemoveClient.
        from.Clients++;
        // Ids count up from 1; the user id is 8 random bytes written as 16 hex digits.
        var client = new ServerClient(++_nextClientId, link, gameVersion, nickName, Convert.ToHexString(RandomNumberGenerator.GetBytes(8)))
        {
            From = from,
            ConnectedAt = now,
            ControlBudget = new TokenBucket(_options.ControlRate, _options.ControlBurst, now, f),
            CallBudget = new TokenBucket(_options.CallRate, _options.CallBurst, now, f),
            StateBudget = new TokenBucket(_options.StateRate, _options.StateBurst, now, f),
        };
        ClientCount++;
        _clients.Add(client);
        Interlocked.Increment(ref _stats.connections);
        var lobby = LobbyOf(client);
        // Connected counts clients of this version whether or not they are in the lobby's Members,
        // and it keeps the lobby entry alive.
        lobby.Connected++;
        lobby.CountsDirty = true;

        var w = Begin(ServerOp.Welcome);
        w.WriteString(client.UserId);
        w.WriteString(_options.Region);
        SendReliable(client, w);
        ApplyDrops();
        return client;
    }

    /// <summary>
    /// Can be reached both from ApplyDrops and from a caller outside it; the Removed flag makes a
    /// second call harmless, so the counters go down once per client.
    /// </summary>
    public void RemoveClient(ServerClient client)
    {
        if (client.Removed)
            return;
        client.Removed = true;
        // Set before the room is left, so that SendReliable skips this client and Drop cannot
        // queue it while the others are being told.
        client.Dropped = true;
        if (client.Room is { } room)
            LeaveRoom(client, room);
        else
            SettleSeat(client, null);
        var lobby = LobbyOf(client);
        lobby.Members.Remove(client);
        lobby.Connected--;
        lobby.CountsDirty = true;
        // The entry goes once the last connection and the last room of the version are gone;
        // otherwise each version string ever seen would stay in the dictionary.
        if (lobby.Connected == 0 && lobby.Rooms.Count == 0)
            _lobbies.Remove(lobby.GameVersion);
        ClientCount--;
        _clients.Remove(client);
        client.From.Clients--;
        // The time until the address may be forgotten runs from the last disconnection.
        client.From.LastSeen = _time.GetTimestamp();
        Interlocked.Decrement(ref _stats.connections);
        ApplyDrops();
    }

    /// <summary>Handles one message from a client. Malformed input is counted and dropped; nothing throws.</summary>
    public void Receive(ServerClient client, ReadOnlySpan<byte> message, bool reliable)
    {
        // Messages can still arrive between the drop decision and the end of the link; they are
        // ignored and not counted as received.
        if (client.Dropped)
            return;
        Interlocked.Increment(ref _stats.received);
        if (message.Length > NetLimits.MaxMessageBytes)
        {
            // Nothing this large is part of the protocol: a client that sends it is broken or hostile.
            Invalid(client, "message over the size limit");
            // Does nothing if Invalid has just dropped the client for passing its limit.
            Drop(client, RejectReason.Misbehaving);
            ApplyDrops();
            return;
        }
        if (message.Length == 0)
        {
            Invalid(client, "empty message");
            ApplyDrops();
            return;
        }
        var op = (ClientOp)message[0];
        var r = new WireReader(message[1..]);
        long now = _time.GetTimestamp();
        // Done before the budget checks, so even a message refused for its rate keeps the room
        // from counting as idle.
        if (client.Room is { } current)
            current.LastActivity = now;

        // States are taken on either channel and have a budget of their own, so frequent updates
        // don't use up the tokens for calls and control messages.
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
        // Rpc and RaiseEvent draw on the call budget. Other ops, unknown ones included, draw on
        // the control budget, so garbage is rate limited too.
        bool isCall = op is ClientOp.Rpc or ClientOp.RaiseEvent;
        if (!(isCall ? client.CallBudget : client.ControlBudget).TryTake(now))
        {
            RateLimited(client);
            ApplyDrops();
            return;
        }
        // Gets the whole message, op byte included, because a parked message is handled again from
        // its start, without paying for a token twice.
        Handle(client, message);
        ApplyDrops();
    }

    /// <summary>Handles one control message that passed the budgets (or a parked one handled again).</summary>
    private void Handle(ServerClient client, ReadOnlySpan<byte> message)
    {
        var op = (ClientOp)message[0];
        var r = new WireReader(message[1..]);
        // A handler returns false to have the message counted as invalid. Ops without a body
        // demand AtEnd, so a single trailing byte refuses them, and an unknown op ends in false as
        // well.
        bool ok = op switch
        {
            ClientOp.JoinLobby => r.AtEnd && OnJoinLobby(client),
            ClientOp.LeaveLobby => r.AtEnd && OnLeaveLobby(client),
            ClientOp.SetNickName => OnSetNickName(client, ref r),
            ClientOp.SetPlayerProperties => OnSetPlayerProperties(client, ref r),
            ClientOp.CreateRoom => OnCreateRoom(client, ref r, message, joinIfExists: false),
            ClientOp.JoinOrCreateRoom => OnCreateRoom(client, ref r, message, joinIfExists: true),
            ClientOp.JoinRoom => OnJoinRoom(client, ref r, message),
            ClientOp.LeaveRoom => r.AtEnd && OnLeaveRoom(client),
            ClientOp.SetRoomProperties => OnSetRoomProperties(client, ref r),
            ClientOp.SetRoomFlags => OnSetRoomFlags(client, ref r),
            ClientOp.LoadScene => OnLoadScene(client, ref r),
            ClientOp.Instantiate => OnInstantiate(client, ref r),
            ClientOp.Destroy => OnDestroy(client, ref r),
            ClientOp.Rpc => OnRpc(client, ref r),
            ClientOp.RaiseEvent => OnRaiseEvent(client, ref r),
            ClientOp.ClaimSeat => OnClaimSeat(client, ref r),
            _ => false,
        };
        if (!ok)
            Invalid(client, $"rejected {op}");
    }

    /// <summary>Sends what accumulated: the states batched per receiver, then (throttled) lobby updates. True when a state tick ran.</summary>
    public bool Flush()
    {
        long now = _time.GetTimestamp();
        bool tick = now >= _nextStateTick;
        if (tick)
        {
            // Counted from now rather than from the previous due time, so a late flush moves the
            // schedule on instead of running several ticks to catch up.
            _nextStateTick = now + (long)(_options.StateTick.TotalSeconds * _time.TimestampFrequency);
            FlushStates();
        }
        if (now >= _nextSweep)
        {
            // A quarter of the frequency is a quarter of a second, so clients are swept at most
            // about four times a second.
            _nextSweep = now + _time.TimestampFrequency / 4;
            Sweep(now);
        }
        if (now >= _nextLobbyUpdate)
        {
            _nextLobbyUpdate = now + (long)(_options.LobbyUpdateInterval.TotalSeconds * _time.TimestampFrequency);
            FlushLobbies();
        }
        ApplyDrops();
        return tick;
    }

    /// <summary>Time until states wait to be relayed at the next tick, or null when none wait.</summary>
    public TimeSpan? UntilStateTick()
    {
        if (_stateRooms.Count == 0)
            return null;
        // A tick that is already overdue gives zero, not a negative wait. With a frequency of
        // 10,000,000, 300,000 remaining ticks give 0.03 s.
        long ticks = Math.Max(0, _nextStateTick - _time.GetTimestamp());
        return TimeSpan.FromSeconds((double)ticks / _time.TimestampFrequency);
    }

    private void Invalid(ServerClient client, string why)
    {
        Interlocked.Increment(ref _stats.invalid);
        client.InvalidMessages++;
        Log($"client {client.Id}: dropped message ({why})");
        // The limit itself is still tolerated: with a maximum of 10, the eleventh invalid message
        // drops the client. The count covers the whole connection and isn't reset here.
        if (client.InvalidMessages > _options.MaxInvalidMessages)
            Drop(client, RejectReason.Misbehaving);
    }

    private void RateLimited(ServerClient client)
    {
        // Counted without a log line, since a client over its rate would otherwise produce one for
        // each message.
        Interlocked.Increment(ref _stats.rateLimited);
        if (++client.RateLimited > _options.MaxRateLimited)
            Drop(client, RejectReason.Misbehaving);
    }

    /// <summary>
    /// The client stays in its room and in _clients until ApplyDrops runs, so this may be called
    /// while those are being enumerated. The first reason given is the one that is sent.
    /// </summary>
    private void Drop(ServerClient client, RejectReason reason, bool quiet = false)
    {
        if (client.Dropped)
            return;
        client.Dropped = true;
        Interlocked.Increment(ref _stats.kicked);
        if (!quiet)
            Log($"client {client.Id}: disconnected ({reason})");
        _dropReasons.Add((client, reason));
    }

    /// <summary>Disconnections decided while handling are carried out afterwards, never in the middle of a handler.</summary>
    private void ApplyDrops()
    {
        while (_dropReasons.Count > 0)
        {
            var (client, reason) = _dropReasons[^1];
            // Taken off before RemoveClient, which calls ApplyDrops again. With A and B queued, B
            // is removed first, the nested call removes and disconnects A, then B is disconnected
            // and the outer loop finds the list empty.
            _dropReasons.RemoveAt(_dropReasons.Count - 1);
            RemoveClient(client);
            client.Link.Disconnect(reason);
        }
    }

    private AddressRecord AddressOf(string address, long now)
    {
        // The list budget belongs to the address, so its connections share it and reconnecting
        // doesn't refill it while the record exists.
        if (!_addresses.TryGetValue(address, out var record))
        {
            _addresses[address] = record = new AddressRecord(address)
            {
                ListBudget = new TokenBucket(_options.RoomListRate, _options.RoomListBurst, now, _time.TimestampFrequency),
            };
        }
        record.LastSeen = now;
        return record;
    }

    /// <summary>
    /// Drops connections that never became players and closes rooms where nothing happens; sends the room lists that
    /// were held back; forgets addresses with nothing left to remember.
    /// </summary>
    private void Sweep(long now)
    {
        long joinBy = now - (long)(_options.JoinTimeout.TotalSeconds * _time.TimestampFrequency);
        long activeSince = now - (long)(_options.RoomIdleTimeout.TotalSeconds * _time.TimestampFrequency);
        _swept.Clear();
        foreach (var client in _clients)
        {
            if (client.Dropped)
                continue;
            // SendReliable sets this flag only when something is sent; checking here lets a client
            // whose queue has drained get states again without waiting for another reliable
            // message.
            if (client.StatesHeld)
                client.StatesHeld = client.Link.PendingReliable > _options.MaxPendingReliable / 2;
            // One waiting for the directory's answer on its join is not idle: that call has a deadline of its own.
            if (!client.HasJoined && !client.Waiting && client.ConnectedAt < joinBy)
                _swept.Add(client);
            else if (client.Room is { } room && room.LastActivity < activeSince)
                _swept.Add(client);
            else if (client.ListPending && client.InLobby && client.From.ListBudget.TryTake(now))
                SendFullList(client);
        }
        int idle = 0, closed = 0;
        foreach (var client in _swept)
        {
            if (client.HasJoined)
                closed++;
            else
                idle++;
            Drop(client, RejectReason.Idle, quiet: true);
        }
        // One line for a sweep, not one per connection: an idle flood must not flood the log.
        if (idle > 0)
            Log($"dropped {idle} connection(s) that joined neither the lobby nor a room within {_options.JoinTimeout.TotalSeconds:0.#} s");
        if (closed > 0)
            Log($"dropped {closed} player(s) of rooms idle for {_options.RoomIdleTimeout.TotalMinutes:0.#} min");
        // Twice the longest password back-off: with 60 s, a record must have gone unseen for 120
        // s.
        long forgetBefore = now - (long)(_options.MaxPasswordBackOff.TotalSeconds * 2 * _time.TimestampFrequency);
        // The scan is skipped while there are few spare records: with 100 clients it starts at 165
        // addresses.
        if (_addresses.Count > _clients.Count + 64)
        {
            // Removing entries while enumerating is allowed for Dictionary in modern .NET; adding
            // them here would not be.
            foreach (var (address, record) in _addresses)
                if (record.Clients == 0 && record.Rooms == 0 && record.LastSeen < forgetBefore && record.GuessBlockedUntil < now)
                    _addresses.Remove(address);
        }
    }

    private ServerLobby LobbyOf(ServerClient client)
    {
        // Versions are compared ordinally, so "1.0" and "1.00" get separate lobbies.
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
        // Measured before this message is added. With a limit of 100, 51 to 100 pending hold back
        // states but still send, and 101 drops the client without sending.
        int pending = client.Link.PendingReliable;
        if (pending > _options.MaxPendingReliable)
        {
            Drop(client, RejectReason.TooSlow);
            return;
        }
        client.StatesHeld = pending > _options.MaxPendingReliable / 2;
        client.Link.Send(w.Span, reliable: true);
    }

    private void SendToRoom(ServerRoom room, WireWriter w, ServerClient? except)
    {
        // A receiver that is too slow is only queued by Drop, so Players doesn't change during the
        // loop.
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
        // The window restarts only when a line arrives after more than a second. Of 50 lines in
        // one window, 20 are written and 30 counted; the next window's first line is preceded by
        // the note about those 30.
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
