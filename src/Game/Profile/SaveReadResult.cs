namespace Parkway.Game.Profile;

/// <summary>How reading a save entry went.</summary>
public enum SaveReadResult
{
    /// <summary>A record was read.</summary>
    Loaded,

    /// <summary>Nothing is stored under the identifier.</summary>
    Missing,

    /// <summary>The entry held something that is not a record of ours; it was moved aside.</summary>
    Corrupt,

    /// <summary>The entry exists but cannot be opened now (permissions, a lock held by another program).</summary>
    Unreadable,
}
