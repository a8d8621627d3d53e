namespace Parkway.Net.Protocol;

/// <summary>Bounds every message from the network is checked against; string sizes are UTF-8 bytes.</summary>
public static class NetLimits
{
    public const int MaxGameVersionBytes = 32;
    public const int MaxNickNameBytes = 64;
    public const int MaxRoomNameBytes = 64;
    public const int MaxPasswordBytes = 64;
    public const int MaxPropertyKeyBytes = 16;
    public const int MaxPropertiesPerTable = 32;
    /// <summary>Total encoded size of one player's or room's property table.</summary>
    public const int MaxPropertyTableBytes = 2048;
    public const int MaxLobbyListedProperties = 8;
    public const int MaxStringValueBytes = 512;
    public const int MaxArrayLength = 64;
    public const int MaxByteArrayLength = 512;
    public const int MaxRpcNameBytes = 64;
    public const int MaxRpcArguments = 16;
    public const int MaxTemplateNameBytes = 64;
    public const int MaxSceneNameBytes = 64;
    /// <summary>Largest reliable message a client may send.</summary>
    public const int MaxMessageBytes = 4096;
    /// <summary>Largest state record one view may write per send.</summary>
    public const int MaxStateBytes = 255;
    public const int MaxViewsPerPlayer = 32;
    /// <summary>Player views get ids actor × ViewIdRange + 1 .. + ViewIdRange − 1; ids below it are scene views.</summary>
    public const int ViewIdRange = 1000;
    public const int MaxPlayersPerRoom = 32;
    /// <summary>Datagram payload that no path between two hosts fragments.</summary>
    public const int SafeDatagramBytes = 1000;
}
