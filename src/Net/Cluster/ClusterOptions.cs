namespace Parkway.Net.Cluster;

/// <summary>How a room server joins a cluster: the shared directory, how others reach it, and the seat-token secret.</summary>
public sealed class ClusterOptions
{
    /// <summary>The directory's Redis server, host:port.</summary>
    public required string Redis { get; init; }
    /// <summary>Where clients reach this node, host:port; handed to clients sent here from other nodes.</summary>
    public required string PublicAddress { get; init; }
    /// <summary>This node's name in the directory; unique within the cluster.</summary>
    public required string NodeName { get; init; }
    /// <summary>Signs seat tokens; every node of a cluster holds the same one. Never a value written in the code.</summary>
    public required byte[] Secret { get; init; }
    /// <summary>A node and its rooms vanish from the directory this long after its last heartbeat.</summary>
    public TimeSpan Expiry { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>How often the node reads the whole cluster's rooms for its lobby.</summary>
    public TimeSpan DirectoryPoll { get; init; } = TimeSpan.FromMilliseconds(500);
    /// <summary>A seat reserved for a client on another node is held this long for it to arrive.</summary>
    public TimeSpan SeatLifetime { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Longest a directory call may take before it counts as the directory being unavailable.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Names the environment variable holding the cluster secret when none is given on the command line.</summary>
    public const string SecretVariable = "PARKWAY_CLUSTER_SECRET";

    /// <summary>Secrets shorter than this are refused: a token signed with a guessable key is no token.</summary>
    public const int MinSecretBytes = 16;
}
