namespace Parkway.Net.Protocol;

/// <summary>Who receives a raised event.</summary>
public enum EventReceivers : byte
{
    Others = 0,
    /// <summary>Every player of the room, the sender included (delivered when the server relays it back).</summary>
    All = 1,
    MasterClient = 2,
}
