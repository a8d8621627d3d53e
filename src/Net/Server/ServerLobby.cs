namespace Parkway.Net.Server;

/// <summary>Everything of one game version: its lobby members, rooms and player counts. Versions never meet.</summary>
internal sealed class ServerLobby(string gameVersion)
{
    public string GameVersion { get; } = gameVersion;
    public HashSet<ServerClient> Members { get; } = [];
    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);
    /// <summary>Rooms whose listing changed since the last lobby update, in the order they changed.</summary>
    public List<ServerRoom> Changed { get; } = [];
    public int Connected { get; set; }
    public int InRooms { get; set; }
    public bool CountsDirty { get; set; }
    /// <summary>In a cluster: the other nodes' rooms of this version, as the directory last listed them.</summary>
    public Dictionary<string, Cluster.DirectoryRoom> Remote { get; } = new(StringComparer.Ordinal);
    /// <summary>Other nodes' rooms whose listing changed since the last lobby update (null: gone).</summary>
    public List<(string Name, Cluster.DirectoryRoom? Room)> RemoteChanged { get; } = [];
}
