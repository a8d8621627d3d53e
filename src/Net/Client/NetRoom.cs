namespace Parkway.Net.Client;

/// <summary>The room the client is in.</summary>
public sealed class NetRoom
{
    private readonly NetClient _client;

    internal NetRoom(NetClient client, string name) => (_client, Name) = (client, name);

    public string Name { get; }
    public byte MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool PublishUserId { get; internal set; }
    public bool IsLocked { get; internal set; }
    public int MasterClientId { get; internal set; }
    /// <summary>The scene the master client loaded last, empty before.</summary>
    public string SceneName { get; internal set; } = string.Empty;

    public int PlayerCount => PlayersByActor.Count;

    /// <summary>Members by actor number.</summary>
    public IReadOnlyDictionary<int, NetPlayer> Players => PlayersByActor;

    public IReadOnlyDictionary<string, object> CustomProperties => Properties;

    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    internal SortedDictionary<int, NetPlayer> PlayersByActor { get; } = [];

    internal Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Master client only: changes room properties (null removes a key).</summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, object?> changes) => _client.SetRoomProperties(changes);

    /// <summary>Master client only: opens or closes the room to joiners.</summary>
    public bool SetOpen(bool open) => _client.SetRoomFlags(open, null);

    /// <summary>Master client only: shows or hides the room in the lobby.</summary>
    public bool SetVisible(bool visible) => _client.SetRoomFlags(null, visible);

    internal void Apply(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                Properties.Remove(key);
            else
                Properties[key] = value;
        }
    }
}
