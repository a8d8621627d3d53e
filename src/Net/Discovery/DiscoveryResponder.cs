using System.Net;
using Parkway.Net.Protocol;

namespace Parkway.Net.Discovery;

/// <summary>
/// A server's side of discovery: answers well-formed requests with its name and player counts, at most a few times a
/// second per sender address and a bounded number of times a second overall, so the port cannot be used to flood.
/// </summary>
internal sealed class DiscoveryResponder
{
    /// <summary>Answers a second to one address.</summary>
    public const int PerAddressPerSecond = 10;

    /// <summary>Answers a second in all.</summary>
    public const int TotalPerSecond = 200;

    /// <summary>Addresses tracked in one second; requests from further ones wait for the next.</summary>
    public const int MaxTrackedAddresses = 1024;

    private readonly TimeProvider _time;
    private readonly Dictionary<IPAddress, int> _answered = [];
    private readonly WireWriter _writer = new(DiscoveryMessages.RequestBytes);
    private long _windowStart;
    private int _total;

    public DiscoveryResponder(TimeProvider time, uint instance)
    {
        _time = time;
        Instance = instance;
        _windowStart = time.GetTimestamp();
    }

    /// <summary>Tells apart answers of different servers that share a name or an address.</summary>
    public uint Instance { get; }

    /// <summary>The answer to send back, or an empty span when the datagram is no request or the sender must wait.</summary>
    public ReadOnlySpan<byte> Answer(IPAddress from, ReadOnlySpan<byte> request, string name, int players, int maxPlayers)
    {
        if (!DiscoveryMessages.TryReadRequest(request, out uint nonce))
            return [];
        long now = _time.GetTimestamp();
        if (now - _windowStart >= _time.TimestampFrequency)
        {
            _windowStart = now;
            _answered.Clear();
            _total = 0;
        }
        if (_total >= TotalPerSecond)
            return [];
        _answered.TryGetValue(from, out int count);
        if (count >= PerAddressPerSecond || (count == 0 && _answered.Count >= MaxTrackedAddresses))
            return [];
        _answered[from] = count + 1;
        _total++;
        DiscoveryMessages.WriteAnswer(_writer, nonce, Instance, name, players, maxPlayers);
        return _writer.Span;
    }
}
