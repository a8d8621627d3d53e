/*
 * Feeds damaged server messages straight into a NetClient's Handle method, with no network
 * connection, and passes if none of them makes it throw. Valid messages are first written as seeds
 * with WireWriter; the loop then picks one, changes its length and some bytes, and hands it over.
 * The client keeps its state between rounds, so later messages meet whatever earlier ones left
 * behind.
 */
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Client;

public sealed class ClientDecoderFuzzTests
{
    [Fact]
    public void Random_and_mutated_server_messages_never_throw()
    {
        var client = new NetClient();
        var seeds = new List<byte[]>();
        var w = new WireWriter();
        // The seeds share one writer, so it is reset for each message and the bytes are copied out
        // before the next overwrites them.
        void Seed(ServerOp op, Action<WireWriter> body)
        {
            w.Reset();
            w.WriteByte((byte)op);
            body(w);
            seeds.Add(w.Span.ToArray());
        }
        Seed(ServerOp.JoinedRoom, x =>
        {
            x.WriteString("r"); x.WriteByte(8); x.WriteByte(3); x.WriteByte(0); x.WriteVarUInt(0);
            x.WriteVarInt(2); x.WriteVarInt(1); x.WriteString("Multi"); x.WriteVarUInt(1);
            x.WriteVarInt(1); x.WriteString("host"); x.WriteString(""); x.WriteByte(0);
        });
        Seed(ServerOp.RoomList, x => { x.WriteVarUInt(1); x.WriteVarUInt(2); x.WriteInt(1); x.WriteString("r"); x.WriteByte(3); x.WriteByte(1); x.WriteByte(8); x.WriteByte(0); });
        Seed(ServerOp.PlayerEntered, x => { x.WriteVarInt(3); x.WriteString("n"); x.WriteString(""); x.WriteByte(0); });
        Seed(ServerOp.Instantiated, x => { x.WriteVarInt(3001); x.WriteVarInt(3); x.WriteString("0"); x.WriteVector3(default); x.WriteQuaternion(default); });
        Seed(ServerOp.States, x => { x.WriteByte(1); x.WriteVarInt(3001); x.WriteUShort(1); x.WriteByte(4); x.WriteInt(1); });
        Seed(ServerOp.Rpc, x => { x.WriteVarInt(3); x.WriteVarInt(3001); x.WriteString("m"); x.WriteByte(0); x.WriteVarUInt(1); ValueCodec.TryWrite(x, 1); });
        Seed(ServerOp.Event, x => { x.WriteVarInt(3); x.WriteByte(0); x.WriteByte(0); ValueCodec.TryWrite(x, new[] { 3, 0 }); });
        Seed(ServerOp.PlayerChanged, x => { x.WriteVarInt(3); x.WriteBool(true); x.WriteString("m"); x.WriteByte(0); });
        Seed(ServerOp.MasterSwitched, x => x.WriteVarInt(3));
        Seed(ServerOp.PlayerLeft, x => x.WriteVarInt(3));
        Seed(ServerOp.Destroyed, x => x.WriteVarInt(3001));
        // The unchanged first seed puts the client in a room, so later messages are handled there.
        // The join message must therefore stay first in the list.
        client.Handle(seeds[0], reliable: true);
        Assert.True(client.InRoom);

        // The fixed seed repeats the same sequence, so a failure can be reproduced.
        var rng = new Random(7);
        var buffer = new byte[128];
        for (int i = 0; i < 300_000; i++)
        {
            var seed = seeds[rng.Next(seeds.Count)];
            // The length shifts by -3 to 3 bytes, so 7 bytes become 4 to 10, and stays between 1
            // and the buffer size.
            int length = Math.Clamp(seed.Length + rng.Next(-3, 4), 1, buffer.Length);
            // The buffer is not cleared, so a lengthened message ends in bytes left from earlier
            // rounds.
            seed.AsSpan(0, Math.Min(seed.Length, length)).CopyTo(buffer);
            // Up to two bytes are overwritten. With none, only the length differs, or the message
            // stays valid.
            for (int k = rng.Next(0, 3); k > 0; k--)
                buffer[rng.Next(0, length)] = (byte)rng.Next(256);
            client.Handle(buffer.AsSpan(0, length), reliable: rng.Next(3) != 0);
        }
        // Shows that bad messages really were met and counted as dropped.
        Assert.True(client.MessagesDropped > 0);
    }
}
