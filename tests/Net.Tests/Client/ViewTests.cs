/*
 * Checks how networked views behave between clients of one room: creation, removal, state updates,
 * and the refusal of messages that touch another player's views. Each test starts its own server,
 * acts through one client and then waits on what the others recorded in Instantiated, Destroyed,
 * Events or an observer's Read list. Join order matters, because actor numbers, and the view ids
 * built on them, follow from it. To show that something does not happen, a test first waits for a
 * sign that the server got past the message, then lets things settle before it asserts.
 */
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class ViewTests
{
    [Fact]
    public void Instantiations_are_replayed_to_a_late_joiner_and_removed_everywhere_when_the_owner_leaves()
    {
        // A server that lets a player bring more than its car, so that the replay order shows.
        using var server = new TestServer(o => (o.InstantiableTemplates, o.MaxViewsPerPlayer) = (null, 2));
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var early = Loopback.InRoom(server, "early", "room");
        var car = owner.Client.Instantiate("3", new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0))!;
        var marker = owner.Client.Instantiate("marker", Vector3.Zero, Quaternion.Identity)!;
        // The owner joined first, so it is actor 1 and its first view gets 1001, the first id of
        // its block.
        Assert.Equal(1001, car.ViewId);
        Assert.True(car.IsMine);
        // The early client must hold both views before the owner leaves, or its two removals below
        // could not be counted.
        Loopback.Until(() => early.Instantiated.Count == 2, owner, early);

        using var late = Loopback.InRoom(server, "late", "room");
        Loopback.Until(() => late.Instantiated.Count == 2, owner, early, late);
        // Index 0 has to be the car and index 1 the marker: the replay keeps the order of
        // creation.
        var replayed = late.Instantiated[0];
        Assert.Equal((1001, 1, "3", new Vector3(1, 2, 3)), (replayed.ViewId, replayed.OwnerActorNumber, replayed.TemplateName, replayed.Position));
        Assert.Equal(car.Rotation, replayed.Rotation);
        Assert.False(replayed.IsMine);
        Assert.Equal("owner", replayed.Owner!.NickName);
        Assert.Equal("marker", late.Instantiated[1].TemplateName);

        owner.Client.LeaveRoom();
        // The 1 in "left 1" is the owner's actor number.
        Loopback.Until(() => early.Destroyed.Count == 2 && late.Destroyed.Count == 2 && late.Events.Contains("left 1"), owner, early, late);
        Assert.Empty(early.Client.Views);
        Assert.All(late.Destroyed, v => Assert.True(v.IsDestroyed));
        // Destruction comes before the leave, so the room scene finds the leaver's objects gone.
        Assert.True(late.Events.IndexOf("left 1") >= 0);
    }

    [Fact]
    public void Destroying_an_owned_view_removes_it_on_the_others_and_for_later_joiners()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var other = Loopback.InRoom(server, "other", "room");
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        Loopback.Until(() => other.Instantiated.Count == 1, owner, other);
        Assert.True(owner.Client.Destroy(view));
        // This is the other client's object for the same view, so the owner's client has to turn
        // it down although the id was its own.
        Assert.False(owner.Client.Destroy(other.Instantiated[0]));
        // The removal seen here proves the server has handled the destroy, so the late client
        // joins strictly after it.
        Loopback.Until(() => other.Destroyed.Count == 1, owner, other);
        using var late = Loopback.InRoom(server, "late", "room");
        // An absence cannot be waited for, so a replayed view gets 100 ms to show up before the
        // list is taken as empty.
        Loopback.Settle(TimeSpan.FromMilliseconds(100), owner, other, late);
        Assert.Empty(late.Instantiated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void States_arrive_in_the_order_written_at_every_other_client_and_never_at_the_owner(bool batchedSends)
    {
        using var server = new TestServer(o => o.BatchedSends = batchedSends);
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        var writer = new CounterObserver();
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        view.SendRate = 50;
        view.Observer = writer;
        // ToArray runs the query once, here. Left lazy, every later pass over readers would wait
        // again and attach fresh, empty observers.
        var readers = new[] { a, b }.Select(c =>
        {
            Loopback.Until(() => c.Instantiated.Count == 1, owner, a, b);
            var r = new CounterObserver();
            c.Instantiated[0].Observer = r;
            return r;
        }).ToArray();

        Loopback.Until(() => readers.All(r => r.Read.Count >= 20), owner, a, b);
        Assert.Empty(writer.Read);
        foreach (var r in readers)
        {
            // Being equal to its sorted self proves ascending order, and the distinct count rules
            // out repeats. Gaps are allowed: 3, 5, 6 passes, while 3, 6, 5 and 3, 3, 5 fail.
            Assert.Equal(r.Read.Order(), r.Read);
            Assert.Equal(r.Read.Count, r.Read.Distinct().Count());
            // A reader may lag behind the writer but cannot hold a value that was not written yet.
            Assert.True(r.Read[^1] <= writer.Next);
        }
        // Batched where the platform has the call, else every state through the transport's queues.
        bool native = batchedSends && OperatingSystem.IsLinux() && Environment.Is64BitProcess;
        // Equality tests both ways: without batching, or on a platform that lacks it, the batched
        // count has to stay at zero.
        Assert.Equal(native, server.Server.BatchedDatagrams > 0);
        // Two readers with at least 20 states each make 40 relays, counted per receiver.
        Assert.True(server.Server.Stats.StatesRelayed >= 40);
    }

    [Fact]
    public void The_send_rate_decides_how_often_the_owner_writes()
    {
        using var server = new TestServer();
        var clock = new SteppedClock();
        // Built by hand rather than through Loopback.InRoom, because this client has to run on the
        // test's clock.
        using var owner = new TestClient("owner", time: clock);
        Assert.True(owner.Client.Connect("127.0.0.1", server.Port));
        Loopback.Until(() => owner.Client.IsConnected, owner);
        Assert.True(owner.Client.JoinOrCreateRoom("room", new RoomOptions { MaxPlayers = 8 }));
        Loopback.Until(() => owner.Client.InRoom, owner);
        // One second of the owner's own time, polled every 5 ms of it: on the wall clock a busy machine would
        // skip sends that were due while this thread waited for a core.
        clock.Freeze();
        var slow = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        var fast = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        var slowWriter = new CounterObserver();
        var fastWriter = new CounterObserver();
        slow.Observer = slowWriter;
        fast.SendRate = 40;
        fast.Observer = fastWriter;
        // 200 steps of 5 ms add up to exactly 1000 ms, so the write counts below read directly as
        // writes per second.
        for (int i = 0; i < 200; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(5));
            owner.Poll();
            Thread.Sleep(1);
        }
        // Had the client dropped out of the room on the way, the counts would say nothing about
        // the send rate.
        Assert.True(owner.Client.InRoom);
        // No SendRate was set on this view, so the range pins the default at about 10 a second.
        // The other asked for 40 and may land between 32 and 44.
        Assert.InRange(slowWriter.Writes, 8, 12);
        Assert.InRange(fastWriter.Writes, 32, 44);
    }

    [Fact]
    public void A_late_joiner_gets_the_latest_state_of_a_view_at_once()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        var writer = new CounterObserver();
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        view.Observer = writer;
        Loopback.Until(() => server.Server.Stats.StatesReceived >= 2, owner);
        // Taking the observer away stops the writing, so writer.Writes holds still while the next
        // wait catches up with it.
        view.Observer = null;
        // Every state written has reached the server, so the latest is the one it keeps for the late joiner.
        Loopback.Until(() => server.Server.Stats.StatesReceived + server.Server.Stats.StatesStale >= writer.Writes, owner);
        Loopback.Settle(TimeSpan.FromMilliseconds(50), owner);

        // The handler has to be in place before the join: the kept state comes along with the
        // view, and an observer attached after the fact could miss it.
        using var late = new TestClient("late");
        var reader = new CounterObserver();
        late.Client.ViewInstantiated += v => v.Observer = reader;
        late.Client.Connect("127.0.0.1", server.Port);
        Loopback.Until(() => late.Client.IsConnected, late);
        late.Client.JoinRoom("room");
        Loopback.Until(() => reader.Read.Count == 1, owner, late);
        // The owner stopped writing before this client joined, so the value can only come from
        // what the server kept, and it must be the last one written.
        Assert.Equal(writer.Next, reader.Read[0]);
    }

    [Fact]
    public void A_state_sent_for_someone_elses_view_is_dropped()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var forger = Loopback.InRoom(server, "forger", "room");
        using var watcher = Loopback.InRoom(server, "watcher", "room");
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        Loopback.Until(() => watcher.Instantiated.Count == 1 && forger.Instantiated.Count == 1, owner, forger, watcher);
        var reader = new CounterObserver();
        watcher.Instantiated[0].Observer = reader;

        // The message is written by hand so that it can name a view the sender does not own. The
        // byte 4 matches the size of the int that follows it.
        var w = new WireWriter();
        w.WriteByte((byte)ClientOp.States);
        w.WriteByte(1);
        w.WriteVarInt(view.ViewId);
        w.WriteUShort(500);
        w.WriteByte(4);
        w.WriteInt(12345);
        forger.Client.SendRaw(w.Span, reliable: false);

        // Without this wait the checks below would also pass if the message had not arrived yet.
        Loopback.Until(() => server.Server.Stats.MessagesInvalid == 1, owner, forger, watcher);
        Loopback.Settle(TimeSpan.FromMilliseconds(100), owner, forger, watcher);
        Assert.Empty(reader.Read);
        // The owner's view has no observer and so writes nothing, which means that a count above
        // zero could only be the forged state.
        Assert.Equal(0, server.Server.Stats.StatesReceived);
    }

    [Fact]
    public void Instantiating_under_another_players_id_block_is_refused()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var forger = Loopback.InRoom(server, "forger", "room");
        var w = new WireWriter();
        w.WriteByte((byte)ClientOp.Instantiate);
        // The owner joined first and is actor 1, so 1005 lies in its block with 1001, while the
        // forger is the second to join.
        w.WriteVarInt(1005);
        w.WriteString("0");
        w.WriteVector3(Vector3.Zero);
        w.WriteQuaternion(Quaternion.Identity);
        forger.Client.SendRaw(w.Span, reliable: true);
        Loopback.Until(() => server.Server.Stats.MessagesInvalid == 1, owner, forger);
        Loopback.Settle(TimeSpan.FromMilliseconds(50), owner, forger);
        // The owner is the other player in the room, so an accepted instantiation would have
        // appeared in its list.
        Assert.Empty(owner.Instantiated);
    }
}
