namespace Parkway.Net.Client;

/// <summary>Why the connection ended.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The game called <see cref="NetClient.Disconnect"/>.</summary>
    ClientDisconnect,
    /// <summary>No server answered at the address.</summary>
    ConnectionFailed,
    Timeout,
    ServerFull,
    /// <summary>The server speaks another protocol version.</summary>
    ProtocolMismatch,
    InvalidRequest,
    /// <summary>The server dropped the client for misbehaving or for being too slow.</summary>
    Kicked,
    ServerShutdown,
}
