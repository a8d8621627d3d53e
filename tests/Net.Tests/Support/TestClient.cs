/*
 * Wraps a NetClient and appends what its callbacks report to lists that tests inspect or wait on.
 * The constructor attaches the handlers before a caller can connect, so early callbacks are
 * recorded too. Connection, lobby, room, player and property changes share one ordered text list,
 * while the other callbacks go to typed lists, so order across different lists is not kept.
 * Nothing here empties a list, so a test that repeats an action must allow for earlier entries.
 */
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Support;

/// <summary>A client that records every callback it gets.</summary>
public sealed class TestClient : IDisposable
{
    public TestClient(string nick, string version = "1.0", TimeProvider? time = null)
    {
        Client = new NetClient(time) { GameVersion = version, NickName = nick };
        Client.Connected += () => Events.Add("connected");
        Client.JoinedLobby += () => Events.Add("joined lobby");
        Client.LeftLobby += () => Events.Add("left lobby");
        Client.RoomListUpdated += rooms => RoomLists.Add(rooms);
        Client.JoinedRoom += () => Events.Add("joined room");
        // The second argument is dropped; tests tell failures apart by operation and code.
        Client.CreateRoomFailed += (code, _) => Failures.Add(("create", code));
        Client.JoinRoomFailed += (code, _) => Failures.Add(("join", code));
        Client.PlayerEntered += p => Events.Add($"entered {p.ActorNumber}");
        Client.PlayerLeft += p => Events.Add($"left {p.ActorNumber}");
        Client.MasterClientSwitched += p => Events.Add($"master {p.ActorNumber}");
        Client.LeftRoom += () => Events.Add("left room");
        Client.Disconnected += cause => Disconnects.Add(cause);
        Client.EventReceived += e => RoomEvents.Add(e);
        Client.RpcReceived += call => Rpcs.Add(call);
        // Gives the actor number and changed keys without their values, for example "props 2 a,b".
        Client.PlayerPropertiesUpdated += (p, changes) => Events.Add($"props {p.ActorNumber} {string.Join(",", changes.Keys)}");
        Client.ViewInstantiated += v => Instantiated.Add(v);
        Client.ViewDestroyed += v => Destroyed.Add(v);
    }

    public NetClient Client { get; }
    public List<string> Events { get; } = [];
    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = [];
    public List<(string Op, RoomError Code)> Failures { get; } = [];
    public List<DisconnectCause> Disconnects { get; } = [];
    public List<RoomEvent> RoomEvents { get; } = [];
    public List<RpcCall> Rpcs { get; } = [];
    public List<NetView> Instantiated { get; } = [];
    public List<NetView> Destroyed { get; } = [];

    /// <summary>The room list as a lobby keeps it: open, visible, not removed rooms from every update so far.</summary>
    public Dictionary<string, RoomInfo> CachedRooms()
    {
        // Rebuilt on each call by replaying the updates oldest first, so the latest entry for a
        // name wins: a room listed open and later closed is dropped, and one reopened after that
        // returns. Removing a name that was never cached does nothing.
        var cache = new Dictionary<string, RoomInfo>();
        foreach (var update in RoomLists)
            foreach (var room in update)
                if (room.IsOpen && room.IsVisible && !room.RemovedFromList)
                    cache[room.Name] = room;
                else
                    cache.Remove(room.Name);
        return cache;
    }

    public void Poll() => Client.Poll();

    public void Dispose() => Client.Dispose();
}
