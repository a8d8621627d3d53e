/*
 * Checks remote calls, which are tied to a view, and room events, which are not, from sending to
 * delivery. The server picks the receivers from the target and stamps the sender's actor number,
 * so what a client claims in its arguments has no effect on who it appears to be. TestClient
 * collects arrivals in Rpcs and RoomEvents, and the tests compare receivers, sender and content.
 * The last test sends more than the server's rate allows and follows the sender from being limited
 * to being kicked.
 */
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Client;

public sealed class RpcAndEventTests
{
    /// <summary>
    /// The caller is b, actor 2, so Others leaves out 2 and MasterClient means actor 1, who created
    /// the room.
    /// </summary>
    [Theory]
    [InlineData(RpcTarget.All, new[] { 1, 2, 3 })]
    [InlineData(RpcTarget.Others, new[] { 1, 3 })]
    [InlineData(RpcTarget.MasterClient, new[] { 1 })]
    public void Remote_calls_reach_their_target_with_the_sender_stamped(RpcTarget target, int[] receivers)
    {
        using var server = new TestServer();
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        using var c = Loopback.InRoom(server, "c", "room");
        var all = new[] { a, b, c };
        // Each client registers the same view id 1, which is how a call made on one client finds
        // its view on the others.
        var views = all.Select(t => t.Client.RegisterSceneView(1)!).ToArray();
        var got = new List<(int Receiver, int Sender, string Name, string Text)>();
        for (int i = 0; i < 3; i++)
        {
            // The handlers run after the loop has ended, and a for loop's variable is shared by
            // its lambdas, so without this copy each would see i as 3.
            int receiver = i + 1;
            views[i].RegisterRpc("SendMessageRPC", call => got.Add((receiver, call.SenderActorNumber, (string)call.Args[0]!, (string)call.Args[1]!)));
        }
        // b calls, naming itself "a": the stamped sender still says b.
        Assert.True(views[1].Rpc("SendMessageRPC", target, "a", "hello"));
        Loopback.Until(() => got.Count == receivers.Length, all);
        // The wait above stops at the expected number, so this pause lets a surplus delivery show
        // up.
        Loopback.Settle(TimeSpan.FromMilliseconds(50), all);
        // Sorted, because the order in which different clients receive the call isn't fixed.
        Assert.Equal(receivers, got.Select(g => g.Receiver).Order());
        Assert.All(got, g => Assert.Equal((2, "a", "hello"), (g.Sender, g.Name, g.Text)));
    }

    [Fact]
    public void Remote_call_arguments_of_every_supported_type_arrive_intact_on_a_players_view()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var other = Loopback.InRoom(server, "other", "room");
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        Loopback.Until(() => other.Instantiated.Count == 1, owner, other);
        // The text holds letters outside ASCII to test the encoding, and the quaternion has length
        // 1, since 0.36 + 0.64 = 1.
        object?[] args = [42, (byte)200, 1.5f, true, "çğış", new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f), null];
        Assert.True(view.Rpc("Everything", RpcTarget.Others, args));
        Loopback.Until(() => other.Rpcs.Count == 1, owner, other);
        var call = other.Rpcs[0];
        Assert.Equal(args, call.Args);
        // The receiver is handed its own copy of the view, not the caller's object.
        Assert.Same(other.Instantiated[0], call.View);
        Assert.Equal("owner", call.Sender!.NickName);
    }

    [Fact]
    public void Unsupported_arguments_are_refused_on_the_caller_side()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        // 1.0 is a double, which isn't supported, while the float 1.5f above is. Refusals return
        // false and don't throw.
        Assert.False(view.Rpc("Bad", RpcTarget.All, 1.0));
        // A string is a supported type, but 600 characters are too many.
        Assert.False(view.Rpc("Bad", RpcTarget.All, new string('x', 600)));
        // An int array can be sent as content, but a List of int can't.
        Assert.False(owner.Client.RaiseEvent(0, new List<int>()));
    }

    /// <summary>
    /// The sender is a, who is also the master, so with MasterClient the event comes back to its
    /// own sender.
    /// </summary>
    [Theory]
    [InlineData(EventReceivers.Others, new[] { 2, 3 })]
    [InlineData(EventReceivers.All, new[] { 1, 2, 3 })]
    [InlineData(EventReceivers.MasterClient, new[] { 1 })]
    public void Events_reach_their_receivers_and_the_sender_cannot_be_forged(EventReceivers receivers, int[] expected)
    {
        using var server = new TestServer();
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        using var c = Loopback.InRoom(server, "c", "room");
        var all = new[] { a, b, c };
        // A light event claiming to be actor 3's.
        Assert.True(a.Client.RaiseEvent(0, new[] { 3, 1 }, receivers));
        Loopback.Until(() => all.Sum(t => t.RoomEvents.Count) == expected.Length, all);
        Loopback.Settle(TimeSpan.FromMilliseconds(50), all);
        // Clients joined in array order, so index + 1 is the actor number. Those that got nothing
        // are dropped from the comparison.
        var got = all.Select((t, i) => (t, actor: i + 1)).Where(x => x.t.RoomEvents.Count > 0).ToList();
        Assert.Equal(expected, got.Select(x => x.actor));
        // The content still says 3, as it was sent, while the sender is 1: the server stamps the
        // sender and leaves the content alone.
        foreach (var (t, _) in got)
        {
            var e = Assert.Single(t.RoomEvents);
            Assert.Equal((byte)0, e.Code);
            Assert.Equal(new[] { 3, 1 }, e.Content);
            Assert.Equal(1, e.SenderActorNumber);
            Assert.Equal("a", e.Sender!.NickName);
        }
    }

    [Fact]
    public void Events_are_not_replayed_to_later_joiners()
    {
        using var server = new TestServer();
        using var a = Loopback.InRoom(server, "a", "room");
        using var b = Loopback.InRoom(server, "b", "room");
        a.Client.RaiseEvent(0, new[] { 1, 0 });
        // Once b has the event the server has dealt with it, so the late player surely joins
        // afterwards.
        Loopback.Until(() => b.RoomEvents.Count == 1, a, b);
        using var late = Loopback.InRoom(server, "late", "room");
        Loopback.Settle(TimeSpan.FromMilliseconds(100), a, b, late);
        Assert.Empty(late.RoomEvents);
    }

    [Fact]
    public void A_client_flooding_remote_calls_is_limited_then_dropped_while_the_others_go_on()
    {
        using var server = new TestServer(o =>
        {
            // With a burst of 10 and a refill of 10 a second, most of the 300 calls are over the
            // limit, well past the 100 that lead to a kick.
            o.CallRate = 10;
            o.CallBurst = 10;
            o.MaxRateLimited = 100;
        });
        using var flooder = Loopback.InRoom(server, "flooder", "room");
        using var victim = Loopback.InRoom(server, "victim", "room");
        using var calm = Loopback.InRoom(server, "calm", "room");
        // Times the flood and the wait after it, because the allowance keeps refilling during
        // both.
        var flooding = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 300; i++)
            flooder.Client.RaiseEvent(1, i, EventReceivers.Others);
        // The kick can reach the flooder before the burst it was allowed reaches the victim.
        Loopback.Until(() => flooder.Disconnects.Count == 1 && victim.RoomEvents.Count >= 10, flooder, victim, calm);
        // The elapsed time sets the upper bound below: 0.2 seconds counts as 1 and allows 10 + 10
        // = 20 events, while 2.5 seconds allows 10 + 25 = 35.
        double seconds = flooding.Elapsed.TotalSeconds;
        Loopback.Settle(TimeSpan.FromMilliseconds(100), victim, calm);
        Assert.Equal(DisconnectCause.Kicked, flooder.Disconnects[0]);
        // The burst, and what the rate refilled while the server read the flood (longer on a busy machine).
        Assert.InRange(victim.RoomEvents.Count, 10, 10 + (int)Math.Ceiling(10 * Math.Max(1, seconds)));

        // Code 2 tells this event apart from the flood, which used code 1.
        calm.Client.RaiseEvent(2, "still here", EventReceivers.Others);
        Loopback.Until(() => victim.RoomEvents.Any(e => e.Code == 2), victim, calm);
        Assert.True(server.Server.Stats.MessagesRateLimited >= 100);
    }
}
