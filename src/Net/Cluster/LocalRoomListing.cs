namespace Parkway.Net.Cluster;

/// <summary>
/// One of this node's rooms as the heartbeat publishes it. <see cref="PlayerDelta"/> carries the joins and leaves
/// the directory has not counted yet (leaves, and joins made while it was unreachable).
/// </summary>
public sealed record LocalRoomListing(string GameVersion, string Name, int Players, int MaxPlayers, int Flags, byte[] LobbyProperties, int PlayerDelta);
