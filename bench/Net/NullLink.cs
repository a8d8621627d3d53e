using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Bench;

/// <summary>A connection that only remembers the last datagram the server core sent to it.</summary>
internal sealed class NullLink : IClientLink
{
    public byte[] Last { get; private set; } = [];
    public int Datagrams { get; private set; }
    public int PendingReliable => 0;
    private static int s_addresses;
    /// <summary>Each link its own address, as the players of a real server have.</summary>
    public string Address { get; } = $"10.0.{Interlocked.Increment(ref s_addresses) >> 8 & 255}.{s_addresses & 255}";

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (reliable)
            return;
        Datagrams++;
        if (Last.Length != message.Length)
            Last = new byte[message.Length];
        message.CopyTo(Last);
    }

    public void Disconnect(RejectReason reason) { }
}
