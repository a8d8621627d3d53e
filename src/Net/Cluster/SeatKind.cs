namespace Parkway.Net.Cluster;

/// <summary>What a seat token lets its holder do on the room's node.</summary>
public enum SeatKind : byte
{
    /// <summary>Join an existing room.</summary>
    Join = 1,
    /// <summary>Create the room whose name the directory reserved for this node.</summary>
    Create = 2,
}
