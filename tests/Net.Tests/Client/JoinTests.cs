/*
 * Checks what the server answers when clients join or create rooms, and what both sides see
 * afterwards. A refusal doesn't throw: it is recorded in the client's Failures as the operation
 * and its RoomError, and the client stays in the state it had before asking. A success shows as
 * InRoom with the player list filled in, while members already inside hear of the newcomer by a
 * later message and need a wait of their own.
 */
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class JoinTests
{
    /// <summary>
    /// The one way in which the host's room differs from a plain open one.
    /// </summary>
    public enum Setup { Open, Full, Closed, Locked }

    /// <summary>
    /// The two spellings of the password show that case matters, and a missing password gives the
    /// same error as a wrong one.
    /// </summary>
    [Theory]
    [InlineData(Setup.Open, null, RoomError.None)]
    [InlineData(Setup.Full, null, RoomError.Full)]
    [InlineData(Setup.Closed, null, RoomError.Closed)]
    [InlineData(Setup.Locked, null, RoomError.WrongPassword)]
    [InlineData(Setup.Locked, "Hunter2", RoomError.WrongPassword)]
    [InlineData(Setup.Locked, "hunter2", RoomError.None)]
    public void Joining_is_decided_by_the_server(Setup setup, string? password, RoomError expected)
    {
        using var server = new TestServer();
        // Full sets the limit to 1, which the host fills alone. The other setups allow 4, so the
        // limit can't be what refuses the guest.
        using var host = Loopback.InRoom(server, "host", "room", new RoomOptions
        {
            MaxPlayers = (byte)(setup == Setup.Full ? 1 : 4),
            IsOpen = setup != Setup.Closed,
            Password = setup == Setup.Locked ? "hunter2" : null,
        });
        using var guest = Loopback.Connect(server, "guest");
        Assert.True(guest.Client.JoinRoom("room", password));
        // Waits for either outcome, so a wrong decision fails in the asserts below and not by
        // running out of time.
        Loopback.Until(() => guest.Client.InRoom || guest.Failures.Count > 0, guest, host);

        if (expected == RoomError.None)
        {
            Assert.Empty(guest.Failures);
            Assert.Equal(2, guest.Client.CurrentRoom!.PlayerCount);
            // The guest enters with a complete player list, but the host learns of the guest by a
            // separate message that may still be under way.
            Loopback.Until(() => host.Client.CurrentRoom!.PlayerCount == 2, host, guest);
        }
        else
        {
            Assert.Equal(("join", expected), Assert.Single(guest.Failures));
            Assert.Equal(ClientState.ConnectedToMaster, guest.Client.State);
            Assert.Equal(1, host.Client.CurrentRoom!.PlayerCount);
        }
    }

    [Fact]
    public void Create_fails_for_a_taken_name_and_join_fails_for_a_missing_room()
    {
        using var server = new TestServer();
        using var host = Loopback.InRoom(server, "host", "room");
        using var other = Loopback.InLobby(server, "other");
        other.Client.CreateRoom("room");
        // Waiting here before the next request fixes the order of the two failures compared below.
        Loopback.Until(() => other.Failures.Count == 1, other);
        other.Client.JoinRoom("nowhere");
        Loopback.Until(() => other.Failures.Count == 2, other);
        Assert.Equal([("create", RoomError.NameTaken), ("join", RoomError.NotFound)], other.Failures);
        // Neither failure takes the client out of the lobby.
        Assert.Equal(ClientState.InLobby, other.Client.State);
    }

    [Fact]
    public void Join_or_create_joins_an_existing_room_and_players_get_rising_actor_numbers()
    {
        using var server = new TestServer();
        using var first = Loopback.InRoom(server, "first", "room");
        // The room exists by now, so this call and the next join it and get actor numbers 2 and 3.
        using var second = Loopback.InRoom(server, "second", "room");
        using var third = Loopback.InRoom(server, "third", "room");
        Assert.Equal([1, 2, 3], new[] { first, second, third }.Select(c => c.Client.LocalPlayer.ActorNumber));
        Assert.True(first.Client.IsMasterClient);
        Assert.Equal(["first", "second", "third"], third.Client.PlayerList.Select(p => p.NickName));
        // The third player has the whole list on entering, while the first hears of each arrival
        // as an event.
        Loopback.Until(() => first.Events.Contains("entered 3"), first, second, third);
        Assert.Equal(["entered 2", "entered 3"], first.Events.Where(e => e.StartsWith("entered", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_server_caps_the_player_limit()
    {
        using var server = new TestServer(o => o.MaxPlayersPerRoom = 8);
        using var host = Loopback.InRoom(server, "host", "room", new RoomOptions { MaxPlayers = 200 });
        // A limit of 200 is lowered to 8 without an error, so callers must read the limit back
        // from the room.
        Assert.Equal((byte)8, host.Client.CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public void The_server_refuses_rooms_beyond_its_limit()
    {
        using var server = new TestServer(o => o.MaxRooms = 1);
        using var host = Loopback.InRoom(server, "host", "one");
        using var other = Loopback.Connect(server, "other");
        // Room "one" uses up the limit of 1. The connection itself was accepted, so only the
        // creation fails.
        other.Client.CreateRoom("two");
        Loopback.Until(() => other.Failures.Count == 1, other);
        Assert.Equal(("create", RoomError.ServerFull), other.Failures[0]);
    }
}
