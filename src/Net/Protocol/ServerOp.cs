namespace Parkway.Net.Protocol;

/// <summary>First byte of every server-to-client message.</summary>
internal enum ServerOp : byte
{
    Welcome = 64,
    JoinedLobby = 65,
    LeftLobby = 66,
    RoomList = 67,
    JoinedRoom = 68,
    CreateFailed = 69,
    JoinFailed = 70,
    PlayerEntered = 71,
    PlayerLeft = 72,
    PlayerChanged = 73,
    RoomPropertiesChanged = 74,
    RoomFlagsChanged = 75,
    MasterSwitched = 76,
    LoadScene = 77,
    Instantiated = 78,
    Destroyed = 79,
    States = 80,
    Rpc = 81,
    Event = 82,
    /// <summary>The room is on another node: connect there and present the seat token.</summary>
    Redirect = 83,
}
