/*
 * Sets up a ServerCore without sockets, so that a test can play many clients and move time by
 * hand. A test connects clients through FakeLink, feeds the core messages built by Create and
 * Join, and reads refusals back from the link.
 */
using Parkway.Net.Protocol;
using Parkway.Net.Server;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>A server core on a clock the test moves, for attacks that play out over hours.</summary>
internal sealed class CoreAttacks
{
    public CoreAttacks(RoomServerOptions? options = null)
    {
        Options = options ?? new RoomServerOptions();
        // Time is set by its property initialiser, which runs before the constructor body, so the
        // core already gets the clock the test will move. Log lines are dropped.
        Core = new ServerCore(Options, Time, new ServerStats(), _ => { });
    }

    public ManualTime Time { get; } = new();
    public RoomServerOptions Options { get; }
    public ServerCore Core { get; }

    public (ServerClient Client, FakeLink Link) Connect(string address, string nick = "p", string version = "1.0")
    {
        var link = new FakeLink { Address = address };
        return (Core.AddClient(link, version, nick), link);
    }

    public static byte[] Create(string room, string password = "", bool visible = true) => Messages.Build(ClientOp.CreateRoom, w =>
    {
        w.WriteString(room);
        w.WriteByte(4);
        // Visibility is the lowest bit of this byte: 3 for a visible room, 2 for a hidden one.
        w.WriteByte((byte)(visible ? 3 : 2));
        w.WriteString(password);
        w.WriteByte(0);
        w.WriteVarUInt(0);
    });

    public static byte[] Join(string room, string password) => Messages.Build(ClientOp.JoinRoom, w =>
    {
        w.WriteString(room);
        w.WriteString(password);
    });

    /// <summary>The room error of the last refusal sent to the link, or null.</summary>
    public static RoomError? LastRefusal(FakeLink link)
    {
        var m = link.Sent.LastOrDefault(m => m[0] is (byte)ServerOp.JoinFailed or (byte)ServerOp.CreateFailed);
        // The error follows the op byte as 16 bits, low byte first: bytes 5 and 1 give 5 + 256 =
        // 261.
        return m is null ? null : (RoomError)(m[1] | m[2] << 8);
    }
}
