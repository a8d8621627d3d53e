namespace Parkway.Net.Client;

/// <summary>A room as the lobby lists it.</summary>
public sealed class RoomInfo
{
    internal RoomInfo(string name, bool isOpen, bool isVisible, bool removed, bool isLocked, byte playerCount, byte maxPlayers, IReadOnlyDictionary<string, object> properties)
    {
        Name = name;
        IsOpen = isOpen;
        IsVisible = isVisible;
        RemovedFromList = removed;
        IsLocked = isLocked;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        CustomProperties = properties;
    }

    public string Name { get; }
    public bool IsOpen { get; }
    public bool IsVisible { get; }
    /// <summary>The room is gone (its last player left).</summary>
    public bool RemovedFromList { get; }
    /// <summary>Joining needs a password.</summary>
    public bool IsLocked { get; }
    public byte PlayerCount { get; }
    public byte MaxPlayers { get; }
    /// <summary>The room's lobby-listed custom properties only.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties { get; }
}
