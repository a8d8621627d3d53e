using System.Buffers;
using LiteNetLib;
using Parkway.Net.Protocol;

namespace Parkway.Net.Client;

// The in-memory link: the same client over a room service in this process, for tests and tools that drive a room
// frame by frame without sockets.
public sealed partial class NetClient
{
    private MemoryLink? _memory;

    /// <summary>Connects to <paramref name="service"/> under <see cref="GameVersion"/> and <see cref="NickName"/>;
    /// <see cref="Connected"/> (or <see cref="Disconnected"/> with the refusal) follows on the next poll.</summary>
    public bool ConnectInMemory(MemoryRoomService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!CanConnect())
            return false;
        State = ClientState.Connecting;
        var reason = service.Accept(this, ConnectRequest(), out _memory);
        if (reason != RejectReason.None)
            _inbox.Enqueue(Inbound.Closed(reason switch
            {
                RejectReason.ServerFull => DisconnectCause.ServerFull,
                RejectReason.ProtocolMismatch => DisconnectCause.ProtocolMismatch,
                _ => DisconnectCause.InvalidRequest,
            }));
        return true;
    }

    private bool HasLink => _peer is not null || _memory is not null;

    /// <summary>Sends over whichever link is open.</summary>
    private void Transmit(ReadOnlySpan<byte> message, bool reliable)
    {
        if (_memory is { } memory) memory.SendToServer(message, reliable);
        else _peer?.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    /// <summary>Lets the service handle what was sent before this poll receives.</summary>
    private void PumpMemory() => _memory?.Service.Pump();

    /// <summary>Ends the in-memory link from this side.</summary>
    private void CloseMemory()
    {
        if (_memory is not { } memory) return;
        _memory = null;
        memory.Service.Close(memory);
    }

    /// <summary>A message from the server (over either link), queued for the next dispatch.</summary>
    internal void ReceiveFromLink(ReadOnlySpan<byte> message, bool reliable)
    {
        // States never wait behind a paused queue: a newer one will come.
        if (message.Length == 0 || (!reliable && !IsMessageQueueRunning))
            return;
        if (_inbox.Count >= MaxInbox)
        {
            MessagesDropped++;
            return;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(message.Length);
        message.CopyTo(buffer);
        _inbox.Enqueue(new Inbound(InboundKind.Message, buffer, message.Length, reliable, null, DisconnectCause.None));
    }

    /// <summary>The server dropped this client.</summary>
    internal void LinkClosed(DisconnectCause cause)
    {
        _memory = null;
        _inbox.Enqueue(Inbound.Closed(cause));
    }
}
