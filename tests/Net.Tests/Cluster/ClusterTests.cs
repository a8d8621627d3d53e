/*
 * Runs small clusters of room servers in one process against a real redis-server, and checks where
 * rooms are placed, how clients get handed to the node that holds a room, what lobbies show, and
 * what happens when a node or the directory goes away. A test starts Redis, then its nodes, and
 * calls UntilListed before any client acts, since placement depends on the nodes knowing each
 * other. Clients then enter through a chosen node, and HandedOverTo tells whether they ended up on
 * another. Using declarations dispose in reverse order, so nodes shut down while Redis is still
 * there.
 */
using Parkway.Net.Client;
using Parkway.Net.Cluster;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Cluster;

public sealed class ClusterTests
{
    /// <summary>Bounds a wait on the directory: calls, heartbeats and expiries, on a machine that may be busy.</summary>
    private static readonly TimeSpan DirectoryWait = TimeSpan.FromSeconds(30);

    /// <summary>Waits until the nodes see each other, so placements can go to any of them.</summary>
    private static void UntilListed(RedisServer redis, params TestNode[] nodes)
    {
        // The test reads through a directory connection of its own, so this first wait does not
        // depend on what any node believes.
        using var directory = RedisDirectory.ConnectAsync(redis.Endpoint, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(2)).Result;
        Loopback.Until(() => directory.ReadNodesAsync().Result.Count == nodes.Length, DirectoryWait);
        // ...and each node has read the others.
        Loopback.Until(() => nodes.All(n => n.NodesKnown == nodes.Length), DirectoryWait);
    }

    /// <summary>Where each client stands, for a wait that failed.</summary>
    private static Func<string> States(params TestClient[] clients) => () => string.Join("; ", clients.Select(c =>
        $"{c.Client.NickName}: {c.Client.State}, handed to {c.Client.HandedOverTo ?? "-"}, failures [{string.Join(", ", c.Failures)}], disconnects [{string.Join(", ", c.Disconnects)}]"));

    /// <summary>
    /// Enters a room through the given node and returns the client once it is inside, wherever the
    /// room lives. The caller owns the client and disposes it. A failure or disconnect ends the
    /// wait early, so that the assertion can report it along with the node's log instead of running
    /// out the full 30 seconds.
    /// </summary>
    private static TestClient InRoomVia(TestNode node, string nick, string room, byte max = 8)
    {
        var c = Loopback.Connect(node.Server, nick);
        Assert.True(c.Client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = max }));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!(c.Client.InRoom || c.Failures.Count > 0 || c.Disconnects.Count > 0) && watch.Elapsed < DirectoryWait)
        {
            c.Poll();
            Thread.Sleep(1);
        }
        Assert.True(c.Client.InRoom, $"{nick} not in {room}: {string.Join(", ", c.Failures)} {string.Join(", ", c.Disconnects)}; {string.Join(" | ", node.Server.Log)}");
        return c;
    }

    [RedisFact]
    public void Players_entering_through_different_nodes_meet_in_one_room_on_the_node_that_holds_it()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        using var b = new TestNode(redis, "b");
        UntilListed(redis, a, b);

        using var first = InRoomVia(a, "first", "meet");
        // The room went to the less loaded node: b had no clients while a had the creator.
        Assert.Equal(b.Address, first.Client.HandedOverTo);
        // The handover stays hidden from the player: a second "connected" for the move to the
        // other node would break this list.
        Assert.Equal(["connected", "joined room"], first.Events);

        // The browser sits on a while the room is on b, so the listing can only reach it by way of
        // the directory.
        using var lobby = Loopback.InLobby(a.Server, "browser", "1.0", first);
        Loopback.Until(() => lobby.CachedRooms().ContainsKey("meet"), DirectoryWait, lobby, first);
        Assert.Equal(1, lobby.CachedRooms()["meet"].PlayerCount);

        using var second = Loopback.Connect(a.Server, "second", "1.0", first, lobby);
        Assert.True(second.Client.JoinRoom("meet"));
        Loopback.Until(() => second.Client.InRoom || second.Failures.Count > 0, DirectoryWait, second, first, lobby);
        Assert.Empty(second.Failures);
        Assert.Equal(b.Address, second.Client.HandedOverTo);
        // Each client sees two players, which shows that they share one room and not two of the
        // same name.
        Loopback.Until(() => first.Client.CurrentRoom!.PlayerCount == 2 && second.Client.CurrentRoom!.PlayerCount == 2, first, second, lobby);
        // The lobby's count travels through the directory and lags behind the room's own, hence
        // the longer limit.
        Loopback.Until(() => lobby.CachedRooms()["meet"].PlayerCount == 2, DirectoryWait, lobby, first, second);
    }

    [RedisFact]
    public void A_burst_of_creates_through_one_node_spreads_over_the_nodes_before_any_heartbeat_shows_it()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        using var b = new TestNode(redis, "b");
        UntilListed(redis, a, b);
        // Clients already connected are passed to each new connect, so they are not left idle
        // while the later ones come in.
        var connecting = new List<TestClient>();
        for (int i = 0; i < 4; i++)
            connecting.Add(Loopback.Connect(a.Server, $"p{i}", "1.0", [.. connecting]));
        var players = connecting.ToArray();
        try
        {
            // All at once: b's published count says 0 for every one of them, so only the seats a placed there lately
            // tell it that b is filling.
            for (int i = 0; i < players.Length; i++)
                Assert.True(players[i].Client.CreateRoom($"burst{i}", new RoomOptions { MaxPlayers = 4 }));
            // A failure also ends the wait, so the next assertion shows which error it was rather
            // than a bare timeout.
            Loopback.Until(() => players.All(p => p.Client.InRoom || p.Failures.Count > 0), DirectoryWait, players);
            Assert.All(players, p => Assert.Empty(p.Failures));
            var onB = players.Count(p => p.Client.HandedOverTo == b.Address);
            // With four players this allows 1 to 3 on b: neither all kept on a nor all sent to b.
            // HandedOverTo does not equal b's address for a player who stayed.
            Assert.InRange(onB, 1, players.Length - 1);
        }
        finally
        {
            // The clients live in an array that no using declaration covers, so they are disposed
            // here even when an assertion fails.
            foreach (var p in players)
                p.Dispose();
        }
    }

    [RedisFact]
    public void Join_or_create_of_one_name_through_different_nodes_at_once_makes_one_room_with_everyone_in_it()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        using var b = new TestNode(redis, "b");
        UntilListed(redis, a, b);
        var connecting = new List<TestClient>();
        // Even numbers enter through a and odd ones through b. The address check at the end relies
        // on the same split to tell where a player stands who was not handed over.
        for (int i = 0; i < 6; i++)
            connecting.Add(Loopback.Connect((i % 2 == 0 ? a : b).Server, $"p{i}", "1.0", [.. connecting]));
        var players = connecting.ToArray();
        try
        {
            foreach (var p in players)
                Assert.True(p.Client.JoinOrCreateRoom("shared", new RoomOptions { MaxPlayers = 8 }));
            Loopback.Until(() => players.All(p => p.Client.InRoom || p.Failures.Count > 0), DirectoryWait, players);
            Assert.All(players, p => Assert.Empty(p.Failures));
            // Had the name produced two rooms, say with three players each, no count would reach 6
            // and this wait would fail.
            Loopback.Until(() => players.All(p => p.Client.CurrentRoom!.PlayerCount == 6), players);
            // Everyone is on one node: the room's.
            Assert.Single(players.Select((p, i) => p.Client.HandedOverTo ?? (i % 2 == 0 ? a : b).Address).Distinct());
        }
        finally
        {
            foreach (var p in players)
                p.Dispose();
        }
    }

    [RedisFact]
    public void Concurrent_joins_from_many_nodes_never_overfill_a_room()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        using var b = new TestNode(redis, "b");
        using var c = new TestNode(redis, "c");
        UntilListed(redis, a, b, c);
        // The host takes one of the four seats, which leaves three for the twelve joiners, four of
        // whom come through each node.
        using var host = InRoomVia(a, "host", "small", max: 4);
        var nodes = new[] { a, b, c };
        var joining = new List<TestClient>();
        for (int i = 0; i < 12; i++)
            joining.Add(Loopback.InLobby(nodes[i % 3].Server, $"j{i}", "1.0", [host, .. joining]));
        var joiners = joining.ToArray();
        // Every joiner's lobby must list the room first, so that the requests compete for seats
        // instead of failing on a node that has not heard of the room.
        Loopback.Until(() => joiners.All(j => j.CachedRooms().ContainsKey("small")), DirectoryWait, States(joiners), [.. joiners, host]);

        // The requests all go out before any answer is waited for, which makes the nodes reserve
        // against each other.
        foreach (var j in joiners)
            Assert.True(j.Client.JoinRoom("small"));
        Loopback.Until(() => joiners.All(j => j.Client.InRoom || j.Failures.Count > 0), DirectoryWait, States([.. joiners, host]), [.. joiners, host]);
        try
        {
            var inside = joiners.Where(j => j.Client.InRoom).ToArray();
            Assert.Equal(3, inside.Length);
            // Each of the other nine has to get exactly one failure, and it has to be Full: a
            // second error or a different one fails the test.
            Assert.All(joiners.Where(j => !j.Client.InRoom), j => Assert.Equal(("join", RoomError.Full), Assert.Single(j.Failures)));
            Loopback.Until(() => host.Client.CurrentRoom!.PlayerCount == 4, Loopback.Timeout, States([host, .. inside]), [host, .. inside]);
            // A player let in too many could still arrive after the count first reached 4, so the
            // count is read again after a pause.
            Loopback.Settle(TimeSpan.FromMilliseconds(300), [host, .. joiners]);
            Assert.Equal(4, host.Client.CurrentRoom!.PlayerCount);
        }
        finally
        {
            foreach (var j in joiners)
                j.Dispose();
        }
    }

    [RedisFact]
    public void A_node_that_dies_takes_its_rooms_out_of_every_lobby_and_its_players_hear_the_connection_is_lost()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        // Not a using declaration, because the test disposes this node itself halfway through.
        var b = new TestNode(redis, "b");
        UntilListed(redis, a, b);
        using var player = InRoomVia(a, "player", "doomed");
        // The room has to be on b, or taking b down would not touch this player at all.
        Assert.Equal(b.Address, player.Client.HandedOverTo);
        using var lobby = Loopback.InLobby(a.Server, "browser", "1.0", player);
        Loopback.Until(() => lobby.CachedRooms().ContainsKey("doomed"), DirectoryWait, lobby, player);

        b.Dispose();
        // Both effects are needed: the player notices on its own connection, while the browser on
        // a learns of it through the directory.
        Loopback.Until(() => player.Disconnects.Count == 1 && !lobby.CachedRooms().ContainsKey("doomed"), DirectoryWait, lobby, player);
        // Either cause is accepted, as the player may be told of the shutdown or only notice the
        // silence.
        Assert.Contains(player.Disconnects[0], new[] { DisconnectCause.ServerShutdown, DisconnectCause.Timeout });
    }

    [RedisFact]
    public void Without_the_directory_a_node_keeps_its_rooms_refuses_cross_node_joins_and_is_listed_again_when_it_returns()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        using var b = new TestNode(redis, "b");
        UntilListed(redis, a, b);
        using var host = InRoomVia(a, "host", "kept");
        // The rest depends on this placement: b holds the room and a is the node that has to ask
        // the directory for a seat.
        Assert.Equal(b.Address, host.Client.HandedOverTo);
        using var browser = Loopback.InLobby(a.Server, "browser", "1.0", host);
        Loopback.Until(() => browser.CachedRooms().ContainsKey("kept"), DirectoryWait, browser, host);

        redis.Stop();
        // Waits until a has noticed the loss, so that the refusal below is met by a node that
        // knows its directory is gone.
        Loopback.Until(() => a.Server.Log.Any(l => l.Contains("directory unavailable", StringComparison.Ordinal)), DirectoryWait, browser, host);
        // The room's own node still takes players who come to it directly.
        using var local = Loopback.Connect(b.Server, "local", "1.0", host, browser);
        Assert.True(local.Client.JoinRoom("kept"));
        Loopback.Until(() => local.Client.InRoom, DirectoryWait, local, host);
        // Another node cannot reserve a seat there, and says why.
        Assert.True(browser.Client.JoinRoom("kept"));
        Loopback.Until(() => browser.Failures.Count > 0, DirectoryWait, browser, host, local);
        Assert.Equal(("join", RoomError.DirectoryUnavailable), browser.Failures[0]);

        // The server returns on the same port, so the nodes' configured endpoint still holds, but
        // its data went with the killed process.
        redis.Start();
        using var directory = RedisDirectory.ConnectAsync(redis.Endpoint, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(2)).Result;
        // Since the directory came back empty, this entry must have been published anew by b. Two
        // players, the host and the one who joined during the outage, show that it is also
        // current.
        Loopback.Until(() => directory.ReadRoomsAsync("1.0").Result.Any(r => r.Name == "kept" && r.Node == "b" && r.Players == 2), DirectoryWait, host, local, browser);
    }

    /// <summary>
    /// Each value spoils one thing in an otherwise good token: the signing key, the node it names,
    /// its expiry, or the reservation behind it.
    /// </summary>
    public enum Forgery { WrongSecret, OtherNode, Expired, NeverReserved }

    [RedisFact]
    public void Seat_tokens_are_refused_when_forged_meant_for_another_node_expired_never_reserved_or_used_twice()
    {
        using var redis = new RedisServer();
        using var a = new TestNode(redis, "a");
        UntilListed(redis, a);
        using var host = InRoomVia(a, "host", "guarded");
        using var directory = RedisDirectory.ConnectAsync(redis.Endpoint, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(2)).Result;
        // Seats are reserved directly in the directory below, so the room has to be listed there
        // first.
        Loopback.Until(() => directory.ReadRoomsAsync("1.0").Result.Any(r => r.Name == "guarded"), DirectoryWait, host);
        // Tokens that are meant to be in date stay so however long the machine takes to present them.
        var lifetime = TimeSpan.FromSeconds(60);

        foreach (var forgery in Enum.GetValues<Forgery>())
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var seat = new SeatToken(SeatKind.Join, forgery == Forgery.OtherNode ? "b" : "a", "1.0", "guarded", SeatToken.NewNonce(),
                forgery == Forgery.Expired ? now - 1000 : now + (long)lifetime.TotalMilliseconds);
            // The seat is really reserved in the other cases, so a refusal must come from the
            // token. It outlives the token by 10 seconds: for Expired the token ended at now -
            // 1000 but the seat is held until now + 9000.
            if (forgery != Forgery.NeverReserved)
                Assert.Equal(SeatResult.Reserved, directory.ReserveAsync("1.0", "guarded", seat.Nonce, now, seat.ExpiresUnixMs + 10_000, take: false).Result.Result);
            using var intruder = Loopback.Connect(a.Server, $"intruder-{forgery}", "1.0", host);
            Claim(intruder, seat.Sign(forgery == Forgery.WrongSecret ? "another secret, also 32 bytes..."u8.ToArray() : TestNode.Secret), "guarded");
            Loopback.Until(() => intruder.Failures.Count > 0 || intruder.Events.Contains("joined room"), intruder, host);
            // Leaves time for a join that would follow the refusal, so that the two assertions
            // below judge the final outcome.
            Loopback.Settle(TimeSpan.FromMilliseconds(100), intruder, host);
            Assert.DoesNotContain("joined room", intruder.Events);
            // The error is the same for all the forgeries, so a client cannot tell from it which
            // check it failed.
            Assert.Equal(("join", RoomError.SeatRefused), Assert.Single(intruder.Failures));
        }

        // A real seat works once; the same token a second time does not.
        long issued = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var real = new SeatToken(SeatKind.Join, "a", "1.0", "guarded", SeatToken.NewNonce(), issued + (long)lifetime.TotalMilliseconds);
        Assert.Equal(SeatResult.Reserved, directory.ReserveAsync("1.0", "guarded", real.Nonce, issued, real.ExpiresUnixMs, take: false).Result.Result);
        // Signed once and presented twice, so both clients send exactly the same bytes.
        var token = real.Sign(TestNode.Secret);
        using var holder = Loopback.Connect(a.Server, "holder", "1.0", host);
        Claim(holder, token, "guarded");
        Loopback.Until(() => holder.Events.Contains("joined room") || holder.Failures.Count > 0, holder, host);
        Assert.Contains("joined room", holder.Events);
        using var replay = Loopback.Connect(a.Server, "replay", "1.0", host, holder);
        // The token is still in date and its signature was accepted a moment ago, so only its
        // earlier use can be the reason for a refusal.
        Claim(replay, token, "guarded");
        Loopback.Until(() => replay.Failures.Count > 0 || replay.Events.Contains("joined room"), replay, host, holder);
        Assert.Equal(("join", RoomError.SeatRefused), replay.Failures[0]);
        Loopback.Settle(TimeSpan.FromMilliseconds(200), host, holder, replay);
        // The two are the host and the holder; neither the replay nor any intruder took a seat.
        Assert.Equal(2, host.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>What a client handed over does: the token with its join request.</summary>
    private static void Claim(TestClient client, byte[] token, string room)
    {
        // Claim and join go into one reliable message, with the claim first, so the server has the
        // token at hand when it reads the join. The token carries its length in front, which tells
        // the reader where the join begins.
        var w = new WireWriter(600);
        w.WriteByte((byte)ClientOp.ClaimSeat);
        w.WriteVarUInt((uint)token.Length);
        w.WriteBytes(token);
        w.WriteByte((byte)ClientOp.JoinRoom);
        w.WriteString(room);
        w.WriteString(string.Empty);
        client.Client.SendRaw(w.Span, reliable: true);
    }
}
