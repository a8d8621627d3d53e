using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Net.Client;

/// <summary>
/// The room service in this process without sockets: the server's rules run on the caller's thread and clients reach
/// them with <see cref="NetClient.ConnectInMemory"/>. A message sent is handled on the next poll of any client, so
/// tests and tools drive a whole room frame by frame, with nothing to wait for.
/// </summary>
public sealed class MemoryRoomService
{
    private readonly ServerCore _core;
    private readonly RoomServerOptions _options;
    private readonly Queue<(MemoryLink Link, byte[] Message, bool Reliable)> _toServer = new();
    private readonly List<MemoryLink> _closing = new();
    private bool _pumping;

    public MemoryRoomService(RoomServerOptions? options = null, TimeProvider? time = null, Action<string>? log = null)
    {
        _options = options ?? new RoomServerOptions();
        _core = new ServerCore(_options, time ?? TimeProvider.System, Stats, log ?? (_ => { }));
    }

    public ServerStats Stats { get; } = new();

    /// <summary>Clients connected now.</summary>
    public int ClientCount => _core.ClientCount;

    /// <summary>Hands every message sent so far to the server's rules, then relays what they produced.</summary>
    public void Pump()
    {
        // A client polled from inside a callback of another must not re-enter the single-threaded core.
        if (_pumping) return;
        _pumping = true;
        try
        {
            while (_toServer.TryDequeue(out var item))
                if (item.Link.Client is { } client && !item.Link.IsClosed)
                    _core.Receive(client, item.Message, item.Reliable);
            CloseQueued();
            _core.Flush();
            _core.RecordRelayed();
            CloseQueued();
        }
        finally { _pumping = false; }
    }

    /// <summary>A connection request from <paramref name="client"/>: a link when accepted, else the reason it was not.</summary>
    internal RejectReason Accept(NetClient client, ReadOnlySpan<byte> request, out MemoryLink? link)
    {
        link = null;
        string version = string.Empty, nick = string.Empty;
        var reason = _core.ClientCount >= _options.MaxPlayers
            ? RejectReason.ServerFull
            : ServerCore.ReadConnectRequest(request, out version, out nick);
        if (reason != RejectReason.None)
        {
            Interlocked.Increment(ref Stats.rejected);
            return reason;
        }
        link = new MemoryLink(this, client);
        link.Client = _core.AddClient(link, version, nick);
        return RejectReason.None;
    }

    internal void ToServer(MemoryLink link, ReadOnlySpan<byte> message, bool reliable) => _toServer.Enqueue((link, message.ToArray(), reliable));

    /// <summary>The link ends; the server forgets the client at the end of the current pump (or at once between pumps).</summary>
    internal void Close(MemoryLink link)
    {
        if (link.IsClosed) return;
        link.IsClosed = true;
        _closing.Add(link);
        if (!_pumping) CloseQueued();
    }

    private void CloseQueued()
    {
        foreach (MemoryLink link in _closing)
            if (link.Client is { } client)
            {
                link.Client = null;
                _core.RemoveClient(client);
            }
        _closing.Clear();
    }
}
