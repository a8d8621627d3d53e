using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Bench;

/// <summary>
/// The server's work for one tick of a full 8-player room: eight car states in, one batched datagram out to each
/// player. Setup prints the bytes a car state costs on the wire, payload and per-datagram overhead.
/// </summary>
[MemoryDiagnoser]
public class RoomRelayBench
{
    private const int Players = 8;
    // Transport header of an unreliable datagram, then UDP and IPv4 headers.
    private const int TransportHeader = 1, UdpIpHeaders = 28;
    private readonly ServerCore _core = new(new RoomServerOptions { StateRate = 1e9, StateBurst = 1_000_000 }, TimeProvider.System, new ServerStats(), _ => { });
    private readonly ServerClient[] _clients = new ServerClient[Players];
    private readonly NullLink[] _links = new NullLink[Players];
    private readonly byte[][] _states = new byte[Players][];
    private ushort _sequence;

    [GlobalSetup]
    public void Setup()
    {
        var w = new WireWriter();
        for (int i = 0; i < Players; i++)
        {
            _links[i] = new NullLink();
            _clients[i] = _core.AddClient(_links[i], "1.0", $"p{i}");
            w.Reset();
            w.WriteByte((byte)ClientOp.JoinOrCreateRoom);
            w.WriteString("bench");
            w.WriteByte(Players);
            w.WriteByte(3);
            w.WriteString("");
            w.WriteByte(0);
            w.WriteVarUInt(0);
            _core.Receive(_clients[i], w.Span, reliable: true);
            w.Reset();
            w.WriteByte((byte)ClientOp.Instantiate);
            w.WriteVarInt(ViewId(i));
            w.WriteString("0");
            w.WriteVector3(Vector3.Zero);
            w.WriteQuaternion(Quaternion.Identity);
            _core.Receive(_clients[i], w.Span, reliable: true);
        }
        int payload = CarRecord;
        Tick();
        int datagram = _links[0].Last.Length;
        int records = _links[0].Last[1];
        double perState = (datagram + TransportHeader + UdpIpHeaders) / (double)records;
        Console.WriteLine($"// car state: payload {payload} B; record {(datagram - 2) / records} B (view id, sequence, length, payload); " +
            $"datagram to one player with {records} states {datagram} B + {TransportHeader} transport + {UdpIpHeaders} UDP/IP = {datagram + TransportHeader + UdpIpHeaders} B, " +
            $"{perState:0.0} B per state received; unbatched it would be {(datagram - 2) / records + 2 + TransportHeader + UdpIpHeaders} B per state; " +
            $"sender's datagram with its one state {(datagram - 2) / records + 2 + TransportHeader + UdpIpHeaders} B");
    }

    /// <summary>Eight states in, one flush: the datagrams of one room tick.</summary>
    [Benchmark]
    public int Tick()
    {
        _sequence++;
        for (int i = 0; i < Players; i++)
        {
            var state = _states[i] ??= BuildStateMessage(ViewId(i));
            state[4] = (byte)_sequence;
            state[5] = (byte)(_sequence >> 8);
            _core.Receive(_clients[i], state, reliable: false);
        }
        _core.Flush();
        return _links[0].Datagrams;
    }

    private static int ViewId(int player) => (player + 1) * NetLimits.ViewIdRange + 1;

    /// <summary>A client's state datagram as the client library builds it for one car.</summary>
    private static byte[] BuildStateMessage(int viewId)
    {
        var w = new WireWriter();
        w.WriteByte((byte)ClientOp.States);
        w.WriteByte(1);
        w.WriteVarInt(viewId); // two bytes for the ids of actors 1 to 8, so the sequence sits at 4 and 5
        w.WriteUShort(0);
        w.WriteByte((byte)CarRecord);
        w.WriteBytes(new byte[CarRecord]);
        return w.Span.ToArray();
    }

    /// <summary>The car record written by the state stream: five pedal floats, position, rotation, velocity.</summary>
    private const int CarRecord = 5 * 4 + 12 + 16 + 12;
}
