using Parkway.Net.Cluster;
using Parkway.Net.Protocol;

namespace Parkway.Net.Server;

/// <summary>
/// The core's side of a cluster: rooms here are counted in the shared directory, rooms elsewhere are listed in the
/// lobby and reached by sending the client to their node with a seat token. Directory answers come back on the
/// server thread; a room request waits for them (parked) and is then handled again as if it had just arrived.
/// </summary>
internal sealed partial class ServerCore
{
    private ClusterNode? _cluster;
    /// <summary>Rooms this node placed lately: the node, its seats and when.</summary>
    private readonly List<(string Node, int Seats, long At)> _recentPlacements = [];
    private readonly WireWriter _listingWriter = new(NetLimits.MaxPropertyTableBytes + 64);

    public void AttachCluster(ClusterNode cluster) => _cluster = cluster;

    /// <summary>Handles a request again once the directory answered for it.</summary>
    private void Resume(ServerClient client)
    {
        client.Waiting = false;
        if (client.Removed || client.Parked is not { } parked)
            return;
        client.Parked = null;
        Handle(client, parked);
        if (client.Room is null)
            SettleSeat(client, null);
        ApplyDrops();
    }

    /// <summary>Holds a room request until the directory call for it answers; false (and the request dropped) while one already waits.</summary>
    private static bool Park(ServerClient client, ReadOnlySpan<byte> request)
    {
        if (client.Waiting)
            return false;
        client.Waiting = true;
        client.Parked = request.ToArray();
        return true;
    }

    /// <summary>
    /// A client sent here by another node: its seat token and, in the same message, the room request it allows.
    /// The request runs only once the directory has taken the seat; a refused token answers it with one refusal.
    /// </summary>
    private bool OnClaimSeat(ServerClient client, ref WireReader r)
    {
        if (!r.TryReadCount(SeatToken.MaxBytes, out int length) || !r.TryReadBytes(length, out var bytes) || r.Remaining == 0)
            return false;
        var request = ReadRest(ref r);
        var requestOp = (ClientOp)request[0];
        if (requestOp is not (ClientOp.CreateRoom or ClientOp.JoinRoom or ClientOp.JoinOrCreateRoom))
            return false;
        if (_cluster is not { } cluster || client.Room is not null || client.Seat is not null || client.Waiting)
            return false;
        var answer = requestOp == ClientOp.CreateRoom ? ServerOp.CreateFailed : ServerOp.JoinFailed;
        var seat = cluster.Verify(bytes, out string why);
        if (seat is null || seat.GameVersion != client.GameVersion)
        {
            Log($"client {client.Id}: seat token refused ({(seat is null ? why : "another game version")})");
            Refuse(client, answer, RoomError.SeatRefused, "the seat is no longer held");
            // A forged token is an offence; an honest one that came too late is not.
            return seat is not null || why == "expired";
        }
        client.Waiting = true;
        client.Parked = request.ToArray();
        cluster.Consume(seat, result =>
        {
            if (client.Removed)
                return;
            if (result == SeatResult.Reserved)
            {
                client.Seat = seat;
                Resume(client);
                return;
            }
            client.Waiting = false;
            client.Parked = null;
            Log($"client {client.Id}: seat token refused (used, expired or the room is gone)");
            Refuse(client, answer, RoomError.SeatRefused,
                result == SeatResult.Unavailable ? "the room directory is unavailable; try again" : "the seat is no longer held");
            ApplyDrops();
        });
        return true;
    }

    private static ReadOnlySpan<byte> ReadRest(ref WireReader r)
    {
        r.TryReadBytes(r.Remaining, out var rest);
        return rest;
    }

    /// <summary>A create in a cluster: placed on the least-loaded node, or refused when the name is taken anywhere.</summary>
    private bool ClusterCreate(ServerClient client, ServerOp op, string name, int maxPlayers, int flags, ReadOnlySpan<byte> request, bool joinIfExists)
    {
        var cluster = _cluster!;
        var lobby = LobbyOf(client);
        // A locked join-or-create never lands in an open room of that name, as on a single node.
        bool wantsLocked = (flags & DirectoryRoom.FlagLocked) != 0;
        if (lobby.Remote.TryGetValue(name, out var remote))
            return joinIfExists && (!wantsLocked || remote.IsLocked)
                ? ClusterJoinRemote(client, remote, request)
                : Refuse(client, ServerOp.CreateFailed, RoomError.NameTaken, NameTakenMessage);
        if (!cluster.Available)
            return false; // the caller creates it here, alone
        if (!Park(client, request))
            return true;
        var target = LeastLoadedNode(cluster, maxPlayers > 0 ? maxPlayers : _options.MaxPlayersPerRoom);
        var seat = cluster.NewToken(SeatKind.Create, target.Name, client.GameVersion, name);
        cluster.Claim(seat, maxPlayers, flags, result =>
        {
            if (client.Removed)
                return;
            if (result == SeatResult.NameTaken && joinIfExists)
            {
                // Someone else is creating (or holds) it: join it wherever it is.
                JoinAnywhere(client, name);
                return;
            }
            if (result != SeatResult.Reserved)
            {
                client.Waiting = false;
                client.Parked = null;
                if (result == SeatResult.NameTaken)
                    Refuse(client, ServerOp.CreateFailed, RoomError.NameTaken, NameTakenMessage);
                else
                    Refuse(client, op, RoomError.DirectoryUnavailable, "the room directory is unavailable; try again");
                ApplyDrops();
                return;
            }
            if (target.Name != cluster.Name)
            {
                client.Waiting = false;
                client.Parked = null;
                Redirect(client, target.Address, seat);
                return;
            }
            cluster.Consume(seat, taken =>
            {
                if (taken == SeatResult.Reserved)
                    client.Seat = seat;
                else
                    client.SeatUncounted = true;
                Resume(client);
            });
        });
        return true;
    }

    /// <summary>Join-or-create that lost the name to another creator: a seat in that room, here or on its node.</summary>
    private void JoinAnywhere(ServerClient client, string name)
    {
        var cluster = _cluster!;
        cluster.ReserveAnywhere(client.GameVersion, name, (result, seat) =>
        {
            if (client.Removed)
                return;
            if (seat is null)
            {
                client.Waiting = false;
                client.Parked = null;
                Refuse(client, ServerOp.JoinFailed, result switch
                {
                    SeatResult.Full => RoomError.Full,
                    SeatResult.Closed => RoomError.Closed,
                    SeatResult.Unavailable => RoomError.DirectoryUnavailable,
                    _ => RoomError.NotFound,
                }, result == SeatResult.Full ? "room is full" : "the room could not be joined");
                ApplyDrops();
                return;
            }
            if (seat.Node != cluster.Name)
            {
                client.Waiting = false;
                client.Parked = null;
                if (cluster.Nodes.TryGetValue(seat.Node, out var node))
                    Redirect(client, node.Address, seat);
                else
                    Refuse(client, ServerOp.JoinFailed, RoomError.DirectoryUnavailable, "the room's server cannot be reached now; try again");
                return;
            }
            cluster.Consume(seat, taken =>
            {
                if (taken == SeatResult.Reserved)
                    client.Seat = seat;
                else
                    client.SeatUncounted = true;
                Resume(client);
            });
        });
    }

    /// <summary>A join of a room on this node in a cluster: the seat is taken in the directory first, so no node over-fills it.</summary>
    private bool ClusterJoinLocal(ServerClient client, ServerRoom room, ReadOnlySpan<byte> request)
    {
        var cluster = _cluster!;
        if (!Park(client, request))
            return true;
        var seat = cluster.NewToken(SeatKind.Join, cluster.Name, client.GameVersion, room.Name);
        cluster.Reserve(seat, take: true, result =>
        {
            if (client.Removed)
                return;
            switch (result)
            {
                case SeatResult.Reserved:
                    client.Seat = seat;
                    break;
                case SeatResult.Full:
                    client.Waiting = false;
                    client.Parked = null;
                    Refuse(client, ServerOp.JoinFailed, RoomError.Full, "room is full");
                    ApplyDrops();
                    return;
                default:
                    // Unreachable directory, or a room so new it is not listed yet: this node's own count decides.
                    client.SeatUncounted = true;
                    break;
            }
            Resume(client);
        });
        return true;
    }

    /// <summary>A join of a room on another node: reserve the seat, then send the client there with the token.</summary>
    private bool ClusterJoinRemote(ServerClient client, DirectoryRoom room, ReadOnlySpan<byte> request)
    {
        var cluster = _cluster!;
        if (!cluster.Nodes.TryGetValue(room.Node, out var node) || !cluster.Available)
            return Refuse(client, ServerOp.JoinFailed, RoomError.DirectoryUnavailable, "the room's server cannot be reached now; try again");
        if (!room.IsOpen)
            return Refuse(client, ServerOp.JoinFailed, RoomError.Closed, "room is closed");
        if (!Park(client, request))
            return true;
        var seat = cluster.NewToken(SeatKind.Join, node.Name, client.GameVersion, room.Name);
        cluster.Reserve(seat, take: false, result =>
        {
            client.Waiting = false;
            client.Parked = null;
            if (client.Removed)
                return;
            switch (result)
            {
                case SeatResult.Reserved:
                    Redirect(client, node.Address, seat);
                    return;
                case SeatResult.Full:
                    Refuse(client, ServerOp.JoinFailed, RoomError.Full, "room is full");
                    break;
                case SeatResult.Closed:
                    Refuse(client, ServerOp.JoinFailed, RoomError.Closed, "room is closed");
                    break;
                case SeatResult.Missing:
                    Refuse(client, ServerOp.JoinFailed, RoomError.NotFound, "no such room");
                    break;
                default:
                    Refuse(client, ServerOp.JoinFailed, RoomError.DirectoryUnavailable, "the room directory is unavailable; try again");
                    break;
            }
            ApplyDrops();
        });
        return true;
    }

    private void Redirect(ServerClient client, string address, SeatToken seat)
    {
        var w = Begin(ServerOp.Redirect);
        w.WriteString(address);
        var token = seat.Sign(_cluster!.Options.Secret);
        w.WriteVarUInt((uint)token.Length);
        w.WriteBytes(token);
        SendReliable(client, w);
    }

    /// <summary>
    /// The node with the fewest clients: this node counted as it is now, the others as last published, and each with
    /// the seats of the rooms this node placed there lately, which the published counts cannot show yet (without
    /// them a burst of creates lands on whichever node looked emptiest a heartbeat ago).
    /// </summary>
    private DirectoryNode LeastLoadedNode(ClusterNode cluster, int seats)
    {
        long now = _time.GetTimestamp();
        var options = cluster.Options;
        long keep = (long)((options.Heartbeat + options.DirectoryPoll).TotalSeconds * 2 * _time.TimestampFrequency);
        _recentPlacements.RemoveAll(p => now - p.At > keep);
        var best = new DirectoryNode(cluster.Name, options.PublicAddress, ClientCount, RoomCount);
        int bestLoad = ClientCount + PlacedSeats(cluster.Name);
        foreach (var node in cluster.Nodes.Values)
        {
            if (node.Name == cluster.Name)
                continue;
            int load = node.Clients + PlacedSeats(node.Name);
            if (load < bestLoad || (load == bestLoad && string.CompareOrdinal(node.Name, best.Name) < 0))
                (best, bestLoad) = (node, load);
        }
        _recentPlacements.Add((best.Name, Math.Max(1, seats), now));
        return best;
    }

    private int PlacedSeats(string node)
    {
        int seats = 0;
        foreach (var p in _recentPlacements)
            if (p.Node == node)
                seats += p.Seats;
        return seats;
    }

    /// <summary>The seat a join or create used: counted as a player now, or (refused) given back.</summary>
    private void SettleSeat(ServerClient client, ServerRoom? joined)
    {
        if (_cluster is null)
            return;
        bool counted = client.Seat is not null;
        if (joined is not null && client.SeatUncounted)
            joined.DirectoryDelta++;
        else if (joined is null && counted && client.Seat!.Kind == SeatKind.Join
                 && LobbyOf(client).Rooms.TryGetValue(client.Seat.Room, out var room))
            room.DirectoryDelta--;
        client.Seat = null;
        client.SeatUncounted = false;
    }

    private bool HoldsSeat(ServerClient client, SeatKind kind, string room) =>
        client.SeatUncounted || (client.Seat is { } seat && seat.Kind == kind && seat.Room == room);

    /// <summary>Any seat for that room: under join-or-create, whoever of its seat holders comes first creates it.</summary>
    private bool HoldsAnySeat(ServerClient client, string room) => HoldsSeat(client, SeatKind.Create, room) || HoldsSeat(client, SeatKind.Join, room);

    /// <summary>What the heartbeat publishes: this node's load and rooms, with the counts the directory has yet to hear.</summary>
    internal ClusterSnapshot TakeClusterSnapshot()
    {
        var rooms = new List<LocalRoomListing>();
        foreach (var lobby in _lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values)
            {
                _listingWriter.Reset();
                PropertyCodec.WriteRaw(_listingWriter, room.Properties, room.LobbyKeys);
                int flags = (room.IsOpen ? DirectoryRoom.FlagOpen : 0) | (room.IsVisible ? DirectoryRoom.FlagVisible : 0) | (room.IsLocked ? DirectoryRoom.FlagLocked : 0);
                rooms.Add(new LocalRoomListing(lobby.GameVersion, room.Name, room.Players.Count, room.MaxPlayers, flags, _listingWriter.Span.ToArray(), room.DirectoryDelta));
                room.DirectoryDelta = 0;
            }
        }
        return new ClusterSnapshot(ClientCount, rooms);
    }

    /// <summary>A publish that did not reach the directory: its counts go into the next one.</summary>
    internal void RestoreClusterSnapshot(ClusterSnapshot snapshot)
    {
        foreach (var listing in snapshot.Rooms)
            if (_lobbies.TryGetValue(listing.GameVersion, out var lobby) && lobby.Rooms.TryGetValue(listing.Name, out var room))
                room.DirectoryDelta += listing.PlayerDelta;
    }

    internal List<string> ClusterVersions() => [.. _lobbies.Keys];

    /// <summary>The directory's rooms of one version: other nodes' rooms join, change or leave this node's lobby listing.</summary>
    internal void ApplyDirectoryRooms(string version, List<DirectoryRoom> rooms)
    {
        if (!_lobbies.TryGetValue(version, out var lobby))
            return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var room in rooms)
        {
            if (room.Node == _cluster!.Name || lobby.Rooms.ContainsKey(room.Name) || room.LobbyProperties.Length > NetLimits.MaxPropertyTableBytes)
                continue;
            seen.Add(room.Name);
            if (lobby.Remote.TryGetValue(room.Name, out var old) && old.SameListing(room))
                continue;
            lobby.Remote[room.Name] = room;
            if (room.IsVisible || old is { IsVisible: true })
                lobby.RemoteChanged.Add((room.Name, room));
        }
        foreach (var name in lobby.Remote.Keys.ToList())
        {
            if (seen.Contains(name))
                continue;
            bool wasListed = lobby.Remote[name].IsVisible;
            lobby.Remote.Remove(name);
            if (wasListed)
                lobby.RemoteChanged.Add((name, null));
        }
    }

    private static void WriteRemoteRoomInfo(WireWriter w, string name, DirectoryRoom? room)
    {
        w.WriteString(name);
        if (room is null || !room.IsVisible)
        {
            w.WriteByte(4);
            w.WriteByte(0);
            w.WriteByte(0);
            w.WriteByte(0);
            return;
        }
        w.WriteByte((byte)((room.IsOpen ? 1 : 0) | 2 | (room.IsLocked ? 8 : 0)));
        w.WriteByte((byte)Math.Clamp(room.Players, 0, 255));
        w.WriteByte((byte)Math.Clamp(room.MaxPlayers, 0, 255));
        if (room.LobbyProperties.Length == 0)
            w.WriteByte(0);
        else
            w.WriteBytes(room.LobbyProperties);
    }
}
