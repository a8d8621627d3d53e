using System.Globalization;
using StackExchange.Redis;

namespace Parkway.Net.Cluster;

/// <summary>
/// The cluster's shared directory in Redis: live nodes, every node's rooms and the seats reserved in them. Every
/// count that decides whether a room has space is changed by a script, so reservations from many nodes at once
/// never over-fill a room. Keys expire unless their node's heartbeat renews them, so a dead node's rooms go by themselves.
/// </summary>
public sealed class RedisDirectory : IAsyncDisposable, IDisposable
{
    private const string Prefix = "pw:";

    // A seat: open room, free place counting the reservations still running; take=1 counts the player at once.
    // A room still being created takes reservations too (for join-or-create), unless asked not to. Answers the room's node.
    private const string ReserveScript = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return {-1, ''} end
        if ARGV[6] == '0' and redis.call('HEXISTS', KEYS[1], 'pending') == 1 then return {-1, ''} end
        local node = redis.call('HGET', KEYS[1], 'node')
        local flags = tonumber(redis.call('HGET', KEYS[1], 'flags') or '0')
        if flags % 2 == 0 then return {-3, node} end
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', '(' .. ARGV[2])
        local players = tonumber(redis.call('HGET', KEYS[1], 'players') or '0')
        local max = tonumber(redis.call('HGET', KEYS[1], 'max') or '0')
        if players + redis.call('ZCARD', KEYS[2]) >= max then return {-2, node} end
        if ARGV[4] == '1' then
          redis.call('HINCRBY', KEYS[1], 'players', 1)
        else
          redis.call('ZADD', KEYS[2], ARGV[3], ARGV[1])
          redis.call('PEXPIRE', KEYS[2], ARGV[5])
        end
        return {1, node}
        """;

    // A reserved seat taken by its holder: once, before it expires, and counted as a player in the same step.
    private const string ConsumeScript = """
        local s = redis.call('ZSCORE', KEYS[2], ARGV[1])
        if not s then return 0 end
        redis.call('ZREM', KEYS[2], ARGV[1])
        if tonumber(s) < tonumber(ARGV[2]) or redis.call('EXISTS', KEYS[1]) == 0 then return 0 end
        redis.call('HINCRBY', KEYS[1], 'players', 1)
        return 1
        """;

    // A new room's name, held for the node that will create it, with its creator's seat.
    private const string ClaimScript = """
        if redis.call('EXISTS', KEYS[1]) == 1 then return 0 end
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'max', ARGV[2], 'players', 0, 'flags', ARGV[3], 'props', '', 'pending', 1)
        redis.call('PEXPIRE', KEYS[1], ARGV[6])
        redis.call('DEL', KEYS[2])
        redis.call('ZADD', KEYS[2], ARGV[5], ARGV[4])
        redis.call('PEXPIRE', KEYS[2], ARGV[6])
        redis.call('SADD', KEYS[3], ARGV[7])
        return 1
        """;

    // A node's own room, renewed: a room that vanished (the directory restarted) comes back with the node's count.
    private const string PublishRoomScript = """
        local owner = redis.call('HGET', KEYS[1], 'node')
        if owner and owner ~= ARGV[1] then return 0 end
        if owner then
          redis.call('HINCRBY', KEYS[1], 'players', ARGV[6])
        else
          redis.call('HSET', KEYS[1], 'players', ARGV[5])
        end
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'max', ARGV[2], 'flags', ARGV[3], 'props', ARGV[4])
        redis.call('HDEL', KEYS[1], 'pending')
        redis.call('PEXPIRE', KEYS[1], ARGV[7])
        redis.call('SADD', KEYS[2], ARGV[8])
        return 1
        """;

    // A node's room closed: gone from the directory unless another node holds that name now.
    private const string RemoveRoomScript = """
        if redis.call('HGET', KEYS[1], 'node') == ARGV[1] then
          redis.call('DEL', KEYS[1], KEYS[2])
          redis.call('SREM', KEYS[3], ARGV[2])
        end
        return 1
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly TimeSpan _expiry;

    private RedisDirectory(ConnectionMultiplexer redis, TimeSpan expiry)
    {
        _redis = redis;
        _expiry = expiry;
    }

    /// <summary>Connects (and keeps reconnecting in the background when the server goes away).</summary>
    public static async Task<RedisDirectory> ConnectAsync(string endpoint, TimeSpan expiry, TimeSpan timeout)
    {
        var config = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = (int)timeout.TotalMilliseconds,
            SyncTimeout = (int)timeout.TotalMilliseconds,
            AsyncTimeout = (int)timeout.TotalMilliseconds,
            ConnectRetry = 1,
            ClientName = "parkway",
            KeepAlive = 5,
        };
        config.EndPoints.Add(endpoint);
        var redis = await ConnectionMultiplexer.ConnectAsync(config).ConfigureAwait(false);
        return new RedisDirectory(redis, expiry);
    }

    public bool IsConnected => _redis.IsConnected;

    private IDatabase Db => _redis.GetDatabase();

    private long TtlMs => (long)_expiry.TotalMilliseconds;

    private static RedisKey RoomKey(string version, string name) => $"{Prefix}room:{version.Length}:{version}:{name}";
    private static RedisKey SeatsKey(string version, string name) => $"{Prefix}seats:{version.Length}:{version}:{name}";
    private static RedisKey RoomsKey(string version) => $"{Prefix}rooms:{version}";
    private static RedisKey NodeKey(string node) => $"{Prefix}node:{node}";
    private static readonly RedisKey NodesKey = $"{Prefix}nodes";

    public async Task PublishNodeAsync(DirectoryNode node)
    {
        var db = Db;
        var key = NodeKey(node.Name);
        var batch = db.CreateBatch();
        var set = batch.HashSetAsync(key, [new("address", node.Address), new("clients", node.Clients), new("rooms", node.Rooms)]);
        var expire = batch.KeyExpireAsync(key, _expiry);
        var add = batch.SetAddAsync(NodesKey, node.Name);
        batch.Execute();
        await Task.WhenAll(set, expire, add).ConfigureAwait(false);
    }

    public async Task PublishRoomsAsync(string node, IReadOnlyList<LocalRoomListing> rooms)
    {
        if (rooms.Count == 0)
            return;
        var db = Db;
        var batch = db.CreateBatch();
        var tasks = new Task[rooms.Count];
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            tasks[i] = batch.ScriptEvaluateAsync(PublishRoomScript, [RoomKey(room.GameVersion, room.Name), RoomsKey(room.GameVersion)],
                [node, room.MaxPlayers, room.Flags, room.LobbyProperties, room.Players, room.PlayerDelta, TtlMs, room.Name]);
        }
        batch.Execute();
        await Task.WhenAll(tasks).ConfigureAwait(false);
    }

    public Task RemoveRoomAsync(string node, string version, string name) =>
        Db.ScriptEvaluateAsync(RemoveRoomScript, [RoomKey(version, name), SeatsKey(version, name), RoomsKey(version)], [node, name]);

    /// <summary>
    /// Reserves a seat for a client who will arrive with <paramref name="nonce"/>, or (take) counts it at once;
    /// with the node that holds (or is creating) the room.
    /// </summary>
    public async Task<(SeatResult Result, string Node)> ReserveAsync(string version, string name, string nonce, long nowMs, long expiresMs, bool take, bool evenIfPending = false)
    {
        var answer = (RedisResult[])(await Db.ScriptEvaluateAsync(ReserveScript, [RoomKey(version, name), SeatsKey(version, name)],
            [nonce, nowMs, expiresMs, take ? 1 : 0, TtlMs * 2, evenIfPending ? 1 : 0]).ConfigureAwait(false))!;
        var result = (long)answer[0] switch
        {
            1 => SeatResult.Reserved,
            -2 => SeatResult.Full,
            -3 => SeatResult.Closed,
            _ => SeatResult.Missing,
        };
        return (result, answer[1].ToString());
    }

    /// <summary>Takes a reserved seat: true once for a live reservation, false for a used, expired or unknown one.</summary>
    public async Task<bool> ConsumeAsync(string version, string name, string nonce, long nowMs) =>
        (long)await Db.ScriptEvaluateAsync(ConsumeScript, [RoomKey(version, name), SeatsKey(version, name)], [nonce, nowMs]).ConfigureAwait(false) == 1;

    /// <summary>Holds a new room's name for <paramref name="node"/> with its creator's seat; NameTaken when the name is in use anywhere.</summary>
    public async Task<SeatResult> ClaimAsync(string version, string name, string node, int maxPlayers, int flags, string nonce, long expiresMs)
    {
        var result = (long)await Db.ScriptEvaluateAsync(ClaimScript, [RoomKey(version, name), SeatsKey(version, name), RoomsKey(version)],
            [node, maxPlayers, flags, nonce, expiresMs, TtlMs * 2, name]).ConfigureAwait(false);
        return result == 1 ? SeatResult.Reserved : SeatResult.NameTaken;
    }

    /// <summary>Every live node.</summary>
    public async Task<List<DirectoryNode>> ReadNodesAsync()
    {
        var db = Db;
        var names = await db.SetMembersAsync(NodesKey).ConfigureAwait(false);
        var batch = db.CreateBatch();
        var reads = names.Select(n => batch.HashGetAllAsync(NodeKey(n.ToString()))).ToArray();
        batch.Execute();
        await Task.WhenAll(reads).ConfigureAwait(false);
        var nodes = new List<DirectoryNode>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var fields = reads[i].Result.ToDictionary(e => e.Name.ToString(), e => e.Value);
            if (!fields.TryGetValue("address", out var address))
            {
                _ = db.SetRemoveAsync(NodesKey, names[i], CommandFlags.FireAndForget);
                continue;
            }
            nodes.Add(new DirectoryNode(names[i].ToString(), address.ToString(), Int(fields, "clients"), Int(fields, "rooms")));
        }
        return nodes;
    }

    /// <summary>Every listed room of one game version (rooms still being created are left out).</summary>
    public async Task<List<DirectoryRoom>> ReadRoomsAsync(string version)
    {
        var db = Db;
        var names = await db.SetMembersAsync(RoomsKey(version)).ConfigureAwait(false);
        var batch = db.CreateBatch();
        var reads = names.Select(n => batch.HashGetAllAsync(RoomKey(version, n.ToString()))).ToArray();
        batch.Execute();
        await Task.WhenAll(reads).ConfigureAwait(false);
        var rooms = new List<DirectoryRoom>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var fields = reads[i].Result.ToDictionary(e => e.Name.ToString(), e => e.Value);
            if (!fields.TryGetValue("node", out var node))
            {
                _ = db.SetRemoveAsync(RoomsKey(version), names[i], CommandFlags.FireAndForget);
                continue;
            }
            if (fields.ContainsKey("pending"))
                continue;
            int flags = Int(fields, "flags");
            byte[] props = fields.TryGetValue("props", out var p) && !p.IsNullOrEmpty ? (byte[])p! : [];
            rooms.Add(new DirectoryRoom(names[i].ToString(), node.ToString(), Int(fields, "players"), Int(fields, "max"),
                (flags & DirectoryRoom.FlagOpen) != 0, (flags & DirectoryRoom.FlagVisible) != 0, (flags & DirectoryRoom.FlagLocked) != 0, props));
        }
        return rooms;
    }

    /// <summary>Versions that have rooms in the directory (for the operator's listing).</summary>
    public async Task<List<string>> ReadVersionsAsync()
    {
        var versions = new List<string>();
        foreach (var endpoint in _redis.GetEndPoints())
        {
            var server = _redis.GetServer(endpoint);
            await foreach (var key in server.KeysAsync(pattern: $"{Prefix}rooms:*").ConfigureAwait(false))
                versions.Add(key.ToString()[(Prefix.Length + "rooms:".Length)..]);
        }
        return versions;
    }

    private static int Int(Dictionary<string, RedisValue> fields, string name) =>
        fields.TryGetValue(name, out var v) && int.TryParse(v.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync().ConfigureAwait(false);

    public void Dispose() => _redis.Dispose();
}
