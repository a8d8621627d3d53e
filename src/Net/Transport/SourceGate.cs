using System.Buffers.Binary;
using System.Net;
using LiteNetLib.Layers;

namespace Parkway.Net.Transport;

/// <summary>
/// The lowest layer of the server's socket, seeing every datagram before the transport does. It keeps the server from
/// being turned against others or filled by strangers:
/// a source that has not yet proved it receives what we send (by answering our accept) is sent at most as many bytes
/// as it sent; datagrams from sources that never asked to connect are dropped before the transport can answer them;
/// and a fragment of a message longer than the protocol allows is dropped before anything is buffered for it, its
/// sender marked for a kick. Single-threaded: the server loop does all receiving and sending.
/// </summary>
internal sealed class SourceGate(int maxFragments, int maxFragmentDatagram, int maxUnverified, int maxUnverifiedPerAddress) : PacketLayerBase(0)
{
    // The transport's wire format: the low five bits of the first byte name the packet, the top bit marks a fragment.
    private const int ChanneledPacket = 1, ConnectRequestPacket = 6, UnconnectedPacket = 9, BroadcastPacket = 12, MergedPacket = 13;
    private const int FragmentFlag = 0x80, PropertyMask = 0x1F;
    private const int FragmentsTotalOffset = 8, FragmentHeaderBytes = 10;

    private readonly Dictionary<long, Source> _sources = [];
    private readonly List<long> _offenders = [];
    /// <summary>Unverified sources per address (the key without its port): one address cannot take the whole table.</summary>
    private readonly Dictionary<long, int> _unverifiedPerAddress = [];
    private int _unverified;

    /// <summary>Bytes received from and sent to sources before they were verified, and datagrams dropped for each reason.</summary>
    public long UnverifiedBytesIn, UnverifiedBytesOut, StrangerDatagrams, SendsWithheld, FragmentsRefused, RequestsOverCapacity;

    public int Unverified => _unverified;

    /// <summary>Whether the source has answered since it asked to connect.</summary>
    public bool IsVerified(IPEndPoint endPoint) => _sources.TryGetValue(KeyOf(endPoint), out var s) && s.Verified;

    /// <summary>
    /// An IPv4 endpoint as a number. The transport's peers are endpoints with a hash of their own, so they are never
    /// used as keys themselves.
    /// </summary>
    public static long KeyOf(IPEndPoint endPoint)
    {
        Span<byte> bytes = stackalloc byte[16];
        if (!endPoint.Address.TryWriteBytes(bytes, out int written) || written != 4)
            return -1;
        return (long)BinaryPrimitives.ReadUInt32BigEndian(bytes) << 16 | (ushort)endPoint.Port;
    }

    /// <summary>Sources whose datagrams broke the limits since the last call.</summary>
    public void TakeOffenders(List<long> into)
    {
        into.AddRange(_offenders);
        _offenders.Clear();
    }

    /// <summary>Forgets a source whose connection ended; its next datagram is a stranger's again.</summary>
    public void Forget(IPEndPoint endPoint) => Forget(KeyOf(endPoint));

    private void Forget(long key)
    {
        if (_sources.Remove(key, out var s) && !s.Verified)
            CountVerified(key);
    }

    /// <summary>One unverified source fewer: it answered, or it was forgotten.</summary>
    private void CountVerified(long key)
    {
        _unverified--;
        long address = key >> 16;
        if (_unverifiedPerAddress.TryGetValue(address, out int n))
        {
            if (n <= 1)
                _unverifiedPerAddress.Remove(address);
            else
                _unverifiedPerAddress[address] = n - 1;
        }
    }

    /// <summary>Forgets unverified sources that asked before <paramref name="before"/> (a tick count) and were never accepted.</summary>
    public void Expire(long before, List<long> expired)
    {
        foreach (var (key, s) in _sources)
            if (!s.Verified && s.FirstSeen < before)
                expired.Add(key);
        foreach (var key in expired)
            Forget(key);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length <= 0)
            return;
        int property = data[0] & PropertyMask;
        long key = KeyOf(endPoint);
        if (!_sources.TryGetValue(key, out var source))
        {
            // Discovery asks come from strangers by nature; their answers are bounded where they are made.
            if (property is UnconnectedPacket or BroadcastPacket)
                return;
            if (property != ConnectRequestPacket)
            {
                StrangerDatagrams++;
                length = 0;
                return;
            }
            int fromAddress = _unverifiedPerAddress.GetValueOrDefault(key >> 16);
            if (_unverified >= maxUnverified || fromAddress >= maxUnverifiedPerAddress)
            {
                RequestsOverCapacity++;
                length = 0;
                return;
            }
            _unverifiedPerAddress[key >> 16] = fromAddress + 1;
            source = new Source { FirstSeen = Environment.TickCount64 };
            _sources[key] = source;
            _unverified++;
        }
        if (!source.Verified)
        {
            source.In += length;
            UnverifiedBytesIn += length;
            if (property != ConnectRequestPacket && source.Out > 0)
            {
                source.Verified = true;
                CountVerified(key);
            }
        }
        if (!WithinLimits(data.AsSpan(0, length)))
        {
            FragmentsRefused++;
            length = 0;
            if (!source.Offender)
            {
                source.Offender = true;
                _offenders.Add(key);
            }
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (!_sources.TryGetValue(KeyOf(endPoint), out var source) || source.Verified)
            return;
        if (source.Out + length > source.In)
        {
            // Withheld: a source that never answers gets back no more than it sent, whoever it claims to be.
            SendsWithheld++;
            length = 0;
            return;
        }
        source.Out += length;
        UnverifiedBytesOut += length;
    }

    /// <summary>A fragment must belong to a message the protocol can carry, sent in datagrams no larger than our own.</summary>
    private bool WithinLimits(ReadOnlySpan<byte> packet)
    {
        int property = packet[0] & PropertyMask;
        if (property == MergedPacket)
        {
            var rest = packet[1..];
            while (rest.Length >= 2)
            {
                int size = BinaryPrimitives.ReadUInt16LittleEndian(rest);
                rest = rest[2..];
                if (size == 0 || size > rest.Length)
                    return true;
                if (!WithinLimits(rest[..size]))
                    return false;
                rest = rest[size..];
            }
            return true;
        }
        if (property != ChanneledPacket || (packet[0] & FragmentFlag) == 0)
            return true;
        if (packet.Length < FragmentHeaderBytes || packet.Length > maxFragmentDatagram)
            return false;
        int total = BinaryPrimitives.ReadUInt16LittleEndian(packet[FragmentsTotalOffset..]);
        return total <= maxFragments;
    }

    private sealed class Source
    {
        public long In, Out, FirstSeen;
        public bool Verified, Offender;
    }
}
