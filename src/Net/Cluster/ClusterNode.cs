namespace Parkway.Net.Cluster;

/// <summary>
/// A room server's place in a cluster. Directory calls run off the server thread; every result comes back through
/// <c>post</c>, so the server core only ever sees them on its own thread. A heartbeat publishes this node and its
/// rooms and reads the whole cluster's rooms for the lobby. When the directory is unreachable the node keeps
/// serving what it holds, refuses what needs the directory, and says so once in the log.
/// </summary>
internal sealed class ClusterNode : IDisposable
{
    private readonly ClusterOptions _options;
    private readonly Action<Action> _post;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stop = new();
    private RedisDirectory? _directory;
    private Task? _loop;
    private volatile bool _available;
    private int _publishSoon;
    private bool _disposed;

    public ClusterNode(ClusterOptions options, Action<Action> post, Action<string> log, TimeProvider time)
    {
        _options = options;
        _post = post;
        _log = log;
        _time = time;
    }

    public ClusterOptions Options => _options;

    public string Name => _options.NodeName;

    /// <summary>The directory answered its last call.</summary>
    public bool Available => _available && _directory is { IsConnected: true };

    /// <summary>Live nodes by name, as last read (server thread only).</summary>
    public Dictionary<string, DirectoryNode> Nodes { get; } = new(StringComparer.Ordinal);

    /// <summary>Asked on the server thread at each heartbeat for what to publish.</summary>
    public required Func<ClusterSnapshot> TakeSnapshot { get; init; }

    /// <summary>Called on the server thread with the directory's rooms of each version the snapshot asked for.</summary>
    public required Action<string, List<DirectoryRoom>> ApplyRooms { get; init; }

    /// <summary>Called on the server thread when a publish failed, with the snapshot whose counts must be kept for the next one.</summary>
    public required Action<ClusterSnapshot> PublishFailed { get; init; }

    public long NowUnixMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    public void Start() => _loop = Task.Run(RunAsync);

    /// <summary>Publish at the next chance rather than at the next heartbeat (a room was just created here).</summary>
    public void PublishSoon() => Interlocked.Exchange(ref _publishSoon, 1);

    public SeatToken NewToken(SeatKind kind, string node, string version, string room) =>
        new(kind, node, version, room, SeatToken.NewNonce(), NowUnixMs + (long)_options.SeatLifetime.TotalMilliseconds);

    public SeatToken? Verify(ReadOnlySpan<byte> token, out string why) => SeatToken.Verify(token, _options.Secret, Name, NowUnixMs, out why);

    public void Reserve(SeatToken seat, bool take, Action<SeatResult> done) =>
        Call(async d => (await d.ReserveAsync(seat.GameVersion, seat.Room, seat.Nonce, NowUnixMs, seat.ExpiresUnixMs, take).ConfigureAwait(false)).Result, done);

    /// <summary>A seat in a room of that name wherever it is, even one still being created; answers its node.</summary>
    public void ReserveAnywhere(string version, string room, Action<SeatResult, SeatToken?> done)
    {
        string nonce = SeatToken.NewNonce();
        long expires = NowUnixMs + (long)_options.SeatLifetime.TotalMilliseconds;
        string node = string.Empty;
        Call(async d =>
        {
            var (result, holder) = await d.ReserveAsync(version, room, nonce, NowUnixMs, expires, take: false, evenIfPending: true).ConfigureAwait(false);
            node = holder;
            return result;
        }, result => done(result, result == SeatResult.Reserved ? new SeatToken(SeatKind.Join, node, version, room, nonce, expires) : null));
    }

    public void Claim(SeatToken seat, int maxPlayers, int flags, Action<SeatResult> done) =>
        Call(d => d.ClaimAsync(seat.GameVersion, seat.Room, seat.Node, maxPlayers, flags, seat.Nonce, seat.ExpiresUnixMs), done);

    public void Consume(SeatToken seat, Action<SeatResult> done) =>
        Call(async d => await d.ConsumeAsync(seat.GameVersion, seat.Room, seat.Nonce, NowUnixMs).ConfigureAwait(false) ? SeatResult.Reserved : SeatResult.Refused, done);

    public void RemoveRoom(string version, string name)
    {
        if (_directory is { } d && Available)
            _ = Guard(d, () => d.RemoveRoomAsync(Name, version, name));
    }

    private void Call(Func<RedisDirectory, Task<SeatResult>> call, Action<SeatResult> done)
    {
        if (_directory is not { } d || !Available)
        {
            _post(() => done(SeatResult.Unavailable));
            return;
        }
        _ = Task.Run(async () =>
        {
            SeatResult result;
            try
            {
                result = await call(d).WaitAsync(_options.CallTimeout).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One slow answer refuses this request only; the heartbeat decides whether the directory is down.
                if (!d.IsConnected)
                    Unavailable(e);
                result = SeatResult.Unavailable;
            }
            _post(() => done(result));
        });
    }

    /// <summary>A call whose answer nobody waits for; a room left behind expires on its own.</summary>
    private async Task Guard(RedisDirectory directory, Func<Task> call)
    {
        try
        {
            await call().WaitAsync(_options.CallTimeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!directory.IsConnected)
                Unavailable(e);
        }
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        long nextBeat = 0, nextPoll = 0;
        while (!token.IsCancellationRequested)
        {
            try
            {
                _directory ??= await RedisDirectory.ConnectAsync(_options.Redis, _options.Expiry, _options.CallTimeout).ConfigureAwait(false);
                long now = Environment.TickCount64;
                if (now >= nextBeat || Interlocked.Exchange(ref _publishSoon, 0) == 1)
                {
                    nextBeat = now + (long)_options.Heartbeat.TotalMilliseconds;
                    await BeatAsync(_directory).ConfigureAwait(false);
                }
                if (now >= nextPoll)
                {
                    nextPoll = now + (long)_options.DirectoryPoll.TotalMilliseconds;
                    await PollAsync(_directory).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException && !token.IsCancellationRequested)
            {
                Unavailable(e);
            }
            try
            {
                await Task.Delay(50, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private async Task BeatAsync(RedisDirectory directory)
    {
        var snapshot = await OnServerThread(TakeSnapshot).ConfigureAwait(false);
        try
        {
            await directory.PublishNodeAsync(new DirectoryNode(Name, _options.PublicAddress, snapshot.Clients, snapshot.Rooms.Count))
                .WaitAsync(_options.CallTimeout).ConfigureAwait(false);
            await directory.PublishRoomsAsync(Name, snapshot.Rooms).WaitAsync(_options.CallTimeout).ConfigureAwait(false);
            Back();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _post(() => PublishFailed(snapshot));
            throw;
        }
    }

    private async Task PollAsync(RedisDirectory directory)
    {
        var versions = await OnServerThread(LobbyVersions).ConfigureAwait(false);
        var nodes = await directory.ReadNodesAsync().WaitAsync(_options.CallTimeout).ConfigureAwait(false);
        var rooms = new List<(string, List<DirectoryRoom>)>();
        foreach (var version in versions)
            rooms.Add((version, await directory.ReadRoomsAsync(version).WaitAsync(_options.CallTimeout).ConfigureAwait(false)));
        Back();
        _post(() =>
        {
            Nodes.Clear();
            foreach (var node in nodes)
                Nodes[node.Name] = node;
            foreach (var (version, list) in rooms)
                ApplyRooms(version, list);
        });
    }

    /// <summary>Game versions whose lobby has members or rooms here (server thread).</summary>
    public required Func<List<string>> LobbyVersions { get; init; }

    private Task<T> OnServerThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _post(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private void Unavailable(Exception e)
    {
        if (!_available)
            return;
        _available = false;
        _log($"room directory unavailable ({e.GetType().Name}: {e.Message}); serving this node's rooms only");
    }

    private void Back()
    {
        if (_available)
            return;
        _available = true;
        _log($"room directory {_options.Redis} reached; node {Name} at {_options.PublicAddress} is listed");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stop.Cancel();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _directory?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        _available = false;
    }
}
