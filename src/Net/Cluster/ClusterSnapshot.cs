namespace Parkway.Net.Cluster;

/// <summary>What a node publishes at a heartbeat: its load and its rooms.</summary>
internal sealed record ClusterSnapshot(int Clients, List<LocalRoomListing> Rooms);
