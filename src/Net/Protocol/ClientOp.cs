namespace Parkway.Net.Protocol;

/// <summary>First byte of every client-to-server message.</summary>
internal enum ClientOp : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    SetNickName = 3,
    SetPlayerProperties = 4,
    CreateRoom = 5,
    JoinRoom = 6,
    JoinOrCreateRoom = 7,
    LeaveRoom = 8,
    SetRoomProperties = 9,
    SetRoomFlags = 10,
    LoadScene = 11,
    Instantiate = 12,
    Destroy = 13,
    States = 14,
    Rpc = 15,
    RaiseEvent = 16,
    /// <summary>A seat token from another node of the cluster, sent before the room request it allows.</summary>
    ClaimSeat = 17,
}
