/*
 * Follows a free-roam challenge from start to finish: the car enters an area, the manager takes
 * over its data, StartChallenge blacks the screen out and moves the car, and the timer and pickups
 * decide between winning and losing. FreeWorld supplies the scene, and the tests call trigger
 * methods or set CurrentCount to skip the driving. The timings matter throughout: the black-out
 * lasts 2.2 s, the time limit is 80 s and a win is declared one second after the target is
 * reached.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Modes.Free;

namespace Parkway.Game.Tests.Modes.Free;

/// <summary>Entering an area, starting, building, progressing, winning and losing a challenge.</summary>
public sealed class FreeChallengeTests
{
    [Fact]
    public void Entering_an_area_shows_the_panel_with_grouped_reward_and_tells_the_manager()
    {
        using FreeWorld world = new FreeWorld().Load();
        // The area is entered once, changed and entered again, because the panel and the manager
        // take its values at the moment of entry.
        FreeChallenge area = world.Enter(1);
        area.rewardAmount = 3000;
        area.gameType = 2;
        area.OnTriggerExit(world.CarCollider);
        world.Run(0.5f);
        area.OnTriggerEnter(world.CarCollider);
        world.Run(0.3f);

        Assert.True(world.UI.challenge!.ActiveSelf);
        Assert.Equal(1f, world.UI.challenge.Transform.LocalScale.Y, 3);
        Assert.True(world.UI.gradientTop!.GameObject.ActiveSelf);
        // The panel groups the thousands here, while the text shown after a win writes the amount
        // plainly, as in 2000.
        Assert.Equal("3,000", world.UI.rewardAmount!.Content);
        Assert.Equal("BARREL HUNT", world.UI.title!.Content);
        Assert.Same(world.UI.icons[2], world.UI.challengeIcon!.Sprite);
        Assert.Equal((2, 3000, 1), (world.Manager.gameType, world.Manager.rewardAmount, world.Manager.challengeIndex));

        area.OnTriggerExit(world.CarCollider);
        world.Run(0.5f);
        Assert.False(world.UI.challenge.ActiveSelf);
        Assert.False(world.UI.gradientTop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The area entered is the second in the list, yet the index becomes 0: it is read from the
    /// object's name, not from its position.
    /// </summary>
    [Fact]
    public void An_area_whose_name_is_not_a_number_starts_index_zero()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.Manager.challengeObjects[1].Name = "area";
        world.Enter(1);
        Assert.Equal(0, world.Manager.challengeIndex);
    }

    /// <summary>
    /// One miss is allowed with kinds 0 and 1, so 8 markers give a target of 7, and two with kind
    /// 2, so 6 greens give 4.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 7)]
    [InlineData(1, 8, 7)]
    [InlineData(0, 3, 2)]
    [InlineData(2, 6, 4)]
    [InlineData(2, 9, 7)]
    public void Targets_are_markers_less_one_for_barrels_and_greens_less_two_for_red_green(int kind, int markers, int target)
    {
        using FreeWorld world = new FreeWorld(barrels: markers, greens: markers).Load();
        world.StartKind(kind);

        Assert.Equal(target, world.Manager.totalCount);
        GameObject container = world.Container(kind)!;
        Assert.NotNull(container);
        // Kind 2 puts three red pickups in the same container; they add to the children but not to
        // the target.
        int expectedObjects = kind == 2 ? markers + 3 : markers;
        Assert.Equal(expectedObjects, container.Transform.ChildCount);
        Assert.Equal("0/" + target, world.UI.challengeInfoText!.Content);
        Assert.True(world.UI.challengeInfo!.ActiveSelf);
    }

    /// <summary>
    /// Without markers the container still exists, only empty, and moving the car doesn't depend on
    /// anything being spawned.
    /// </summary>
    [Fact]
    public void Layout_without_markers_spawns_nothing_but_the_car_still_goes_to_its_start()
    {
        using FreeWorld world = new FreeWorld(barrels: 0).Load();
        world.StartKind(0);

        Assert.Equal(0, world.Container(0)!.Transform.ChildCount);
        Assert.True(Vector3.Distance(FreeWorld.BarrelStart, world.Car.Transform.Position) < 1f);
    }

    [Fact]
    public void Starting_moves_the_car_hidden_and_kinematic_for_six_tenths_of_a_second_and_logs_both_ends()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.Enter(0);
        // Entering has just written the area's own type to the manager, so the wanted type must be
        // set after Enter and before StartChallenge.
        world.Manager.gameType = 0;
        world.Manager.StartChallenge();
        world.Run(0.3f);

        Assert.True(world.Car.cachedRigidbody.IsKinematic);
        // Includes inactive children, so no part of the car may still be drawn while it is being
        // moved.
        Assert.All(world.Car.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.False(world.UI.controlCanvas!.ActiveSelf);
        Assert.True(world.UI.background!.GameObject.ActiveSelf);

        // This brings the time to 0.7 s, just past the 0.6 s hold, and the car must still be near
        // its start after physics takes it back.
        world.Run(0.4f);
        Assert.False(world.Car.cachedRigidbody.IsKinematic);
        Assert.True(Vector3.Distance(FreeWorld.BarrelStart, world.Car.Transform.Position) < 0.5f);
        Assert.Contains(world.Car.GetComponentsInChildren<MeshRenderer>(true), r => r.Enabled);
        // The two messages differ in capitals and the comparison is ordinal, so changing the case
        // of either would fail here.
        Assert.Contains(world.Runtime.Log.Recent, l => l.Contains("Free late car pos: ", StringComparison.Ordinal));
        Assert.Contains(world.Runtime.Log.Recent, l => l.Contains("free late car pos finish: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Black_out_ends_at_2_point_2_seconds_then_the_timer_runs_and_the_countdown_brings_the_controls_back()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.Enter(0);
        world.Manager.gameType = 0;
        world.Manager.StartChallenge();
        world.Run(2.1f);
        Assert.False(world.Manager.isTimeStarted);
        // The clock doesn't run during the black-out, so the player still has the full 80 s at 2.1
        // s.
        Assert.Equal(80f, world.Manager.totalTime);

        world.Run(0.2f);
        Assert.True(world.Manager.isTimeStarted);
        Assert.False(world.UI.background!.GameObject.ActiveSelf);
        Assert.True(world.UI.counterImg!.ActiveSelf);
        Assert.False(world.UI.controlCanvas!.ActiveSelf);

        // At 6.4 s the clock has run for about 4.2 s, which leaves 75.8 s, shown as 01 and 15. The
        // controls return only after the countdown, so the timer is running before the player can
        // drive.
        world.Run(4.1f);
        Assert.True(world.UI.controlCanvas.ActiveSelf);
        Assert.InRange(world.Manager.totalTime, 75.5f, 76.1f);
        Assert.Equal("01", world.Manager.timeMin!.Content);
        Assert.Equal("15", world.Manager.timeSec!.Content);
    }

    [Fact]
    public void Red_pickup_lowers_the_count_and_the_label_shows_it()
    {
        using FreeWorld world = new FreeWorld(greens: 6, reds: 2).Load();
        world.StartKind(2);
        List<ObjectGreen> greens = world.Runtime.FindObjectsOfType<ObjectGreen>();
        List<ObjectRed> reds = world.Runtime.FindObjectsOfType<ObjectRed>();

        greens[0].OnTriggerEnter(world.CarCollider);
        // Touching the same green again adds nothing, since it was already taken.
        greens[0].OnTriggerEnter(world.CarCollider);
        greens[1].OnTriggerEnter(world.CarCollider);
        reds[0].OnTriggerEnter(world.CarCollider);

        // Two greens less one red leave 1, out of a target of 6 - 2 = 4.
        Assert.Equal(1, world.Manager.CurrentCount);
        Assert.Equal("1/4", world.UI.challengeInfoText!.Content);
        Assert.False(greens[0].GameObject.ActiveSelf);
        Assert.False(reds[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The method is called with a collider that doesn't belong to the car; the pickup must neither
    /// count nor disappear.
    /// </summary>
    [Fact]
    public void Pickups_ignore_anything_but_the_player()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.StartKind(2);
        GameObject stranger = world.Runtime.CreateObject("Stranger");
        Collider other = stranger.AddComponent<BoxCollider>();
        ObjectGreen green = world.Runtime.FindObjectsOfType<ObjectGreen>()[0];

        green.OnTriggerEnter(other);

        Assert.Equal(0, world.Manager.CurrentCount);
        Assert.True(green.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Four greens give a target of 2. The win is settled when the second is taken, so the red that
    /// lowers the count half a second later can't undo it.
    /// </summary>
    [Fact]
    public void Reaching_the_target_completes_one_second_later_even_if_a_red_is_taken_meanwhile()
    {
        using FreeWorld world = new FreeWorld(greens: 4, reds: 1).Load();
        world.StartKind(2);
        world.Manager.rewardAmount = 2000;
        int before = world.Profile.PlayerCoin;
        List<ObjectGreen> greens = world.Runtime.FindObjectsOfType<ObjectGreen>();
        greens[0].OnTriggerEnter(world.CarCollider);
        greens[1].OnTriggerEnter(world.CarCollider);
        world.Run(0.5f);
        world.Runtime.FindObjectsOfType<ObjectRed>()[0].OnTriggerEnter(world.CarCollider);
        Assert.False(world.UI.completed!.ActiveSelf);

        // The total is now 1.05 s, just past the one-second delay.
        world.Run(0.55f);
        Assert.True(world.UI.completed.ActiveSelf);
        Assert.Equal(Vector3.One, world.UI.completed.Transform.LocalScale);
        Assert.False(world.Manager.isTimeStarted);
        Assert.Equal("2000", world.UI.earnedText!.Content);
        Assert.Equal(before + 2000, world.Profile.PlayerCoin);
        Assert.False(world.UI.controlCanvas!.ActiveSelf);
        // The container is looked for a little later, after the panel and the payment have been
        // checked.
        world.Run(0.1f);
        Assert.Null(world.Container(2));
    }

    [Fact]
    public void Timer_running_out_fails_once_pays_nothing_and_the_label_blinked_only_once_at_ten_seconds()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.StartKind(0);
        int before = world.Profile.PlayerCoin;
        // Sets a value of its own so that the end of the test can show whether failing changes it.
        world.Manager.CollectedMoney = 2;
        Text seconds = world.Manager.timeSec!;
        Assert.Equal(GameManagerFree.TimeColor, seconds.Color);

        // About 10.4 s remain here and 9.8 s after the next run, so the two looks lie on either
        // side of the ten-second mark. doOnce goes from true to false there and keeps the blink
        // from repeating.
        world.Run(69.6f);
        Assert.True(world.Manager.doOnce);
        world.Run(0.6f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), seconds.Color);
        Assert.False(world.Manager.doOnce);
        world.Run(5.5f);
        Assert.Equal(Color.White, seconds.Color);
        // Together the runs now come to 80.7 s, past the limit.
        world.Run(5f);

        Assert.True(world.Manager.isFailed);
        Assert.False(world.Manager.isTimeStarted);
        Assert.Equal(Color.White, seconds.Color);
        world.Run(0.3f);
        Assert.True(world.UI.failed!.ActiveSelf);
        Assert.Equal(1f, world.UI.failed.Transform.LocalScale.Y, 3);
        Assert.False(world.UI.completed!.ActiveSelf);
        Assert.Equal(before, world.Profile.PlayerCoin);
        Assert.Equal(2, world.Manager.collectedMoney);
        Assert.Null(world.Container(0));

        // A hit after the end counts for nothing.
        world.Manager.CurrentCount = world.Manager.totalCount;
        // 1.2 s is longer than the delay before a win, so a late completion would have shown up by
        // now.
        world.Run(1.2f);
        Assert.False(world.UI.completed.ActiveSelf);
    }

    [Fact]
    public void A_started_area_stays_hidden_for_the_visit_while_one_only_entered_comes_back()
    {
        using FreeWorld world = new FreeWorld(seed: 4).Load();
        // With fewer than two areas, the check on the remaining ones at the end would pass without
        // testing anything.
        Assert.True(world.Manager.challengeObjects.Count >= 2);
        world.Enter(1).OnTriggerExit(world.CarCollider);
        world.Enter(0);
        world.Manager.gameType = 0;
        world.Manager.StartChallenge();
        // Starting hides the whole set of areas, not just the one being played.
        Assert.All(world.Manager.challengeObjects, a => Assert.False(a.ActiveSelf));
        world.Run(2.3f);

        // Setting the count to the target wins the challenge just as the last pickup would.
        world.Manager.CurrentCount = world.Manager.totalCount;
        world.Run(1.1f);

        // Only the started area is recorded as removed; area 1 was entered and left, so it is
        // shown again.
        Assert.Equal([0], world.Manager.removedChallenges);
        Assert.False(world.Manager.challengeObjects[0].ActiveSelf);
        Assert.All(world.Manager.challengeObjects.Skip(1), a => Assert.True(a.ActiveSelf));
    }

    [Fact]
    public void Continue_playing_puts_the_panels_away_and_gives_the_controls_back()
    {
        using FreeWorld world = new FreeWorld(ads: true).Load();
        world.StartKind(0);
        world.Manager.CurrentCount = world.Manager.totalCount;
        world.Run(1.1f);
        // The offer is switched on by hand so that the test can see it being put away.
        world.Manager.rewarded!.SetActive(true);

        world.UI.ContinuePlaying();

        Assert.False(world.UI.completed!.ActiveSelf);
        Assert.False(world.UI.failed!.ActiveSelf);
        Assert.False(world.UI.challengeInfo!.ActiveSelf);
        Assert.False(world.UI.background!.GameObject.ActiveSelf);
        Assert.False(world.Manager.rewarded.ActiveSelf);
        Assert.True(world.UI.controlCanvas!.ActiveSelf);
        // A height of zero leaves both panels folded, ready to grow again when they are next
        // opened.
        Assert.Equal(new Vector3(1f, 0f, 1f), world.UI.completed.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 0f, 1f), world.UI.failed.Transform.LocalScale);
        Assert.Equal(0f, world.UI.background.GetComponent<Image>()!.Color.a);
    }

    [Theory]
    [InlineData(1, false, 800f)]
    [InlineData(0, true, 1000f)]
    public void Starting_in_the_other_region_switches_regions_and_far_clip_before_the_car_arrives(int kind, bool cityShown, float far)
    {
        using FreeWorld world = new FreeWorld().Load();
        // Gives both cases the same known distance to start from; only the move to the airport
        // should change it to 800.
        world.Camera.FarClipPlane = 1000f;
        world.Enter(0);
        world.Manager.gameType = kind;
        world.Manager.StartChallenge();

        // The airport layout starts across the border; the barrel one starts in the city, where the car already is.
        Assert.Equal(cityShown, world.City.ActiveSelf);
        Assert.Equal(!cityShown, world.Airport.ActiveSelf);
        Assert.Equal(far, world.Camera.FarClipPlane);
        Assert.True(world.Car.Transform.Position.Z > GameManagerFree.RegionBorderZ);
    }

    [Fact]
    public void Back_from_the_airport_a_city_start_shows_the_city_again()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.StartKind(1);
        Assert.True(world.Airport.ActiveSelf);
        // The airport challenge has to be won and its panel closed first, so that the second start
        // begins from ordinary free driving with the airport still shown.
        world.Manager.CurrentCount = world.Manager.totalCount;
        world.Run(1.1f);
        world.UI.ContinuePlaying();

        world.Enter(1);
        world.Manager.gameType = 0;
        world.Manager.StartChallenge();

        Assert.True(world.City.ActiveSelf);
        Assert.False(world.Airport.ActiveSelf);
        Assert.Equal(TriggerCity.CityFar, world.Camera.FarClipPlane);
    }

    [Fact]
    public void Barrel_counts_once_on_its_first_contact_and_is_knocked_free()
    {
        using FreeWorld world = new FreeWorld().Load();
        world.StartKind(0);
        GameObject barrel = world.Container(0)!.Transform.GetChild(0).GameObject;
        // Half a second of standing still shows that contact with the ground doesn't count as a
        // hit.
        world.Run(0.5f);
        Assert.Equal(0, world.Manager.CurrentCount);

        // A heavy box thrown at it hits it and keeps pushing.
        GameObject box = world.Runtime.CreateObject("Ram");
        // From 3 m away at 8 m/s the box arrives in under 0.4 s and keeps pushing for the rest of
        // the second, so lasting contact gets its chance to count twice.
        box.Transform.Position = barrel.Transform.Position + new Vector3(-3f, 0.6f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.Mass = 500f;
        world.Runtime.Step(TestRuntime.Frame);
        body.Velocity = new Vector3(8f, 0f, 0f);
        world.Run(1f);

        Assert.Equal(1, world.Manager.CurrentCount);
        // A kinematic body would not give way to the box; the barrel has to be an ordinary moving
        // body after the hit.
        Assert.False(barrel.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
