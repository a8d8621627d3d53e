namespace Parkway.Net.Cluster;

/// <summary>A room as the cluster's directory lists it. The password never leaves the room's node: only the locked flag does.</summary>
public sealed record DirectoryRoom(string Name, string Node, int Players, int MaxPlayers, bool IsOpen, bool IsVisible, bool IsLocked, byte[] LobbyProperties)
{
    public const int FlagOpen = 1, FlagVisible = 2, FlagLocked = 4;

    public int Flags => (IsOpen ? FlagOpen : 0) | (IsVisible ? FlagVisible : 0) | (IsLocked ? FlagLocked : 0);

    /// <summary>Same listing as another (what a lobby would show).</summary>
    public bool SameListing(DirectoryRoom other) =>
        Node == other.Node && Players == other.Players && MaxPlayers == other.MaxPlayers && Flags == other.Flags
        && LobbyProperties.AsSpan().SequenceEqual(other.LobbyProperties);
}
