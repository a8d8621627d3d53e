using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LiteNetLib;

namespace Parkway.Net.Transport;

/// <summary>
/// Unreliable datagrams to connected peers gathered over one server tick and handed to the kernel in one call
/// (sendmmsg on 64-bit Linux), instead of one send each through the transport's queues. Each datagram carries the
/// transport's own one-byte unreliable header, so an unmodified peer reads it as any unreliable message. Elsewhere,
/// or when the call fails, the same datagrams go through the transport's normal send.
/// </summary>
internal sealed unsafe partial class DatagramBatch : IDisposable
{
    /// <summary>Largest payload one datagram carries (the transport's first datagram size less its header).</summary>
    public const int MaxPayload = 1024 - HeaderBytes;
    private const int HeaderBytes = 1;
    private const int MessageHeaderBytes = 64; // struct mmsghdr on 64-bit Linux
    private const int IoVectorBytes = 16;
    private const int AddressBytes = 16; // struct sockaddr_in
    private const ushort AfInet = 2;
    private const int EIntr = 4, EAgain = 11, ENoBufs = 105;

    private readonly int _capacity;
    private byte* _data;
    private byte* _headers;
    private readonly LiteNetPeer?[] _peers;
    private readonly int[] _lengths;
    private int _count;
    private bool _native;
    private readonly Action<string>? _log;

    /// <param name="capacity">Datagrams held before the batch sends by itself.</param>
    /// <param name="native">Use the batched system call where the platform has it; false always uses the transport's send.</param>
    /// <param name="log">Told once if the batched call fails and the transport's send takes over.</param>
    public DatagramBatch(int capacity = 1024, bool native = true, Action<string>? log = null)
    {
        _log = log;
        _capacity = Math.Max(1, capacity);
        _peers = new LiteNetPeer?[_capacity];
        _lengths = new int[_capacity];
        _native = native && OperatingSystem.IsLinux() && Environment.Is64BitProcess;
        _data = (byte*)NativeMemory.Alloc((nuint)(_capacity * (HeaderBytes + MaxPayload)));
        _headers = (byte*)NativeMemory.AllocZeroed((nuint)(_capacity * (MessageHeaderBytes + IoVectorBytes + AddressBytes)));
    }

    /// <summary>True while datagrams go out through the batched system call.</summary>
    public bool IsNative => _native;

    /// <summary>Datagrams sent by the batched call so far.</summary>
    public long DatagramsSent { get; private set; }

    public int Count => _count;

    /// <summary>Queues one unreliable message for a connected peer; sends the batch first when it is full.</summary>
    public void Add(PolledNetManager manager, LiteNetPeer peer, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxPayload)
            throw new ArgumentOutOfRangeException(nameof(payload), "an unreliable datagram must fit the first datagram size");
        if (peer.ConnectionState != ConnectionState.Connected)
            return;
        if (_data == null)
        {
            peer.Send(payload, DeliveryMethod.Unreliable);
            return;
        }
        if (_count == _capacity)
            Flush(manager);
        int i = _count++;
        byte* slot = _data + i * (HeaderBytes + MaxPayload);
        // The transport's header byte: property 0 (unreliable) in the low five bits, the connection number above.
        slot[0] = (byte)((ConnectionNumber(peer) & 0x3) << 5);
        payload.CopyTo(new Span<byte>(slot + HeaderBytes, payload.Length));
        _peers[i] = peer;
        _lengths[i] = payload.Length;
    }

    /// <summary>Sends every queued datagram: in one system call (or a few) when possible, else one by one.</summary>
    public void Flush(PolledNetManager manager)
    {
        if (_count == 0)
            return;
        int sent = 0;
        if (_native && manager.Socket is { } socket)
            sent = SendNative(socket, manager.Statistics);
        for (int i = sent; i < _count; i++)
        {
            var peer = _peers[i]!;
            byte* slot = _data + i * (HeaderBytes + MaxPayload);
            peer.Send(new ReadOnlySpan<byte>(slot + HeaderBytes, _lengths[i]), DeliveryMethod.Unreliable);
        }
        Array.Clear(_peers, 0, _count);
        _count = 0;
    }

    private int SendNative(Socket socket, NetStatistics statistics)
    {
        byte* messages = _headers;
        byte* vectors = _headers + _capacity * MessageHeaderBytes;
        byte* addresses = vectors + _capacity * IoVectorBytes;
        long bytes = 0;
        for (int i = 0; i < _count; i++)
        {
            var peer = _peers[i]!;
            byte* address = addresses + i * AddressBytes;
            var addressSpan = new Span<byte>(address, AddressBytes);
            addressSpan.Clear();
            BinaryPrimitives.WriteUInt16LittleEndian(addressSpan, AfInet);
            BinaryPrimitives.WriteUInt16BigEndian(addressSpan[2..], (ushort)peer.Port);
            if (!peer.Address.TryWriteBytes(addressSpan.Slice(4, 4), out int written) || written != 4)
                return 0; // not IPv4: the transport sends them all
            byte* vector = vectors + i * IoVectorBytes;
            *(byte**)vector = _data + i * (HeaderBytes + MaxPayload);
            *(nuint*)(vector + 8) = (nuint)(HeaderBytes + _lengths[i]);
            byte* message = messages + i * MessageHeaderBytes;
            new Span<byte>(message, MessageHeaderBytes).Clear();
            *(byte**)message = address;                // msg_name
            *(uint*)(message + 8) = AddressBytes;      // msg_namelen
            *(byte**)(message + 16) = vector;          // msg_iov
            *(nuint*)(message + 24) = 1;               // msg_iovlen
            bytes += HeaderBytes + _lengths[i];
        }
        int sent = 0;
        int fd = (int)socket.Handle;
        while (sent < _count)
        {
            int n = SendMessages(fd, messages + sent * MessageHeaderBytes, (uint)(_count - sent), 0);
            if (n > 0)
            {
                sent += n;
                continue;
            }
            int error = Marshal.GetLastPInvokeError();
            if (n < 0 && error == EIntr)
                continue;
            if (n < 0 && error is EAgain or ENoBufs)
            {
                // A full send buffer drops unreliable datagrams, as the transport's own send does.
                sent = _count;
                break;
            }
            // Anything else: this platform cannot do it; the transport sends the rest and all that follows.
            _native = false;
            _log?.Invoke($"batched datagram send unavailable (error {error}): state datagrams go one by one from now on");
            break;
        }
        DatagramsSent += sent;
        if (sent > 0)
        {
            statistics.AddBytesSent(sent == _count ? bytes : bytes * sent / _count);
            for (int i = 0; i < sent; i++)
                statistics.IncrementPacketsSent();
        }
        return sent;
    }

    public void Dispose()
    {
        if (_data == null)
            return;
        NativeMemory.Free(_data);
        NativeMemory.Free(_headers);
        _data = null;
        _headers = null;
        _count = 0;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_ConnectionNum")]
    private static extern byte ConnectionNumber(LiteNetPeer peer);

    [LibraryImport("libc", EntryPoint = "sendmmsg", SetLastError = true)]
    private static partial int SendMessages(int socket, byte* messages, uint count, int flags);
}
