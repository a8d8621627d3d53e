/*
 * Builds client messages as byte arrays for the tests to pass to the server or to mutate. Build
 * writes the op byte and lets a callback append the body, and the other methods supply bodies
 * whose fields must stand in the order the server reads them. Seeds gathers one array of such
 * messages for the fuzzer to copy from.
 */
using System.Numerics;
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Server;

/// <summary>Well-formed client messages, the seeds of the fuzzer.</summary>
internal static class Messages
{
    /// <summary>
    /// Without a body the message is the op byte alone, as for JoinLobby. The array is a copy, so
    /// it does not depend on the writer afterwards.
    /// </summary>
    public static byte[] Build(ClientOp op, Action<WireWriter>? body = null)
    {
        var w = new WireWriter();
        w.WriteByte((byte)op);
        body?.Invoke(w);
        return w.Span.ToArray();
    }

    /// <summary>
    /// The body ends with a property set and then a counted list of keys: the count 1 and the key
    /// "m", which is also the key in the set.
    /// </summary>
    public static byte[] JoinOrCreate(string room, string password = "") => Build(ClientOp.JoinOrCreateRoom, w =>
    {
        w.WriteString(room);
        w.WriteByte(8);
        w.WriteByte(3);
        w.WriteString(password);
        PropertyCodec.TryWrite(w, new Dictionary<string, object?> { ["m"] = 1 });
        w.WriteVarUInt(1);
        w.WriteString("m");
    });

    /// <summary>
    /// The argument count goes before the arguments, so a call without any still carries a zero.
    /// </summary>
    public static byte[] Rpc(int viewId, RpcTarget target, params object?[] args) => Build(ClientOp.Rpc, w =>
    {
        w.WriteVarInt(viewId);
        w.WriteString("SendMessageRPC");
        w.WriteByte((byte)target);
        w.WriteVarUInt((uint)args.Length);
        foreach (var a in args)
            ValueCodec.TryWrite(w, a);
    });

    public static byte[] Instantiate(int viewId, string template = "0") => Build(ClientOp.Instantiate, w =>
    {
        w.WriteVarInt(viewId);
        w.WriteString(template);
        w.WriteVector3(Vector3.One);
        w.WriteQuaternion(Quaternion.Identity);
    });

    /// <summary>
    /// Holds a single state, hence the leading count of 1, with a zeroed payload. The length is
    /// sent as one byte, so it has to stay within 0 to 255.
    /// </summary>
    public static byte[] States(int viewId, ushort sequence, int length) => Build(ClientOp.States, w =>
    {
        w.WriteByte(1);
        w.WriteVarInt(viewId);
        w.WriteUShort(sequence);
        w.WriteByte((byte)length);
        w.WriteBytes(new byte[length]);
    });

    /// <summary>
    /// View ids follow the pattern actor number times 1000 plus 1. View 3001 thus fits the third
    /// player to join, which is the fuzzer's first connection, while 1001 is the view of the first
    /// player, so the seeds touch both its own and a foreign view.
    /// </summary>
    public static byte[][] Seeds() =>
    [
        Build(ClientOp.JoinLobby),
        Build(ClientOp.LeaveLobby),
        Build(ClientOp.SetNickName, w => w.WriteString("nick")),
        Build(ClientOp.SetPlayerProperties, w => PropertyCodec.TryWrite(w, new Dictionary<string, object?> { ["ci"] = 3, ["wr"] = 18, ["p"] = "x" })),
        Build(ClientOp.CreateRoom, w =>
        {
            w.WriteString("other");
            w.WriteByte(4);
            w.WriteByte(3);
            w.WriteString("pw");
            w.WriteByte(0);
            w.WriteVarUInt(0);
        }),
        JoinOrCreate("r"),
        Build(ClientOp.JoinRoom, w =>
        {
            w.WriteString("r");
            w.WriteString("");
        }),
        Build(ClientOp.LeaveRoom),
        Build(ClientOp.SetRoomProperties, w => PropertyCodec.TryWrite(w, new Dictionary<string, object?> { ["m"] = "x" })),
        Build(ClientOp.SetRoomFlags, w => w.WriteByte(5)),
        Build(ClientOp.LoadScene, w => w.WriteString("Multi")),
        Instantiate(3001),
        Build(ClientOp.Destroy, w => w.WriteVarInt(3001)),
        States(3001, 1, 68),
        Rpc(1, RpcTarget.All, "name", "text"),
        Rpc(1001, RpcTarget.Others, (byte)7),
        Build(ClientOp.RaiseEvent, w =>
        {
            w.WriteByte(0);
            w.WriteByte(0);
            ValueCodec.TryWrite(w, new[] { 3, 1 });
        }),
    ];
}
