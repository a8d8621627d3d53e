/*
 * Checks what the free-roam manager scatters when its level is created, and how the HUD is tied to
 * the spawned car. Each test builds its own FreeWorld, loads it, which also steps one frame, and
 * then reads the manager's lists next to the objects found in the scene. The seeded theories
 * assert ranges and slot membership, not one fixed layout, so they hold for different random
 * streams.
 */
using Parkway.Engine.Core;
using Parkway.Game.Modes.Free;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes.Free;

/// <summary>Money pick-ups and challenge areas scattered over the random slots when the level is created.</summary>
public sealed class FreePlacementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void Creation_places_two_to_seven_money_and_two_to_six_areas_on_distinct_slots(int seed)
    {
        using FreeWorld world = new FreeWorld(seed: seed).Load();
        GameManagerFree m = world.Manager;

        // Sorted, the list must equal 0 to 20, so it is a permutation: no slot index repeats, and
        // a prefix of it names distinct slots.
        Assert.Equal(Enumerable.Range(0, 21), m.randomMoney.Order());
        Assert.Equal(Enumerable.Range(0, 9), m.randomChallenge.Order());

        List<MoneyAdd> money = world.Runtime.FindObjectsOfType<MoneyAdd>();
        Assert.InRange(money.Count, 2, 7);
        List<Transform> moneySlots = FreeMarkers.Find(m.moneyPositions, FreeMarkers.MoneyPos);
        Assert.Equal(21, moneySlots.Count);
        // The first entries of the shuffled list are the slots in use: with three pick-ups and a
        // list starting 5, 0, 12, slots 5, 0 and 12 are expected. Sets are compared because the
        // search order of the pick-ups is not part of the rule.
        var expectedMoney = m.randomMoney.Take(money.Count).Select(i => moneySlots[i].Position).ToHashSet();
        Assert.Equal(expectedMoney, money.Select(x => x.Transform.Position).ToHashSet());

        Assert.InRange(m.randomChallengeCount, 2, 6);
        Assert.Equal(m.randomChallengeCount, m.challengeObjects.Count);
        List<Transform> areaSlots = FreeMarkers.Find(m.challengePositions, FreeMarkers.ChallengePos);
        for (int i = 0; i < m.challengeObjects.Count; i++)
        {
            GameObject area = m.challengeObjects[i];
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), area.Name);
            Assert.Same(m.Transform, area.Transform.Parent);
            // Unlike the money, order counts here: area i stands on the slot named by entry i.
            Assert.Equal(areaSlots[m.randomChallenge[i]].Position, area.Transform.Position);
            Assert.NotNull(area.GetComponent<FreeChallenge>());
        }
    }

    [Fact]
    public void Templates_without_markers_place_nothing_but_the_car_still_spawns_at_the_start()
    {
        using FreeWorld world = new FreeWorld(markers: false).Load();

        Assert.Empty(world.Runtime.FindObjectsOfType<MoneyAdd>());
        Assert.Empty(world.Manager.challengeObjects);
        // The shuffled list is filled even when there is no slot to use it on.
        Assert.Equal(21, world.Manager.randomMoney.Count);
        // Load has already stepped a frame, hence the tolerances on place and heading.
        Assert.True(System.Numerics.Vector3.Distance(GameManagerFree.StartPosition, world.Car.Transform.Position) < 1f);
        Assert.Equal(90f, world.Car.Transform.EulerAngles.Y, 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Area_rewards_are_whole_thousands_from_one_to_four(int seed)
    {
        using FreeWorld world = new FreeWorld(seed: seed).Load();
        foreach (GameObject area in world.Manager.challengeObjects)
            Assert.Contains(area.GetComponent<FreeChallenge>()!.rewardAmount, new[] { 1000, 2000, 3000, 4000 });
    }

    [Fact]
    public void Ui_binds_the_managers_car_and_its_input()
    {
        using FreeWorld world = new FreeWorld().Load();
        Assert.Same(world.Car, world.UI.targetCar);
        Assert.Same(world.Car.GetComponent<VehicleStandardInput>(), world.UI.vehicleInput);
    }
}
