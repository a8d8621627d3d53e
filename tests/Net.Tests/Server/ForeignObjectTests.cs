using System.Numerics;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>A room member tries to build objects other than its car in the others' games, or a fleet of cars.</summary>
public sealed class ForeignObjectTests
{
    [Fact]
    public void Only_one_catalogue_car_per_player_reaches_the_others_and_the_spammer_is_dropped()
    {
        using var server = new TestServer();
        using var victim = Loopback.InRoom(server, "victim", "room");
        using var honest = Loopback.InRoom(server, "honest", "room");
        using var hostile = Loopback.InRoom(server, "hostile", "room");
        int actor = hostile.Client.LocalPlayer.ActorNumber;
        string[] foreign = ["PlayerMarker", "NetworkCar/PlayerMarker", "PlayerEntry", "RoomEntry", "17", "00", "-1", "0 ", "MenuCar"];
        int id = actor * NetLimits.ViewIdRange + 1;
        foreach (string template in foreign)
            hostile.Client.SendRaw(Messages.Instantiate(id++, template), reliable: true);
        hostile.Client.SendRaw(Messages.Instantiate(id++, "16"), reliable: true);
        // A second car, and then a fleet: all refused, and the flood of refusals ends the connection.
        for (int i = 0; i < 30; i++)
            hostile.Client.SendRaw(Messages.Instantiate(id++, "3"), reliable: true);
        var honestCar = honest.Client.Instantiate("5", Vector3.Zero, Quaternion.Identity)!;

        Loopback.Until(() => hostile.Disconnects.Count == 1 && victim.Instantiated.Count >= 2 && honest.Instantiated.Count >= 1, victim, honest, hostile);
        Loopback.Settle(TimeSpan.FromMilliseconds(200), victim, honest);

        Assert.Equal(["16", "5"], victim.Instantiated.Select(v => v.TemplateName).Order());
        Assert.Contains(victim.Instantiated, v => v.ViewId == honestCar.ViewId);
        Assert.Single(honest.Instantiated);
    }
}
