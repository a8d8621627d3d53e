using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>The server core's handle on one connection: sending and dropping it, nothing else.</summary>
internal interface IClientLink
{
    void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Reliable messages queued and not yet acknowledged; a slow client lets this grow.</summary>
    int PendingReliable { get; }

    void Disconnect(RejectReason reason);

    /// <summary>The remote address (no port): limits that one machine must not exceed are kept per address.</summary>
    string Address { get; }
}
