namespace Parkway.Net.Server;

/// <summary>One accepted connection: identity, player properties, where it is, and its budgets.</summary>
internal sealed class ServerClient(int id, IClientLink link, string gameVersion, string nickName, string userId)
{
    public int Id { get; } = id;
    public IClientLink Link { get; } = link;
    public string GameVersion { get; } = gameVersion;
    public string NickName { get; set; } = nickName;
    /// <summary>The name its room shows: the nickname, marked or numbered by the server where it would pass for another.</summary>
    public string ShownName { get; set; } = nickName;
    public string UserId { get; } = userId;

    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

    public bool InLobby { get; set; }
    public ServerRoom? Room { get; set; }
    public int ActorNumber { get; set; }

    public required TokenBucket ControlBudget { get; init; }
    public required TokenBucket CallBudget { get; init; }
    public required TokenBucket StateBudget { get; init; }

    public required AddressRecord From { get; init; }
    public long ConnectedAt { get; init; }
    /// <summary>Joined the lobby or a room at least once: it is a player, not a connection held open.</summary>
    public bool HasJoined { get; set; }

    /// <summary>
    /// Its reliable queue is over half full, so it gets no states until it drains. Set whenever reliable traffic is
    /// queued for it and cleared by the sweep: reading the transport's queue for every receiver in every tick cost
    /// more than the states themselves at thousands of clients.
    /// </summary>
    public bool StatesHeld { get; set; }
    /// <summary>In the lobby, owed the full room list its address had no budget for when it joined.</summary>
    public bool ListPending { get; set; }

    public int InvalidMessages { get; set; }
    public int RateLimited { get; set; }
    public int WrongPasswords { get; set; }
    /// <summary>Marked for disconnection; its further messages are ignored.</summary>
    public bool Dropped { get; set; }
    public bool Removed { get; set; }

    /// <summary>In a cluster: the seat this client holds on this node, counted in the directory, not yet used.</summary>
    public Cluster.SeatToken? Seat { get; set; }
    /// <summary>The seat is taken without the directory (it was unreachable): the room's count must tell it later.</summary>
    public bool SeatUncounted { get; set; }
    /// <summary>A directory call for this client is under way; its room request waits in <see cref="Parked"/>.</summary>
    public bool Waiting { get; set; }
    public byte[]? Parked { get; set; }
}
