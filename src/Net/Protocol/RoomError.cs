namespace Parkway.Net.Protocol;

/// <summary>Why the server refused to create or join a room.</summary>
public enum RoomError : short
{
    None = 0,
    InvalidRequest = 1,
    AlreadyExists = 2,
    Full = 3,
    Closed = 4,
    NotFound = 5,
    WrongPassword = 6,
    ServerFull = 7,
    AlreadyInRoom = 8,
    /// <summary>A room of that name exists (asked to create, not to join).</summary>
    NameTaken = 9,
    /// <summary>The room is on another node and the cluster's directory cannot be reached to reserve a seat.</summary>
    DirectoryUnavailable = 10,
    /// <summary>A seat token that is forged, expired, used or meant for another node.</summary>
    SeatRefused = 11,
}
