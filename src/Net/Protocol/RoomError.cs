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
}
