namespace Parkway.Net.Client;

/// <summary>Where the client is on its way from offline to a room.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected to the server, neither in the lobby nor in a room.</summary>
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    /// <summary>A create or join request is on its way.</summary>
    Joining,
    InRoom,
}
