/*
 * Sends names with control characters along each path by which a client can hand the server a
 * text, and checks that none gets through to other players or splits a log line. The first test
 * drives a ServerCore directly through a FakeLink and counts what it refuses. The second uses a
 * server with two loopback clients and reads the log of the one that receives the calls.
 */
using Parkway.Net.Protocol;
using Parkway.Net.Server;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Names with line breaks and other control characters, meant to forge lines in a victim's log or bend its screen.</summary>
public sealed class LogInjectionTests
{
    public static TheoryData<string> Forged => ["x\nError: INJECTED", "x\r\nError: INJECTED", "nul\0", "esc\u001b[31m", "bidi\u202Eevil", "iso\u2066x", "line\u2028sep", "zw\u200Bsp"];

    [Theory]
    [MemberData(nameof(Forged))]
    public void Every_name_on_the_wire_with_a_control_character_is_refused(string name)
    {
        var time = new ManualTime();
        var core = new ServerCore(new RoomServerOptions { InstantiableTemplates = null }, time, new ServerStats(), _ => { });
        var link = new FakeLink();
        var client = core.AddClient(link, "1.0", "p");
        // Joining first makes the later refusals depend on the name, not on the client being
        // outside a room. The answers to the join are then cleared, so that the checks see only
        // what the hostile messages caused.
        core.Receive(client, Messages.JoinOrCreate("room"), reliable: true);
        link.Sent.Clear();

        // The property key is cut to 16 characters. The control character survives the cut, since
        // it stands within the first five characters of each forged name.
        byte[][] hostile =
        [
            Messages.Build(ClientOp.SetNickName, w => w.WriteString(name)),
            Messages.JoinOrCreate(name),
            Messages.Instantiate(1001, name),
            Messages.Build(ClientOp.Rpc, w => { w.WriteVarInt(1); w.WriteString(name); w.WriteByte(0); w.WriteVarUInt(0); }),
            Messages.Build(ClientOp.LoadScene, w => w.WriteString(name)),
            Messages.Build(ClientOp.SetPlayerProperties, w => PropertyCodec.TryWrite(w, new Dictionary<string, object?> { [name.Length > 16 ? name[..16] : name] = 1 })),
        ];
        foreach (var message in hostile)
            core.Receive(client, message, reliable: true);

        Assert.Equal("p", client.NickName);
        Assert.DoesNotContain(link.Sent, m => m[0] is (byte)ServerOp.Instantiated or (byte)ServerOp.Rpc or (byte)ServerOp.PlayerChanged);
        // Six messages go out and five count as invalid.
        Assert.Equal(hostile.Length - 1, client.InvalidMessages); // the room name is refused with an answer, not as an offence
        Assert.True(link.Got(ServerOp.JoinFailed));
        // AddClient above took its nickname directly, so the connect request is tested apart: it
        // is written field by field with the forged name last and handed to the static reader,
        // which needs no core.
        var w = new WireWriter();
        w.WriteUInt(NetProtocol.Magic);
        w.WriteUShort(NetProtocol.Version);
        w.WriteString("1.0");
        w.WriteString(name);
        Assert.Equal(RejectReason.BadRequest, ServerCore.ReadConnectRequest(w.Span, out _, out _));
    }

    [Fact]
    public void Remote_text_that_reaches_a_log_is_escaped_onto_one_line()
    {
        using var server = new TestServer();
        var lines = new List<string>();
        using var sender = Loopback.InRoom(server, "sender", "room");
        // The server refuses a method name with a line break; one that passes still reaches the victim's log quoted.
        using var spy = new TestClient("logged", log: line => { lock (lines) lines.Add(line); });
        Assert.True(spy.Client.Connect("127.0.0.1", server.Port));
        Loopback.Until(() => spy.Client.IsConnected, spy);
        Assert.True(spy.Client.JoinRoom("room"));
        Loopback.Until(() => spy.Client.InRoom, spy, sender);
        // Calls on a scene view nobody has: the victim logs their names.
        foreach (string method in new[] { "x\nError: INJECTED", "Say\"\\Error: fake" })
            sender.Client.SendRaw(Messages.Build(ClientOp.Rpc, w => { w.WriteVarInt(5); w.WriteString(method); w.WriteByte(1); w.WriteVarUInt(0); }), reliable: true);
        Loopback.Until(() => { lock (lines) return lines.Any(l => l.Contains("for unknown view")); }, spy, sender);
        // The wait above ends at the first matching line. This pause gives a line from the other
        // call time to arrive, so that its absence below means something.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), spy, sender);

        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        // The quote and the backslash in the name each come out with a backslash before them, so
        // the name cannot close its own quotes early.
        Assert.Contains(lines, l => l.Contains("remote call \"Say\\\"\\\\Error: fake\" for unknown view 5"));
        Assert.DoesNotContain(lines, l => l.Contains("INJECTED"));
    }
}
