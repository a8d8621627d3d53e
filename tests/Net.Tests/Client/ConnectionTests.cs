/*
 * Checks how a client's connection to a server on the loopback address begins, idles and ends.
 * Each test starts its own TestServer, so the counts it reads from Stats come from its own
 * clients. Outcomes arrive later than the calls that cause them: a test acts, waits with
 * Loopback.Until for a recorded event or state, then asserts. Where nothing is supposed to happen,
 * Loopback.Settle lets time pass first. One test goes below the client and writes the connection
 * request by hand.
 */
using System.Net;
using LiteNetLib;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class ConnectionTests
{
    [Fact]
    public void Clients_of_different_game_versions_never_see_each_other()
    {
        using var server = new TestServer();
        using var host = Loopback.InRoom(server, "host-v1", "room");
        using var sameVersion = Loopback.InLobby(server, "watcher-v1");
        using var otherVersion = Loopback.InLobby(server, "watcher-v2", version: "2.0");

        Loopback.Until(() => sameVersion.CachedRooms().ContainsKey("room"), sameVersion, otherVersion, host);
        // sameVersion already knows of the room, so 100 ms more gives a wrongly sent update time
        // to reach otherVersion before its list is checked.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), sameVersion, otherVersion, host);
        Assert.Empty(otherVersion.CachedRooms());
        Assert.Equal(1, sameVersion.Client.CountOfPlayersInRooms);
        Assert.Equal(0, otherVersion.Client.CountOfPlayersInRooms);
        // Two watchers are outside rooms, so a count shared between versions would give 2 here.
        Assert.Equal(1, otherVersion.Client.CountOfPlayersOnMaster);

        // Even by name the other version's room does not exist.
        otherVersion.Client.JoinRoom("room");
        Loopback.Until(() => otherVersion.Failures.Count == 1, otherVersion);
        Assert.Equal(("join", RoomError.NotFound), otherVersion.Failures[0]);
    }

    [Fact]
    public void A_quiet_connection_once_let_in_pings_about_once_a_second_and_stays_up()
    {
        // The 3 second timeout is shorter than the 4 second quiet spell below, so the connection
        // outlives it only if pings keep arriving.
        using var server = new TestServer(o => o.DisconnectTimeout = TimeSpan.FromSeconds(3));
        using var quiet = Loopback.InLobby(server, "quiet");
        // Lets the traffic of joining pass before the counter is read.
        Loopback.Settle(TimeSpan.FromMilliseconds(300), quiet);
        long before = server.Server.DatagramsReceived;
        Loopback.Settle(TimeSpan.FromSeconds(4), quiet);
        // About 4 pings and 2 answers make 6, so a limit of 9 leaves some slack and still stays
        // well under the handshake's rate. The lower bound shows that pings are sent at all.
        long received = server.Server.DatagramsReceived - before;
        // At the handshake's four pings a second this would be about 16, and the server's pings' answers 2 more.
        Assert.InRange(received, 1, 9);
        Assert.True(quiet.Client.IsConnected);
        Assert.Equal(1, server.Server.Stats.Connections);
        Assert.Empty(quiet.Disconnects);
    }

    [Fact]
    public void A_full_server_refuses_the_connection()
    {
        using var server = new TestServer(o => o.MaxPlayers = 1);
        using var first = Loopback.Connect(server, "first");
        using var second = new TestClient("second");
        // True only means that the attempt has begun. The refusal comes later, as a disconnect
        // with its cause.
        Assert.True(second.Client.Connect("127.0.0.1", server.Port));
        Loopback.Until(() => second.Disconnects.Count == 1, second, first);
        Assert.Equal(DisconnectCause.ServerFull, second.Disconnects[0]);
        Assert.True(first.Client.IsConnected);
        Assert.Equal(1, server.Server.Stats.ConnectionsRejected);
    }

    /// <summary>
    /// Each case spoils one of the first two fields and keeps the other as NetProtocol has it, so
    /// the expected reason can come from that field alone.
    /// </summary>
    [Theory]
    [InlineData(NetProtocol.Magic, (ushort)99, (byte)RejectReason.ProtocolMismatch)]
    [InlineData(0xDEADBEEFu, NetProtocol.Version, (byte)RejectReason.BadRequest)]
    public void A_request_of_another_protocol_or_garbage_is_refused_before_any_client_exists(uint magic, ushort protocol, byte expected)
    {
        using var server = new TestServer();
        var listener = new EventBasedLiteNetListener();
        byte? reason = null;
        // A refusal without data becomes 0 rather than staying null, so the loop below ends at
        // once and the assert shows the wrong value.
        listener.PeerDisconnectedEvent += (_, info) => reason = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.PeekByte() : (byte)0;
        var manager = new LiteNetManager(listener) { IPv6Enabled = false };
        manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            var w = new WireWriter();
            w.WriteUInt(magic);
            w.WriteUShort(protocol);
            w.WriteString("1.0");
            w.WriteString("nick");
            manager.Connect(new IPEndPoint(IPAddress.Loopback, server.Port), w.Span);
            var deadline = DateTime.UtcNow + Loopback.Timeout;
            while (reason is null && DateTime.UtcNow < deadline)
            {
                // The listener's events are raised from inside PollEvents on this thread, so
                // reason can't change without this call and needs no lock.
                manager.PollEvents();
                Thread.Sleep(1);
            }
            Assert.Equal(expected, reason);
            Assert.Equal(0, server.Server.Stats.Connections);
        }
        finally
        {
            // Nothing else stops the manager, so this must run even when an assert throws.
            manager.Stop();
        }
    }

    [Fact]
    public void Connecting_where_no_server_listens_ends_in_a_failed_connection()
    {
        using var nobody = new TestClient("lonely");
        Assert.True(nobody.Client.Connect("127.0.0.1", 1));
        // The transport repeats its request before it gives up, so this wait sets its own limit of
        // 15 seconds.
        Loopback.Until(() => nobody.Disconnects.Count == 1, TimeSpan.FromSeconds(15), nobody);
        Assert.Contains(nobody.Disconnects[0], new[] { DisconnectCause.ConnectionFailed, DisconnectCause.Timeout });
        Assert.Equal(ClientState.Disconnected, nobody.Client.State);
    }

    [Fact]
    public void Server_shutdown_reaches_clients_in_rooms_as_left_room_then_disconnected()
    {
        // Disposed by hand below, because the shutdown is what the test is about.
        var server = new TestServer();
        using var player = Loopback.InRoom(server, "p", "room");
        server.Dispose();
        Loopback.Until(() => player.Disconnects.Count == 1, player);
        Assert.Equal(DisconnectCause.ServerShutdown, player.Disconnects[0]);
        // Checked after the disconnect is recorded, so nothing may follow "left room" in Events.
        Assert.Equal("left room", player.Events[^1]);
        Assert.Null(player.Client.CurrentRoom);
    }
}
