using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Server;

/// <summary>Joining and leaving the lobby many times a second, each join answered with the list of every room.</summary>
public sealed class RoomListAmplificationTests
{
    [Fact]
    public void Full_lists_come_at_a_bounded_rate_changes_follow_as_deltas_and_the_list_owed_arrives()
    {
        var world = new CoreAttacks(new Parkway.Net.Server.RoomServerOptions { MaxRoomsPerAddress = 1000, MaxRoomsPerVersion = 1000, ControlRate = 1000, ControlBurst = 1000 });
        for (int i = 0; i < 990; i++)
        {
            var (c, _) = world.Connect($"10.2.{i / 250}.{i % 250}");
            world.Core.Receive(c, CoreAttacks.Create($"room {i:000}"), reliable: true);
        }
        var (storm, link) = world.Connect("203.0.113.5");
        long fullListBytes = 0;
        int lists = 0; // full lists; the small updates of the player counts come besides
        // Ten seconds at nine joins a second.
        for (int i = 0; i < 90; i++)
        {
            link.Sent.Clear();
            world.Core.Receive(storm, Messages.Build(ClientOp.JoinLobby), reliable: true);
            world.Core.Receive(storm, Messages.Build(ClientOp.LeaveLobby), reliable: true);
            world.Time.Advance(TimeSpan.FromSeconds(1.0 / 9));
            world.Core.Flush();
            foreach (var m in link.Sent.Where(m => m[0] == (byte)ServerOp.RoomList && m.Length > 8_000))
            {
                fullListBytes += m.Length;
                lists++;
            }
        }
        long oneList = fullListBytes / Math.Max(1, lists);
        Assert.True(oneList > 8_000, $"a full list is {oneList} bytes");
        // A burst of four, then one a second: 14 at most instead of 90.
        Assert.InRange(lists, 10, 14);

        // A join without budget still gets its list, as soon as the address has one to spare, and then only deltas.
        world.Core.Receive(storm, Messages.Build(ClientOp.JoinLobby), reliable: true);
        link.Sent.Clear();
        world.Time.Advance(TimeSpan.FromSeconds(1.1));
        world.Core.Flush();
        Assert.Single(link.Sent, m => m[0] == (byte)ServerOp.RoomList && m.Length > 8_000);
        var (creator, _) = world.Connect("198.51.100.9");
        world.Core.Receive(creator, CoreAttacks.Create("new room"), reliable: true);
        link.Sent.Clear();
        world.Time.Advance(TimeSpan.FromMilliseconds(200));
        world.Core.Flush();
        var delta = Assert.Single(link.Sent, m => m[0] == (byte)ServerOp.RoomList);
        Assert.True(delta.Length < 100, $"the change is {delta.Length} bytes");
    }
}
