/*
 * Sends text from one room member to another through a live server and checks what arrives. RPC
 * arguments, strings inside an object array and string arrays are each covered, since text can
 * travel in all three. The sender's client passes the text on, and the assertions read only what
 * the other member received.
 */
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Chat text with line breaks, NUL, escapes and bidi overrides, meant to draw over the neighbouring chat bars.</summary>
public sealed class ChatControlTests
{
    [Fact]
    public void Control_characters_are_stripped_from_relayed_text_and_clean_text_passes_untouched()
    {
        using var server = new TestServer();
        using var honest = Loopback.InRoom(server, "honest", "room");
        using var hostile = Loopback.InRoom(server, "hostile", "room");
        var chat = hostile.Client.RegisterSceneView(1)!;
        // The receiver registers the same view id, so that the RPCs have a view to arrive at.
        honest.Client.RegisterSceneView(1);

        chat.Rpc("SendMessageRPC", RpcTarget.Others, "x", "line\nbreak\0nul\u001b[2Jesc\u202Eright\u2066iso\r\n");
        chat.Rpc("SendMessageRPC", RpcTarget.Others, "x", "plain 😀 text, «quoted» \u200D");
        Assert.True(hostile.Client.RaiseEvent(3, new object?[] { "a\nb", 7 }, EventReceivers.Others));
        Assert.True(hostile.Client.RaiseEvent(4, new[] { "c\u202Ed", "e" }, EventReceivers.Others));
        Loopback.Until(() => honest.Rpcs.Count == 2 && honest.RoomEvents.Count == 2, honest, hostile);

        // Only the escape character itself goes, so its "[2J" tail stays as plain text. The
        // zero-width joiner in the second message is kept, as joined emoji need it.
        Assert.Equal("linebreaknul[2Jescrightiso", honest.Rpcs[0].Args[1]);
        Assert.Equal("plain 😀 text, «quoted» \u200D", honest.Rpcs[1].Args[1]);
        var content = Assert.IsType<object?[]>(honest.RoomEvents[0].Content);
        Assert.Equal("ab", content[0]);
        Assert.Equal(7, content[1]);
        Assert.Equal(["cd", "e"], Assert.IsType<string[]>(honest.RoomEvents[1].Content));
    }
}
