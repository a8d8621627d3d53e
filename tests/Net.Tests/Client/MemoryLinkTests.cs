/*
 * Runs clients against a MemoryRoomService in the same process, with no sockets and no real
 * waiting. The service and the clients share one ManualTime, which moves only inside Until, so a
 * test's timing doesn't depend on the machine. Service builds the server side, Joined brings a
 * client into a room through Until, and the tests then act and call Until again to let messages
 * pass.
 */
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Server;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

/// <summary>The client over the in-process room service: the same rules as over the network, with nothing to wait for.</summary>
public sealed class MemoryLinkTests
{
    /// <summary>
    /// Must be the clock of the service and of every client alike, or their timers would drift
    /// apart.
    /// </summary>
    private readonly ManualTime _time = new();

    /// <summary>
    /// The 20 ms interval equals one step of the clock in Until. The configure callback runs
    /// afterwards, so a test can override it.
    /// </summary>
    private MemoryRoomService Service(Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions { LobbyUpdateInterval = TimeSpan.FromMilliseconds(20) };
        configure?.Invoke(options);
        return new MemoryRoomService(options, _time);
    }

    /// <summary>Polls every client, moving the clock a frame each time, until <paramref name="done"/> holds.</summary>
    private void Until(Func<bool> done, params TestClient[] clients)
    {
        // At most 200 steps of 20 ms, which is 4 seconds on the manual clock. The condition is
        // tested before each step, so one that already holds moves no time.
        for (int i = 0; i < 200 && !done(); i++)
        {
            _time.Advance(TimeSpan.FromMilliseconds(20));
            foreach (TestClient c in clients) c.Client.Poll();
        }
        Assert.True(done());
    }

    /// <summary>
    /// Clients already in the room go in others, so that they are polled and take in messages while
    /// the new one connects and joins.
    /// </summary>
    private TestClient Joined(MemoryRoomService service, string nick, string room, params TestClient[] others)
    {
        var client = new TestClient(nick, time: _time);
        Assert.True(client.Client.ConnectInMemory(service));
        Until(() => client.Client.IsConnected, [client, .. others]);
        Assert.True(client.Client.JoinOrCreateRoom(room));
        Until(() => client.Client.InRoom, [client, .. others]);
        return client;
    }

    [Fact]
    public void Two_clients_meet_in_a_room_and_states_calls_and_leaving_reach_the_other()
    {
        MemoryRoomService service = Service();
        using TestClient host = Joined(service, "host", "room");
        using TestClient guest = Joined(service, "guest", "room", host);
        Until(() => host.Client.PlayerListOthers.Count == 1, host, guest);
        Assert.Equal("guest", host.Client.PlayerListOthers[0].NickName);
        Assert.Equal(2, service.ClientCount);

        var written = new CounterObserver();
        NetView view = host.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        view.Observer = written;
        Until(() => guest.Instantiated.Count == 1, host, guest);
        var read = new CounterObserver();
        guest.Instantiated[0].Observer = read;
        Until(() => read.Read.Count >= 3, host, guest);
        // The list is compared with its own sorted copy, so gaps and repeats pass but a value that
        // steps back fails.
        Assert.Equal(read.Read.Order(), read.Read);

        host.Client.Disconnect();
        // The host's number is read afresh on each check and may be reset once it has left, so an
        // empty player list ends the wait as well.
        Until(() => guest.Events.Contains($"left {host.Client.LocalPlayer.ActorNumber}") || guest.Client.PlayerListOthers.Count == 0, host, guest);
        Until(() => host.Disconnects.Count == 1, host, guest);
        Assert.Equal(DisconnectCause.ClientDisconnect, host.Disconnects[0]);
        Assert.Equal(1, service.ClientCount);
    }

    [Fact]
    public void A_full_service_refuses_the_connection_with_the_reason()
    {
        MemoryRoomService service = Service(o => o.MaxPlayers = 1);
        using TestClient first = Joined(service, "first", "room");
        // Built by hand because Joined asserts that the client gets connected, which must not
        // happen here.
        using var second = new TestClient("second", time: _time);
        Assert.True(second.Client.ConnectInMemory(service));
        Until(() => second.Disconnects.Count == 1, first, second);
        Assert.Equal(DisconnectCause.ServerFull, second.Disconnects[0]);
        Assert.Equal(1, service.ClientCount);
    }

    [Fact]
    public void A_client_that_breaks_the_protocol_is_kicked_and_the_others_stay()
    {
        MemoryRoomService service = Service();
        using TestClient honest = Joined(service, "honest", "room");
        using TestClient broken = Joined(service, "broken", "room", honest);
        // With the loop below, up to 41 malformed messages are sent, so the test doesn't depend on
        // how many the service puts up with before it kicks.
        broken.Client.SendRaw([0xFF, 0x00, 0x01], reliable: true);
        for (int i = 0; i < 40 && broken.Disconnects.Count == 0; i++)
            broken.Client.SendRaw([0xFF, 0x00, 0x01], reliable: true);
        Until(() => broken.Disconnects.Count == 1, honest, broken);

        Assert.Equal(DisconnectCause.Kicked, broken.Disconnects[0]);
        // The kick must also take the player out of the room, as seen by the one who stays.
        Until(() => honest.Client.PlayerListOthers.Count == 0, honest, broken);
        Assert.True(honest.Client.InRoom);
        Assert.Equal(1, service.ClientCount);
    }
}
