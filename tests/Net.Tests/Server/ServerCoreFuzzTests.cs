/*
 * Drives a ServerCore through fake links and a manual clock, so nothing depends on a network or on
 * real time. Messages go in through Receive, states are held until Flush sends them on, and the
 * tests read the results from each link's Sent list. The fields are shared by the helper Join and
 * most tests; the tests that need other limits or a state tick build their own core. Actor numbers
 * follow the order of joining, and view ids are built from them as actor number times 1000 plus 1.
 */
using Parkway.Net.Protocol;
using Parkway.Net.Server;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

public sealed class ServerCoreFuzzTests
{
    private readonly ManualTime _time = new();
    private readonly ServerCore _core;

    public ServerCoreFuzzTests()
    {
        // Rates, bursts and offence counts are set out of reach, so that the fuzzer's messages are
        // parsed and handled instead of being cut off by a limit. With a StateTick of zero, each
        // Flush sends the waiting states at once.
        var options = new RoomServerOptions
        {
            ControlRate = 1e9, ControlBurst = 1_000_000, CallRate = 1e9, CallBurst = 1_000_000,
            StateRate = 1e9, StateBurst = 1_000_000, MaxInvalidMessages = int.MaxValue, MaxRateLimited = int.MaxValue,
            StateTick = TimeSpan.Zero,
        };
        _core = new ServerCore(options, _time, new ServerStats(), _ => { });
    }

    /// <summary>
    /// Adds a client and puts it in room "r", which the first caller creates. The check stops a
    /// test early if the join was refused, since what follows relies on the client having a room.
    /// </summary>
    private (ServerClient Client, FakeLink Link) Join(string nick)
    {
        var link = new FakeLink();
        var client = _core.AddClient(link, "1.0", nick);
        _core.Receive(client, Messages.JoinOrCreate("r"), reliable: true);
        Assert.True(link.Got(ServerOp.JoinedRoom));
        return (client, link);
    }

    [Fact]
    public void A_million_random_and_mutated_messages_change_nothing_for_the_well_behaved()
    {
        var (a, aLink) = Join("a");
        var (b, bLink) = Join("b");
        _core.Receive(a, Messages.Instantiate(1001), reliable: true);
        // The third to join, so its actor number is 3 and view 3001 in the seeds is its own.
        var (fuzzer, _) = Join("fuzzer");
        var seeds = Messages.Seeds();
        // The fixed seed makes each run send the same messages, so a failure can be repeated.
        var rng = new Random(5);
        var buffer = new byte[256];
        int replaced = 0;

        for (int i = 0; i < 1_000_000; i++)
        {
            ReadOnlySpan<byte> message;
            if (rng.Next(3) == 0)
            {
                // One message in three is random, from 0 to 63 bytes. Its first byte is then set
                // to an op between 0 and 17, as most of 256 random values would be turned away at
                // the op. An empty message is sent as it is.
                int length = rng.Next(0, 64);
                rng.NextBytes(buffer.AsSpan(0, length));
                if (length > 0)
                    buffer[0] = (byte)rng.Next(0, 18);
                message = buffer.AsSpan(0, length);
            }
            else
            {
                var seed = seeds[rng.Next(seeds.Length)];
                // The other messages are seeds made up to four bytes shorter or longer, kept
                // between 1 byte and the size of the buffer. A seed of one byte with a change of
                // -4 stays at 1. Bytes past the end of the seed are random.
                int length = Math.Min(buffer.Length, Math.Max(1, seed.Length + rng.Next(-4, 5)));
                seed.AsSpan(0, Math.Min(seed.Length, length)).CopyTo(buffer);
                if (length > seed.Length)
                    rng.NextBytes(buffer.AsSpan(seed.Length, length - seed.Length));
                // Changes none, one or two bytes and leaves the op at index 0 alone. For a message
                // of one byte, Next(1, 1) gives 1, which lies in the buffer but outside the
                // message.
                for (int flips = rng.Next(0, 3); flips > 0; flips--)
                    buffer[rng.Next(1, length)] = (byte)rng.Next(256);
                message = buffer.AsSpan(0, length);
            }
            _core.Receive(fuzzer, message, reliable: rng.Next(4) != 0);
            // A dropped client would have its later messages go nowhere, so a new one joins in its
            // place and the fuzzing goes on.
            if (fuzzer.Dropped)
            {
                (fuzzer, _) = Join($"fuzzer{++replaced}");
            }
            // Lets time pass and queued work go out now and then. Clearing the two links keeps
            // their lists from growing over a million rounds.
            if (i % 1000 == 0)
            {
                _time.Advance(TimeSpan.FromMilliseconds(5));
                _core.Flush();
                aLink.Sent.Clear();
                bLink.Sent.Clear();
            }
        }

        Assert.False(a.Dropped);
        Assert.False(b.Dropped);
        Assert.Same(a.Room, b.Room);
        // The first player is still the master, so no message from the fuzzer took the role over.
        Assert.Equal(a.Room!.MasterActor, a.ActorNumber);

        // The two still talk, and a's view still streams to b.
        _core.Receive(b, Messages.Rpc(1001, RpcTarget.Others, "b", "hi"), reliable: true);
        Assert.True(aLink.Got(ServerOp.Rpc));
        _core.Receive(a, Messages.States(1001, 60000, 68), reliable: false);
        _core.Flush();
        Assert.True(bLink.Got(ServerOp.States));
    }

    /// <summary>
    /// Each message breaks one rule: a byte left over after an op without a body, an op of 200, a
    /// nickname of three bytes with control character 7 in the middle, and a flags byte of 16.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)ClientOp.JoinLobby, 0 })]
    [InlineData(new byte[] { 200 })]
    [InlineData(new byte[] { (byte)ClientOp.SetNickName, 3, (byte)'a', 7, (byte)'b' })]
    [InlineData(new byte[] { (byte)ClientOp.SetRoomFlags, 16 })]
    public void A_client_sending_malformed_messages_is_disconnected_after_the_allowance(byte[] message)
    {
        // The shared core tolerates int.MaxValue invalid messages, so this test needs one with a
        // small allowance. Three are forgiven and the fourth disconnects.
        var core = new ServerCore(new RoomServerOptions { MaxInvalidMessages = 3 }, _time, new ServerStats(), _ => { });
        var link = new FakeLink();
        var client = core.AddClient(link, "1.0", "bad");
        for (int i = 0; i < 3; i++)
            core.Receive(client, message, reliable: true);
        Assert.Null(link.DisconnectedWith);
        core.Receive(client, message, reliable: true);
        Assert.Equal(RejectReason.Misbehaving, link.DisconnectedWith);
        Assert.Equal(0, core.ClientCount);
    }

    [Fact]
    public void A_client_that_stops_acknowledging_is_dropped_as_too_slow()
    {
        var (a, aLink) = Join("a");
        var (b, bLink) = Join("b");
        // The fake link reports this backlog to the core. The next reliable message meant for b is
        // what makes the core notice it and drop b, while the sender still gets its own call back.
        bLink.PendingReliable = 1_000_000;
        _core.Receive(a, Messages.Rpc(1, RpcTarget.All, "a", "x"), reliable: true);
        Assert.Equal(RejectReason.TooSlow, bLink.DisconnectedWith);
        Assert.True(aLink.Got(ServerOp.Rpc));
        Assert.True(b.Removed);
        Assert.Single(a.Room!.Players);
    }

    [Fact]
    public void A_receiver_behind_on_reliable_traffic_gets_no_states_until_its_queue_drains()
    {
        var (a, _) = Join("a");
        var (_, bLink) = Join("b");
        _core.Receive(a, Messages.Instantiate(a.ActorNumber * 1000 + 1), reliable: true);
        int state = 0;
        // Sends one new state from a and tells whether b received it. The sequence number rises
        // with each call, so a state is not held back for being old.
        bool StatesReachB()
        {
            bLink.Sent.Clear();
            _core.Receive(a, Messages.States(a.ActorNumber * 1000 + 1, (ushort)++state, 40), reliable: false);
            _core.Flush();
            return bLink.Got(ServerOp.States);
        }
        Assert.True(StatesReachB());

        // Over half the limit when reliable traffic is queued for it: held, without being dropped.
        bLink.PendingReliable = new RoomServerOptions().MaxPendingReliable / 2 + 1;
        _core.Receive(a, Messages.Rpc(1, RpcTarget.All, "a", "x"), reliable: true);
        Assert.Null(bLink.DisconnectedWith);
        Assert.False(StatesReachB());

        // Drained: the next sweep lets states through again.
        bLink.PendingReliable = 0;
        // The queue is empty, but the hold is lifted by a sweep and not by the queue itself, so
        // this state is still withheld. After 0.3 seconds the next Flush runs the sweep.
        Assert.False(StatesReachB());
        _time.Advance(TimeSpan.FromSeconds(0.3));
        _core.Flush();
        Assert.True(StatesReachB());
    }

    [Fact]
    public void States_of_a_room_go_out_as_one_datagram_per_receiver_per_flush()
    {
        var players = Enumerable.Range(0, 8).Select(i => Join($"p{i}")).ToList();
        foreach (var (client, _) in players)
            _core.Receive(client, Messages.Instantiate(client.ActorNumber * 1000 + 1), reliable: true);
        foreach (var (_, link) in players)
            link.Sent.Clear();
        foreach (var (client, _) in players)
            _core.Receive(client, Messages.States(client.ActorNumber * 1000 + 1, 1, 68), reliable: false);
        _core.Flush();
        foreach (var (client, link) in players)
        {
            // The second byte of a States message is the number of states in it. Each of the eight
            // players gets the seven of the others and not its own.
            var datagram = Assert.Single(link.Sent, m => m[0] == (byte)ServerOp.States);
            Assert.Equal(7, datagram[1]);
        }
    }

    [Fact]
    public void With_a_state_tick_states_wait_for_it_and_go_out_together()
    {
        var core = new ServerCore(new RoomServerOptions { StateTick = TimeSpan.FromMilliseconds(10) }, _time, new ServerStats(), _ => { });
        var links = new List<FakeLink>();
        var clients = new List<ServerClient>();
        for (int i = 0; i < 3; i++)
        {
            var link = new FakeLink();
            var client = core.AddClient(link, "1.0", $"p{i}");
            core.Receive(client, Messages.JoinOrCreate("r"), reliable: true);
            core.Receive(client, Messages.Instantiate(client.ActorNumber * 1000 + 1), reliable: true);
            links.Add(link);
            clients.Add(client);
        }
        core.Flush();
        // View 2001 belongs to the second client. This state starts the tick: the Flush right
        // after it sends nothing and leaves between 9 and 10 milliseconds to wait.
        core.Receive(clients[1], Messages.States(2001, 1, 60), reliable: false);
        core.Flush();
        Assert.False(links[0].Got(ServerOp.States));
        Assert.InRange(core.UntilStateTick()!.Value.TotalMilliseconds, 9, 10);
        _time.Advance(TimeSpan.FromMilliseconds(4));
        core.Receive(clients[2], Messages.States(3001, 1, 60), reliable: false);
        _time.Advance(TimeSpan.FromMilliseconds(6));
        // 4 and 6 milliseconds make the full 10 since the first state. The second state came in
        // during the wait and does not restart it, so both leave in one datagram.
        core.Flush();
        var datagram = Assert.Single(links[0].Sent, m => m[0] == (byte)ServerOp.States);
        Assert.Equal(2, datagram[1]);
        // Null means that no state is waiting, so there is no tick to wait for.
        Assert.Null(core.UntilStateTick());
    }

    [Fact]
    public void Many_big_states_are_split_over_datagrams_within_the_safe_size()
    {
        var players = Enumerable.Range(0, 8).Select(i => Join($"p{i}")).ToList();
        var (_, link) = players[0];
        // The first player only receives. The other seven send 250 bytes each, 1,750 bytes of
        // payload in all, which is too much for one datagram.
        foreach (var (client, _) in players.Skip(1))
        {
            _core.Receive(client, Messages.Instantiate(client.ActorNumber * 1000 + 1), reliable: true);
            _core.Receive(client, Messages.States(client.ActorNumber * 1000 + 1, 1, 250), reliable: false);
        }
        link.Sent.Clear();
        _core.Flush();
        var datagrams = link.Sent.Where(m => m[0] == (byte)ServerOp.States).ToList();
        Assert.True(datagrams.Count > 1);
        Assert.All(datagrams, d => Assert.True(d.Length <= NetLimits.SafeDatagramBytes));
        // The counts add up to seven, so splitting has neither lost nor repeated a state.
        Assert.Equal(7, datagrams.Sum(d => d[1]));
    }
}
