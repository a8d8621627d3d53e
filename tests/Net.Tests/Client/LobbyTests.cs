/*
 * Checks the room list and player counts that a client in the lobby receives. Joining the lobby
 * brings the full list of visible rooms, and later updates carry only rooms that changed.
 * RoomLists records each update as it came, while CachedRooms gives the list that results from
 * applying them, so the tests use the first to see what was sent and the second to see where it
 * led.
 */
using Parkway.Net.Client;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class LobbyTests
{
    [Fact]
    public void The_list_follows_rooms_that_close_hide_or_empty_and_keeps_untouched_ones()
    {
        using var server = new TestServer();
        using var stays = Loopback.InRoom(server, "a", "stays");
        using var closes = Loopback.InRoom(server, "b", "closes");
        using var hides = Loopback.InRoom(server, "c", "hides");
        using var empties = Loopback.InRoom(server, "d", "empties");
        using var lobby = Loopback.InLobby(server, "watcher");
        var all = new[] { lobby, stays, closes, hides, empties };
        Loopback.Until(() => lobby.CachedRooms().Count == 4, all);
        // Let the updates for the rooms' creation pass, so that what follows holds only the changes below.
        Loopback.Settle(TimeSpan.FromMilliseconds(150), all);

        // Each entry of RoomLists is one update, so skipping this many leaves just those that
        // arrived after the changes below.
        int before = lobby.RoomLists.Count;
        Assert.True(closes.Client.CurrentRoom!.SetOpen(false));
        Assert.True(hides.Client.CurrentRoom!.SetVisible(false));
        // Its only player leaves, which empties the room and removes it.
        empties.Client.LeaveRoom();
        // Closing, hiding and emptying all take a room off the cached list, so 4 rooms become 1.
        Loopback.Until(() => lobby.CachedRooms().Count == 1, all);

        Assert.Equal(["stays"], lobby.CachedRooms().Keys);
        // The updates are joined into one list because the three changes may arrive together or
        // apart.
        var changed = lobby.RoomLists.Skip(before).SelectMany(u => u).ToList();
        Assert.DoesNotContain(changed, r => r.Name == "stays");
        Assert.Contains(changed, r => r.Name == "closes" && !r.IsOpen);
        Assert.Contains(changed, r => r.Name == "hides" && !r.IsVisible);
        Assert.Contains(changed, r => r.Name == "empties" && r.RemovedFromList);
    }

    [Fact]
    public void A_joining_lobby_client_gets_every_visible_room_with_counts_and_lobby_properties_only()
    {
        using var server = new TestServer();
        using var host = Loopback.InRoom(server, "host", "listed", new RoomOptions
        {
            MaxPlayers = 6,
            CustomRoomProperties = new Dictionary<string, object?> { ["m"] = 3, ["secret"] = "not for the lobby" },
            CustomRoomPropertiesForLobby = ["m"],
            Password = "hunter2",
        });
        using var hidden = Loopback.InRoom(server, "shy", "hidden", new RoomOptions { IsVisible = false });
        using var lobby = Loopback.InLobby(server, "watcher");

        // Read with no further wait, so InLobby must not return before the first list has arrived.
        // Single also proves that the hidden room is left out.
        var first = Assert.Single(lobby.RoomLists[0]);
        Assert.Equal("listed", first.Name);
        Assert.Equal((byte)1, first.PlayerCount);
        Assert.Equal((byte)6, first.MaxPlayers);
        Assert.True(first.IsLocked);
        // Only "m" is named in CustomRoomPropertiesForLobby, so "secret" must not appear.
        Assert.Equal(new Dictionary<string, object> { ["m"] = 3 }, first.CustomProperties);
        // The player in the hidden room still counts: host and shy make 2 in rooms, and the
        // watcher is the 1 outside.
        Assert.Equal(2, lobby.Client.CountOfPlayersInRooms);
        Assert.Equal(1, lobby.Client.CountOfPlayersOnMaster);
    }

    [Fact]
    public void Player_counts_reach_the_lobby_as_players_join()
    {
        using var server = new TestServer();
        // The watcher arrives before the room exists, so both the room and its counts must reach
        // it through updates.
        using var lobby = Loopback.InLobby(server, "watcher");
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        // The room may not be listed yet, or may still show 1 player, so both are checked on each
        // pass.
        Loopback.Until(() => lobby.CachedRooms().TryGetValue("room", out var r) && r.PlayerCount == 2, lobby, a, b);
        Assert.Equal(2, lobby.Client.CountOfPlayersInRooms);
    }

    [Fact]
    public void Leaving_the_lobby_stops_updates_and_keeps_the_connection()
    {
        using var server = new TestServer();
        using var lobby = Loopback.InLobby(server, "watcher");
        Assert.True(lobby.Client.LeaveLobby());
        Loopback.Until(() => lobby.Events.Contains("left lobby"), lobby);
        // Counted only after the leave is confirmed, since an update could still arrive before
        // that.
        int lists = lobby.RoomLists.Count;
        using var host = Loopback.InRoom(server, "host", "new");
        // Gives an unwanted update for the new room time to arrive.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), lobby, host);
        Assert.Equal(lists, lobby.RoomLists.Count);
        Assert.True(lobby.Client.IsConnected);
        Assert.Equal(ClientState.ConnectedToMaster, lobby.Client.State);
    }
}
