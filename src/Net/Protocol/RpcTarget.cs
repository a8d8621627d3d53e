namespace Parkway.Net.Protocol;

/// <summary>Who runs a remote call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every player of the room, the caller included (it runs when the server relays it back).</summary>
    All = 0,
    Others = 1,
    MasterClient = 2,
}
