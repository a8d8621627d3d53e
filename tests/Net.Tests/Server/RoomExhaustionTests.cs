/*
 * Lets many idle connections each create a hidden room and checks that the caps per address and
 * per version stop them while others can still create. A second test moves a manual clock forward
 * to see an unused room closed and its place given back. Both count a creation as successful when
 * the link receives JoinedRoom.
 */
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Server;

/// <summary>Idle connections each holding a hidden room, under another game version, meant to use up the server's rooms.</summary>
public sealed class RoomExhaustionTests
{
    [Fact]
    public void Squatters_get_a_few_rooms_per_address_and_half_the_server_per_version_and_honest_players_still_create()
    {
        var world = new CoreAttacks();
        int fromOneAddress = 0;
        // Each round opens a new connection and leaves it open, so the rooms already won stay held
        // and the attempts add up against one address.
        for (int i = 0; i < 999; i++)
        {
            var (c, link) = world.Connect("203.0.113.1", version: "0.9");
            world.Core.Receive(c, CoreAttacks.Create($"hide{i}", visible: false), reliable: true);
            if (link.Got(ServerOp.JoinedRoom))
                fromOneAddress++;
        }
        Assert.Equal(world.Options.MaxRoomsPerAddress, fromOneAddress);

        int fromMany = 0;
        for (int i = 0; i < 999; i++)
        {
            var (c, link) = world.Connect($"10.1.{i / 250}.{i % 250}", version: "0.9");
            world.Core.Receive(c, CoreAttacks.Create($"many{i}", visible: false), reliable: true);
            if (link.Got(ServerOp.JoinedRoom))
                fromMany++;
        }
        // The rooms from the first loop use the same version and are still open, so they count
        // towards this cap too.
        Assert.Equal(world.Options.MaxRoomsPerVersion, fromMany + fromOneAddress);

        var (honest, honestLink) = world.Connect("198.51.100.7", "honest");
        world.Core.Receive(honest, CoreAttacks.Create("race"), reliable: true);
        Assert.True(honestLink.Got(ServerOp.JoinedRoom));
    }

    [Fact]
    public void A_room_where_nothing_happens_is_closed_and_its_seat_holders_dropped_while_a_live_room_stays()
    {
        var world = new CoreAttacks();
        var (squatter, squatLink) = world.Connect("203.0.113.1");
        world.Core.Receive(squatter, CoreAttacks.Create("squat", visible: false), reliable: true);
        var (player, playerLink) = world.Connect("198.51.100.7");
        world.Core.Receive(player, CoreAttacks.Create("live"), reliable: true);
        Assert.Equal(2, world.Core.RoomCount);

        // Six minutes pass in steps of one. The player sends a state with a rising sequence number
        // in each, the squatter sends nothing, and Flush lets the server act on the time that has
        // passed.
        for (int minute = 0; minute < 6; minute++)
        {
            world.Time.Advance(TimeSpan.FromMinutes(1));
            world.Core.Receive(player, Messages.States(1, (ushort)minute, 10), reliable: false);
            world.Core.Flush();
        }

        Assert.Equal(RejectReason.Idle, squatLink.DisconnectedWith);
        Assert.Null(playerLink.DisconnectedWith);
        Assert.Equal(1, world.Core.RoomCount);
        // The address's room is counted back: it may create again.
        var (again, againLink) = world.Connect("203.0.113.1");
        world.Core.Receive(again, CoreAttacks.Create("squat"), reliable: true);
        Assert.True(againLink.Got(ServerOp.JoinedRoom));
    }
}
