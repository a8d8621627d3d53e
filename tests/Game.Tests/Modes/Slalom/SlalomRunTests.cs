/*
 * Plays whole runs in a SlalomWorld by placing the car in gates, letting the clock run out or
 * driving into the block, then reads the manager, UI and profile. Profile values that affect the
 * level are set before Load, and coin balances are read just before the step under test so that
 * only its payment is measured. A run ends once, by completion, crash or time-out, and later
 * events must not change its outcome.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Physics;
using Parkway.Game.Modes.Slalom;

namespace Parkway.Game.Tests.Modes.Slalom;

/// <summary>A slalom run: gates in order, completion with its pay and unlock, the doubling offer, failures by crash
/// and time-out, and the next level.</summary>
public sealed class SlalomRunTests
{
    /// <summary>
    /// Takes the three gates in order. Going back to the start after each one makes the next
    /// placement a fresh entry into a trigger.
    /// </summary>
    private static void PassAll(SlalomWorld world)
    {
        for (int i = 0; i < 3; i++)
        {
            world.DriveInto(i);
            world.Leave();
        }
    }

    [Fact]
    public void Driving_through_the_shown_gate_hides_it_and_shows_the_next()
    {
        using var world = new SlalomWorld().Load();

        world.DriveInto(0);

        Assert.Equal(1, world.Manager.currentFlag);
        Assert.Equal(1, world.Manager.slalomManager!.current);
        Assert.False(world.Gate(0).ActiveSelf);
        Assert.True(world.Gate(1).ActiveSelf);
    }

    [Fact]
    public void Hidden_gate_cannot_be_entered_and_staying_in_a_gate_counts_once()
    {
        using var world = new SlalomWorld().Load();

        // Gate 2 is still inactive, so its trigger does not react to the car placed inside it.
        world.DriveInto(2);
        Assert.Equal(0, world.Manager.currentFlag);

        world.DriveInto(0);
        // The car is left where it is for half a second, and the count must stay at the one gate
        // already passed.
        world.Run(0.5f);
        Assert.Equal(1, world.Manager.currentFlag);
    }

    [Fact]
    public void Last_gate_completes_the_level_pays_the_bonus_and_unlocks_the_next_level()
    {
        using var world = new SlalomWorld().Load();
        int coins = world.Profile.PlayerCoin;

        PassAll(world);

        GameUISlalom ui = world.UI;
        Assert.False(world.Manager.updateControl);
        Assert.True(ui.completed!.ActiveSelf);
        Assert.False(ui.controlCanvas!.ActiveSelf);
        // The texts are gates passed, bonus and total, in that order; the doubled amount has its
        // own text, 2 × 100.
        Assert.Equal(["3", "100", "100"], ui.texts.Select(t => t!.Content));
        Assert.Equal("200", ui.doubleAmount!.Content);
        Assert.Equal(coins + 100, world.Profile.PlayerCoin);
        Assert.Equal(2, world.Profile.unlockedSlalom);
        Assert.False(world.UI.CompletePanelAnimation!.isAnyRewarded);
        Assert.False(ui.gameOver!.ActiveSelf);
    }

    [Fact]
    public void Replaying_a_lower_level_pays_its_bonus_but_unlocks_nothing()
    {
        using var world = new SlalomWorld(records: 2);
        world.Profile.unlockedSlalom = 5;
        world.Load(selected: 2);
        int coins = world.Profile.PlayerCoin;

        PassAll(world);

        // Level 2 plays the second record: 100 + 1000 for the record, plus 10 for one level above
        // the first.
        Assert.Equal(coins + 1100 + 10, world.Profile.PlayerCoin);
        Assert.Equal(5, world.Profile.unlockedSlalom);
    }

    [Theory]
    [InlineData(1, false)] // bonus 100
    [InlineData(21, false)] // 100 + 200 = 300
    [InlineData(22, true)] // 100 + 210 = 310
    public void Doubling_offer_only_above_three_hundred_when_a_video_is_ready(int level, bool offered)
    {
        using var world = new SlalomWorld(ads: true);
        // The video is ready before the run begins, so a missing offer can only be due to the
        // bonus. Exactly 300 is not enough; 310 is.
        world.WaitForVideo();
        world.Profile.unlockedSlalom = level;
        world.Load(level);

        PassAll(world);

        Assert.Equal(offered, world.UI.CompletePanelAnimation!.isAnyRewarded);
    }

    [Fact]
    public void Doubling_video_pays_the_bonus_again_and_counts_the_total_up()
    {
        using var world = new SlalomWorld(ads: true);
        world.WaitForVideo();
        world.Profile.unlockedSlalom = 22;
        world.Load(22);
        PassAll(world);
        // Read after the run has already paid 310, so the difference below is the second payment
        // alone.
        int coins = world.Profile.PlayerCoin;

        world.Manager.DoubleEarnings();
        // Two seconds cover the 0.2 s video and the count from 310 up to 620.
        world.Run(2f);

        Assert.Equal(coins + 310, world.Profile.PlayerCoin);
        Assert.Equal("620", world.UI.texts[2]!.Content);
    }

    [Fact]
    public void Running_out_of_time_fails_with_time_is_up_and_lets_go_of_the_pedals()
    {
        using var world = new SlalomWorld(time: 1f).Load();
        // The pedal is pressed first; otherwise the zero gas checked below would show nothing
        // about its release.
        world.UI.Gas();

        world.Run(1.2f);

        GameManagerSlalom manager = world.Manager;
        Assert.True(manager.isTimeOver);
        // The clock stops at exactly zero although the run goes on past the limit.
        Assert.Equal(0f, manager.levelTime);
        Assert.False(manager.updateControl);
        Assert.True(world.UI.gameOver!.ActiveSelf);
        Assert.False(world.UI.controlCanvas!.ActiveSelf);
        Assert.Equal("Time is up!", world.UI.gameOverReason!.Content);
        Assert.Equal(0f, world.UI.vehicleInput!.gas);
        Assert.False(world.UI.completed!.ActiveSelf);
    }

    [Fact]
    public void Hitting_an_obstacle_fails_with_crashed()
    {
        using var world = new SlalomWorld().Load();
        Rigidbody body = world.Car.GetComponent<Rigidbody>()!;
        // Starts 4 m to the left of the block's centre at x = 4, turned to face +x. The block's
        // near side is at x = 7, so 8 m/s brings the car there well within the second.
        body.Position = SlalomWorld.Obstacle + new Vector3(-4f, -0.4f, 0f);
        body.Rotation = Vectors.Euler(0f, 90f, 0f);
        body.Velocity = new Vector3(8f, 0f, 0f);

        world.Run(1f);

        Assert.True(world.Manager.isCrashed);
        Assert.True(world.UI.gameOver!.ActiveSelf);
        Assert.Equal("You crashed!", world.UI.gameOverReason!.Content);
    }

    [Fact]
    public void Crash_and_time_out_in_one_frame_show_crashed()
    {
        using var world = new SlalomWorld(time: 1f).Load();
        // Leaves the clock a moment above zero. The crash is then reported without a step between,
        // and the next frames run the time out, so both flags get set while the crash keeps the
        // displayed reason.
        world.Run(0.98f);
        world.Manager.CarCrashed();

        world.Run(0.1f);

        Assert.True(world.Manager.isTimeOver);
        Assert.Equal("You crashed!", world.UI.gameOverReason!.Content);
    }

    [Fact]
    public void Gate_entered_after_the_level_ended_does_nothing()
    {
        using var world = new SlalomWorld(time: 1f).Load();
        world.Run(1.2f);
        int coins = world.Profile.PlayerCoin;

        // Gate 0 is still the shown gate, since none was passed, so only the ended level can keep
        // this entry from counting.
        world.DriveInto(0);

        Assert.Equal(0, world.Manager.currentFlag);
        Assert.Equal(0, world.Manager.slalomManager!.current);
        Assert.False(world.UI.completed!.ActiveSelf);
        Assert.Equal(coins, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Crashes_of_an_unloaded_level_reach_no_manager()
    {
        using var world = new SlalomWorld().Load();
        // Kept in a local because the world's Manager property returns the current instance, which
        // the reload replaces.
        GameManagerSlalom old = world.Manager;
        world.Runtime.Scenes.Load(0);
        world.Runtime.Step(TestRuntime.Frame);

        world.Load();
        world.Run(0.2f);

        Assert.False(old.isCrashed);
        Assert.NotSame(old, world.Manager);
        Assert.False(world.Manager.isCrashed);
    }

    [Fact]
    public void Next_level_selects_the_following_level_and_reloads_the_scene()
    {
        using var world = new SlalomWorld(records: 2).Load();
        PassAll(world);
        // Taken after the run so that only the rebuild caused by NextLevel is counted.
        int builds = world.SceneBuilds;

        world.UI.NextLevel();
        world.Run(0.2f);

        Assert.Equal(2, world.Profile.selectedSlalomLevel);
        Assert.Equal(builds + 1, world.SceneBuilds);
        Assert.Equal(1, world.Manager.levelIndex);
        // 100 + 1000 for the second record, plus 10 for level index 1.
        Assert.Equal(1110, world.Manager.levelBonus);
        Assert.True(world.Manager.updateControl);
    }
}
