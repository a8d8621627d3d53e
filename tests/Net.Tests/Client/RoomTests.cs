/*
 * Checks the state that members of a room share: player and room properties, nicknames, the
 * master's role, and what remains after someone leaves or drops. A change made on one client
 * travels through the server and shows up in the other clients' CurrentRoom, so each test changes
 * one side and waits on the other. Players are looked up by actor number, which follows the order
 * of joining: the creator is 1 and the next to join is 2. The strings in Events show which
 * callbacks ran and in what order.
 */
using Parkway.Net.Client;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class RoomTests
{
    /// <summary>
    /// Shared by several tests, so it must not be changed by any of them.
    /// </summary>
    private static readonly Dictionary<string, object?> Car = new() { ["ci"] = 3, ["wi"] = 7, ["cc"] = 2, ["wc"] = 0, ["wr"] = 18 };

    [Fact]
    public void Properties_set_in_the_lobby_reach_every_member_of_the_room_joined_later()
    {
        using var server = new TestServer();
        using var host = Loopback.InRoom(server, "host", "room");
        using var guest = Loopback.InLobby(server, "guest");
        Assert.True(guest.Client.LocalPlayer.SetCustomProperties(Car));
        // The properties are set and given time to travel while the guest is still outside the
        // room, so its later join must carry them in.
        Loopback.Settle(TimeSpan.FromMilliseconds(30), guest);
        guest.Client.JoinRoom("room");
        Loopback.Until(() => host.Client.CurrentRoom!.PlayerCount == 2 && guest.Client.InRoom, host, guest);

        var seenByHost = host.Client.CurrentRoom!.Players[2];
        // Received properties hold no nulls, because a null means removal, hence the conversion to
        // a non-null value type before comparing.
        Assert.Equal(Car.ToDictionary(p => p.Key, p => p.Value!), seenByHost.CustomProperties);
        Assert.Equal(Car.ToDictionary(p => p.Key, p => p.Value!), guest.Client.LocalPlayer.CustomProperties);
    }

    [Fact]
    public void A_change_in_the_room_reaches_everyone_including_the_sender_and_a_null_removes_the_key()
    {
        using var server = new TestServer();
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        a.Client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["ci"] = 5, ["plate"] = "PK 77" });
        Loopback.Until(() => b.Client.CurrentRoom!.Players[1].CustomProperties.Count == 2, a, b);
        // Only the keys in the call are touched: "plate" goes and "ci" stays, so the count falls
        // from 2 to 1.
        a.Client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["plate"] = null });
        Loopback.Until(() => b.Client.CurrentRoom!.Players[1].CustomProperties.Count == 1, a, b);
        Assert.Equal(5, b.Client.CurrentRoom!.Players[1].CustomProperties["ci"]);
        // The sender gets its own changes back, one "props 1" event for each of the two calls.
        Loopback.Until(() => a.Events.Count(e => e.StartsWith("props 1", StringComparison.Ordinal)) == 2, a, b);
        // A player may only change its own properties. For someone else's, the call returns false
        // on the caller's side.
        Assert.False(b.Client.CurrentRoom.Players[1].SetCustomProperties(Car));
    }

    [Fact]
    public void A_nickname_change_in_the_room_reaches_the_others()
    {
        using var server = new TestServer();
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        // The control character at the end is dropped on the way, so the others see plain
        // "renamed".
        a.Client.NickName = "renamed\u0007";
        Loopback.Until(() => b.Client.CurrentRoom!.Players[1].NickName == "renamed", a, b);
    }

    [Fact]
    public void Room_properties_are_the_masters_and_reach_joiners()
    {
        using var server = new TestServer();
        using var master = Loopback.InRoom(server, "master", "room", new RoomOptions { CustomRoomProperties = new Dictionary<string, object?> { ["m"] = "city" } });
        using var guest = Loopback.InRoom(server, "guest", "room");
        // No wait is needed, since the room's properties come with the join itself.
        Assert.Equal("city", guest.Client.CurrentRoom!.CustomProperties["m"]);
        // Only the master may set room properties, so a guest's call is refused with false and "m"
        // keeps its value.
        Assert.False(guest.Client.CurrentRoom.SetCustomProperties(new Dictionary<string, object?> { ["m"] = "hijacked" }));
        Assert.True(master.Client.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["m"] = "airport" }));
        Loopback.Until(() => (string)guest.Client.CurrentRoom!.CustomProperties["m"] == "airport", master, guest);
    }

    [Fact]
    public void When_the_master_leaves_the_lowest_remaining_actor_becomes_master_everywhere()
    {
        using var server = new TestServer();
        using var first = Loopback.InRoom(server, "first", "room");
        using var second = Loopback.InRoom(server, "second", "room");
        using var third = Loopback.InRoom(server, "third", "room");
        first.Client.LeaveRoom();
        // Both remaining clients must agree, so the wait covers each of them. Actors 2 and 3 are
        // left and the lower number takes over.
        Loopback.Until(() => second.Events.Contains("master 2") && third.Events.Contains("master 2"), first, second, third);
        Assert.True(second.Client.IsMasterClient);
        Assert.False(third.Client.IsMasterClient);
        Assert.Equal(2, third.Client.MasterClient!.ActorNumber);
        // The departure is reported before the new master, so a handler for the master change
        // finds the old one already gone.
        Assert.Equal(["left 1", "master 2"], third.Events.Where(e => e.StartsWith("left", StringComparison.Ordinal) || e.StartsWith("master", StringComparison.Ordinal)));
    }

    [Fact]
    public void Leaving_raises_left_room_and_returns_to_the_master_connection()
    {
        using var server = new TestServer();
        using var player = Loopback.InRoom(server, "p", "room");
        Assert.True(player.Client.LeaveRoom());
        // The room is cleared as soon as LeaveRoom returns, while the "left room" event needs
        // polling and so a wait.
        Assert.Null(player.Client.CurrentRoom);
        Loopback.Until(() => player.Events.Contains("left room"), player);
        Assert.Equal(ClientState.ConnectedToMaster, player.Client.State);
        // An actor number belongs to a room, and outside one it is 0.
        Assert.Equal(0, player.Client.LocalPlayer.ActorNumber);
        // The last player's leave also removes the room, which the server does in its own time.
        Loopback.Until(() => server.Server.Stats.Rooms == 0, player);
    }

    [Fact]
    public void A_dropped_connection_is_cleaned_up_like_a_leave()
    {
        using var server = new TestServer();
        using var stays = Loopback.InRoom(server, "stays", "room");
        using var drops = Loopback.InRoom(server, "drops", "room");
        // Gives the leaving player an object, so there is something for the clean-up to destroy.
        drops.Client.Instantiate("0", default, System.Numerics.Quaternion.Identity);
        Loopback.Until(() => stays.Instantiated.Count == 1, stays, drops);
        drops.Client.Disconnect();
        Loopback.Until(() => stays.Events.Contains("left 2") && drops.Disconnects.Count == 1, stays, drops);
        // The object goes with its owner, and is destroyed once.
        Assert.Single(stays.Destroyed);
        Assert.Equal(DisconnectCause.ClientDisconnect, drops.Disconnects[0]);
        // The filter keeps just these entries, so the comparison proves that the event is raised
        // exactly once.
        Assert.Equal(["left room"], drops.Events.Where(e => e == "left room"));
        Assert.Equal(1, server.Server.Stats.Connections);
        Assert.Equal(1, stays.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void User_ids_are_only_shown_when_the_room_publishes_them()
    {
        using var server = new TestServer();
        using var open = Loopback.InRoom(server, "a", "public", new RoomOptions { PublishUserId = true });
        using var openGuest = Loopback.InRoom(server, "b", "public");
        using var closed = Loopback.InRoom(server, "c", "private");
        using var closedGuest = Loopback.InRoom(server, "d", "private");
        Assert.Equal(open.Client.LocalPlayer.UserId, openGuest.Client.CurrentRoom!.Players[1].UserId);
        // Without this, two empty ids would satisfy the comparison above.
        Assert.NotEmpty(open.Client.LocalPlayer.UserId);
        // The private room leaves PublishUserId unset, so the guest sees the other player with an
        // empty id.
        Assert.Empty(closedGuest.Client.CurrentRoom!.Players[1].UserId);
    }
}
