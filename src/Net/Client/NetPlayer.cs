namespace Parkway.Net.Client;

/// <summary>A player: the local one (kept from the lobby into every room) or another member of the current room.</summary>
public sealed class NetPlayer
{
    private readonly NetClient _client;

    internal NetPlayer(NetClient client, int actorNumber, string nickName, string userId, bool isLocal)
    {
        _client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>Number given by the server on joining a room, unique within it; 0 outside rooms.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    /// <summary>Empty unless the room publishes user ids (always known for the local player).</summary>
    public string UserId { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient => ActorNumber != 0 && _client.CurrentRoom?.MasterClientId == ActorNumber;

    public IReadOnlyDictionary<string, object> CustomProperties => Properties;

    internal Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Changes the local player's properties (a null value removes a key); every client of its room gets them. False for other players or bad values.</summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, object?> changes) =>
        IsLocal && _client.SetLocalPlayerProperties(changes);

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

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
