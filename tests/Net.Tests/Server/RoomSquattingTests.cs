/*
 * Has one client hold an open room and another try to create a room of the same name, over a
 * loopback server. The client calls return before the server has answered, so each test waits for
 * the failure or the join to arrive before it checks anything.
 */
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>A squatter holds an open room under the name a player is about to create a locked room with.</summary>
public sealed class RoomSquattingTests
{
    [Fact]
    public void Creating_under_a_taken_name_fails_with_a_clear_error_and_never_joins_the_squatter()
    {
        using var server = new TestServer();
        using var squatter = Loopback.InRoom(server, "squatter", "Friday race");
        using var victim = Loopback.InLobby(server, "victim");

        // Asking for a password turns this join-or-create into a refusal when the name is taken.
        // Joining instead would put the victim in the squatter's open room.
        victim.Client.JoinOrCreateRoom("Friday race", new RoomOptions { Password = "1234", MaxPlayers = 8 });
        Loopback.Until(() => victim.Failures.Count == 1, victim, squatter);
        victim.Client.CreateRoom("Friday race", new RoomOptions { MaxPlayers = 8 });
        // Waiting for each failure before the next step keeps the two in order, so the list below
        // shows one for each call.
        Loopback.Until(() => victim.Failures.Count == 2, victim, squatter);
        // Gives a wrongly granted join time to show up before the checks that nobody joined.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), victim, squatter);

        Assert.Equal([("create", RoomError.NameTaken), ("create", RoomError.NameTaken)], victim.Failures);
        Assert.False(victim.Client.InRoom);
        Assert.Empty(squatter.Client.PlayerListOthers);
        // The victim can still make its room under another name, and a plain join-or-create of an open room still joins.
        victim.Client.JoinOrCreateRoom("Friday race 2", new RoomOptions { Password = "1234", MaxPlayers = 8 });
        Loopback.Until(() => victim.Client.InRoom, victim);
        using var friend = Loopback.InRoom(server, "friend", "Friday race");
        Loopback.Until(() => squatter.Client.PlayerListOthers.Count == 1, squatter, friend);
    }

    [Fact]
    public void The_refusal_says_what_is_wrong()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var other = Loopback.Connect(server, "other");
        string? message = null;
        // The handler is attached before the call, so the failure cannot arrive unheard.
        other.Client.CreateRoomFailed += (_, m) => message = m;
        other.Client.CreateRoom("room");
        Loopback.Until(() => message != null, other);
        Assert.Equal("a room with this name exists", message);
    }
}
