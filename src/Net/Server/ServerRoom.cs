namespace Parkway.Net.Server;

/// <summary>A room as the server keeps it: members by actor number, master, options, scene and views.</summary>
internal sealed class ServerRoom(string name, string gameVersion)
{
    public string Name { get; } = name;
    public string GameVersion { get; } = gameVersion;
    public byte MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public bool PublishUserId { get; set; }
    /// <summary>Checked on join; never sent to anyone.</summary>
    public string Password { get; set; } = string.Empty;
    public bool IsLocked => Password.Length > 0;

    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);
    public string[] LobbyKeys { get; set; } = [];

    /// <summary>Members in actor-number order.</summary>
    public List<ServerClient> Players { get; } = [];
    public int NextActor { get; set; } = 1;
    public int MasterActor { get; set; }
    public string Scene { get; set; } = string.Empty;

    public Dictionary<int, ServerView> Views { get; } = [];
    /// <summary>Views in creation order, which is the order they are replayed to late joiners.</summary>
    public List<ServerView> ViewList { get; } = [];

    /// <summary>The address whose client created the room: rooms are capped per address.</summary>
    public AddressRecord? CreatedBy { get; set; }
    /// <summary>When a member last sent anything; a room where nothing happens for long is closed.</summary>
    public long LastActivity { get; set; }
    /// <summary>Password guesses this room still takes; wrong ones from anywhere draw on it.</summary>
    public TokenBucket? GuessBudget { get; set; }

    public bool StatesDirty { get; set; }
    public bool ListingDirty { get; set; }
    /// <summary>Lobby clients have this room on their list (so a hide or removal must reach them).</summary>
    public bool Listed { get; set; }
    public bool Removed { get; set; }
    /// <summary>Joins and leaves the cluster's directory has not counted yet (leaves, joins made while it was unreachable).</summary>
    public int DirectoryDelta { get; set; }

    public ServerClient? FindActor(int actor)
    {
        foreach (var p in Players)
            if (p.ActorNumber == actor)
                return p;
        return null;
    }
}
