namespace Parkway.Net.Client;

/// <summary>A remote call as received on a view; the sender is stamped by the server.</summary>
public sealed class RpcCall(NetView view, string method, object?[] args, int senderActorNumber, NetPlayer? sender)
{
    public NetView View { get; } = view;
    public string Method { get; } = method;
    public object?[] Args { get; } = args;
    public int SenderActorNumber { get; } = senderActorNumber;
    /// <summary>The calling player, or null if it has left the room since.</summary>
    public NetPlayer? Sender { get; } = sender;
}
