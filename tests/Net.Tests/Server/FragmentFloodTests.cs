/*
 * Sends reliable messages that the transport has to split into fragments, and checks that the
 * server cuts off senders over NetLimits.MaxMessageBytes without disturbing a running room. The
 * first test watches a car's state stream between two honest players while four clients send
 * 60,000 bytes each. The second pins the limit to the byte. All clients run on the test's thread,
 * so each wait has to poll everyone whose connection must stay alive.
 */
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Reliable messages far over the protocol's size, which the transport would otherwise reassemble whole.</summary>
public sealed class FragmentFloodTests
{
    [Fact]
    public void Oversized_messages_are_refused_fragment_by_fragment_and_their_senders_kicked_while_states_flow()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var watcher = Loopback.InRoom(server, "watcher", "room");
        var car = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        car.SendRate = 20;
        car.Observer = new CounterObserver();
        // The car's own observer writes the states, and this one, set on the watcher's copy,
        // collects what arrives. Its count shows whether states still flow.
        var reader = new CounterObserver();
        Loopback.Until(() => watcher.Instantiated.Count == 1, owner, watcher);
        watcher.Instantiated[0].Observer = reader;

        // The senders share a loopback address of their own, so limits counted per address don't
        // fall on the owner and the watcher.
        var senders = Enumerable.Range(0, 4).Select(i => Hostiles.From("127.0.0.4", $"big{i}")).ToList();
        try
        {
            foreach (var s in senders)
                Assert.True(s.Client.Connect("127.0.0.1", server.Port));
            Loopback.Until(() => senders.All(s => s.Client.IsConnected), [.. senders, owner, watcher]);
            foreach (var s in senders)
            {
                s.Client.JoinLobby();
                s.Client.SendRaw(new byte[60_000], reliable: true);
            }
            // Taken after the oversized messages are queued, so the growth awaited below can't
            // come from states read earlier.
            int before = reader.Read.Count;
            Loopback.Until(() => senders.All(s => s.Disconnects.Count == 1), [.. senders, owner, watcher]);
            // States kept arriving.
            Loopback.Until(() => reader.Read.Count > before, owner, watcher);

            Assert.All(senders, s => Assert.Equal(DisconnectCause.Kicked, s.Disconnects[0]));
            // Shows that the fragments themselves were turned away, not just that the senders were
            // dropped for some other reason.
            Assert.True(server.Server.FragmentsRefused > 0);
            Assert.Equal(0, server.Server.Stats.InternalErrors);
        }
        finally
        {
            senders.ForEach(s => s.Dispose());
        }
    }

    /// <summary>
    /// Exactly the limit is accepted and one byte more is not, so an off-by-one in the check fails
    /// one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(NetLimits.MaxMessageBytes, false)]
    [InlineData(NetLimits.MaxMessageBytes + 1, true)]
    public void A_message_over_the_ceiling_ends_the_connection_one_at_it_does_not(int size, bool kicked)
    {
        using var server = new TestServer();
        using var honest = Loopback.InRoom(server, "honest", "room");
        using var sender = Hostiles.From("127.0.0.4", "sender");
        Assert.True(sender.Client.Connect("127.0.0.1", server.Port));
        Loopback.Until(() => sender.Client.IsConnected, sender);
        // A connection that joins neither the lobby nor a room is dropped after a timeout; joining
        // the lobby rules that out as the cause of a kick.
        sender.Client.JoinLobby();
        var message = new byte[size];
        message[0] = 4;
        sender.Client.SendRaw(message, reliable: true);
        if (kicked)
        {
            Loopback.Until(() => sender.Disconnects.Count == 1, sender, honest);
        }
        else
        {
            // A request sent after it is answered: the server has read the message and kept the connection.
            Assert.True(sender.Client.JoinRoom("room"));
            // The wait also ends on a disconnect, so a wrong kick fails at the assertions below
            // and not as a timeout.
            Loopback.Until(() => sender.Client.InRoom || sender.Disconnects.Count > 0, sender, honest);
        }
        // Gives a late disconnect time to show up before the final state is checked.
        Loopback.Settle(TimeSpan.FromMilliseconds(200), sender, honest);

        Assert.Equal(kicked, sender.Disconnects.Count == 1);
        Assert.Equal(!kicked, sender.Client.InRoom);
        Assert.True(honest.Client.InRoom);
    }
}
