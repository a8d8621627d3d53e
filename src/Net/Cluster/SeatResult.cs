namespace Parkway.Net.Cluster;

/// <summary>What the directory said to a seat reservation or a room-name claim.</summary>
public enum SeatResult
{
    Reserved,
    Full,
    Closed,
    /// <summary>No such room (or, for a claim, the name is already taken).</summary>
    Missing,
    NameTaken,
    /// <summary>The token was already used, expired in the directory, or the room went away.</summary>
    Refused,
    /// <summary>The directory could not be reached in time.</summary>
    Unavailable,
}
