/*
 * Takes the place of a client's connection, keeping the messages and the last disconnect reason in
 * memory for tests to read.
 */
using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Net.Tests.Server;

/// <summary>Records what the server core sends to one client.</summary>
internal sealed class FakeLink : IClientLink
{
    public List<byte[]> Sent { get; } = [];
    public RejectReason? DisconnectedWith { get; private set; }
    public int PendingReliable { get; set; }
    public string Address { get; set; } = "192.0.2.1";

    /// <summary>
    /// The span is valid only during the call, so the bytes are copied. The reliable flag isn't
    /// recorded.
    /// </summary>
    public void Send(ReadOnlySpan<byte> message, bool reliable) => Sent.Add(message.ToArray());

    public void Disconnect(RejectReason reason) => DisconnectedWith = reason;

    public bool Got(ServerOp op) => Sent.Any(m => m[0] == (byte)op);
}
