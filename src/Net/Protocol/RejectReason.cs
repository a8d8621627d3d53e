namespace Parkway.Net.Protocol;

/// <summary>Sent with a refused connection request or a server-side disconnect.</summary>
internal enum RejectReason : byte
{
    None = 0,
    BadRequest = 1,
    ProtocolMismatch = 2,
    ServerFull = 3,
    Misbehaving = 4,
    TooSlow = 5,
    Shutdown = 6,
    /// <summary>Did nothing a player does (join the lobby or a room) in time, or sat in a room where nothing happened.</summary>
    Idle = 7,
    /// <summary>The address holds as many connections as one address may.</summary>
    TooManyConnections = 8,
}
