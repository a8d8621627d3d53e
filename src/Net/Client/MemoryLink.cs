using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Net.Client;

/// <summary>One client's connection to a <see cref="MemoryRoomService"/>: both directions are plain queues.</summary>
internal sealed class MemoryLink(MemoryRoomService service, NetClient client) : IClientLink
{
    public MemoryRoomService Service { get; } = service;

    /// <summary>The server's record of the client; null once it has been removed.</summary>
    public ServerClient? Client { get; set; }

    public bool IsClosed { get; set; }

    // Delivery is immediate, so nothing is ever waiting for an acknowledgement.
    public int PendingReliable => 0;

    /// <summary>Server to client.</summary>
    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (!IsClosed) client.ReceiveFromLink(message, reliable);
    }

    /// <summary>The server drops the client.</summary>
    public void Disconnect(RejectReason reason)
    {
        if (IsClosed) return;
        Service.Close(this);
        client.LinkClosed(reason is RejectReason.Misbehaving or RejectReason.TooSlow ? DisconnectCause.Kicked : DisconnectCause.ServerShutdown);
    }

    /// <summary>Client to server.</summary>
    public void SendToServer(ReadOnlySpan<byte> message, bool reliable)
    {
        if (!IsClosed) Service.ToServer(this, message, reliable);
    }
}
