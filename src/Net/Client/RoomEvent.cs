namespace Parkway.Net.Client;

/// <summary>A raised event as received; the sender is stamped by the server.</summary>
public sealed class RoomEvent(byte code, object? content, int senderActorNumber, NetPlayer? sender)
{
    public byte Code { get; } = code;
    /// <summary>A scalar or an array of int, byte, float, bool, string, Vector3, Quaternion (or mixed scalars as object?[]).</summary>
    public object? Content { get; } = content;
    public int SenderActorNumber { get; } = senderActorNumber;
    /// <summary>The sending player, or null if it has left the room since.</summary>
    public NetPlayer? Sender { get; } = sender;
}
