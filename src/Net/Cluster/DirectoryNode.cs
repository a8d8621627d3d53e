namespace Parkway.Net.Cluster;

/// <summary>A live node of the cluster: where clients reach it and how loaded it is.</summary>
public sealed record DirectoryNode(string Name, string Address, int Clients, int Rooms);
