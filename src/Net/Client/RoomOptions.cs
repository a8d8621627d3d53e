namespace Parkway.Net.Client;

/// <summary>Options of a room to create.</summary>
public sealed class RoomOptions
{
    /// <summary>Player limit; 0 means the server's limit.</summary>
    public byte MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    /// <summary>Show each player's user id to the others of the room.</summary>
    public bool PublishUserId { get; set; }
    public IReadOnlyDictionary<string, object?>? CustomRoomProperties { get; set; }
    /// <summary>Names of the custom properties that lobby clients see in the room list.</summary>
    public IReadOnlyList<string>? CustomRoomPropertiesForLobby { get; set; }
    /// <summary>Joining needs this password; the server checks it and the lobby only learns that the room is locked.</summary>
    public string? Password { get; set; }
}
