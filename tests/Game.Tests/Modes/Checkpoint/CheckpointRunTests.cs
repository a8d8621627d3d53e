/*
 * Plays checkpoint runs in the small levels of CheckpointWorld and checks progress, pay, failure
 * and restart. Each test builds its own world, loads it, moves the car with DriveToMarker and
 * Leave, and lets time pass with Run. Results are read from the manager, the HUD and the saved
 * profile. Worlds are disposed by using declarations, so no state is held in the test class
 * itself.
 */
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Modes.Checkpoint;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Modes.Checkpoint;

/// <summary>A checkpoint run: set-up from the level index, the marker moving on per entry, completion with its pay
/// and badge, the time bar running out, and restarting a scene that has no build index.</summary>
public sealed class CheckpointRunTests
{
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(-7, 3)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void Level_index_picks_the_record_negative_plays_the_fourth(int set, int played)
    {
        using var world = new CheckpointWorld(levelIndex: set).Load();
        GameManagerCheckpoint manager = world.Manager;

        Assert.Equal(played, manager.levelIndex);
        // The bonus follows the level actually played, not the index set: -7 plays level 3, which
        // pays 100 x 4 = 400 and has 5 checkpoints.
        Assert.Equal(100 * (played + 1), manager.levelBonus);
        Assert.Equal(played + 2, manager.cpTransforms.Count);
        Assert.Equal(1, world.MapBuilds);
        // Even levels use the first map and odd levels the second. Single also fails if both maps
        // were built.
        Assert.Equal(played % 2 == 0 ? "Map A" : "Map B", world.Runtime.AllObjects().Single(o => o.Name.StartsWith("Map ", StringComparison.Ordinal)).Name);
    }

    [Fact]
    public void Level_start_spawns_at_the_marker_with_the_ring_on_the_first_checkpoint()
    {
        using var world = new CheckpointWorld().Load();
        GameManagerCheckpoint manager = world.Manager;

        Assert.Equal(CheckpointWorld.Start, manager.carPos);
        Assert.Same(manager.cpTransforms[0], manager.cpIcon!.Transform.Parent);
        Assert.Equal(manager.cpTransforms[0].Position, manager.cpIcon.Transform.Position);
        Assert.Null(world.UI.rearLight);
        Assert.NotNull(world.UI.vehicleInput);
    }

    [Fact]
    public void Marker_turns_once_every_two_and_a_half_seconds()
    {
        using var world = new CheckpointWorld().Load();
        Transform marker = world.Manager.cpIcon!.Transform;
        float before = marker.EulerAngles.Y;

        // A quarter of the 2.5 s turn is 0.625 s, so the marker should have moved 90 degrees. The
        // 2 degree tolerance absorbs whole-frame rounding.
        world.Run(0.625f);

        Assert.Equal(90f, Mathf.DeltaAngle(before, marker.EulerAngles.Y), 2f);
    }

    [Fact]
    public void Staying_in_the_marker_counts_once_and_the_next_checkpoint_needs_a_new_entry()
    {
        // Level 1 has three checkpoints, so two entries leave the run unfinished and the marker
        // still has somewhere to go.
        using var world = new CheckpointWorld(levelIndex: 1).Load();
        GameManagerCheckpoint manager = world.Manager;

        world.DriveToMarker();
        // The car is left standing where the marker was, so a trigger that counted on every frame
        // would push the index past 1.
        world.Run(0.5f);

        Assert.Equal(1, manager.currentCpIndex);
        Assert.Equal(manager.cpTransforms[1].Position, manager.cpIcon!.Transform.Position);

        world.DriveToMarker();
        Assert.Equal(2, manager.currentCpIndex);
    }

    [Fact]
    public void Last_checkpoint_completes_the_run_and_pays_bonus_plus_ten_each_times_three()
    {
        // Level 3 has 5 checkpoints and bonus 400 here.
        using var world = new CheckpointWorld(levelIndex: 3).Load();
        GameManagerCheckpoint manager = world.Manager;
        int coins = world.Profile.PlayerCoin;
        // Pressing the pedal beforehand gives the later zero-gas check its meaning: finishing the
        // run has to release it.
        world.UI.Gas();

        for (int i = 0; i < 5; i++)
        {
            world.DriveToMarker();
            // Leaving after each checkpoint makes the next approach a fresh entry.
            world.Leave();
        }

        Assert.True(manager.cpFinished);
        Assert.False(manager.updateControl);
        Assert.False(manager.cpIcon!.ActiveSelf);
        Assert.True(world.UI.completed!.ActiveSelf);
        Assert.False(world.UI.controlCanvas!.ActiveSelf);
        Assert.Equal(0f, world.UI.vehicleInput!.gas);
        // Five checkpoints at 10 each make 50; with the bonus of 400 that is 450, and tripled it
        // is the 1350 added to the coins below.
        Assert.Equal((400 + 50) * 3, manager.CalculatePoint());
        Assert.Equal(coins + 1350, world.Profile.PlayerCoin);
        Assert.Equal(["5 x 10", "400", "1350"], world.UI.texts.Select(t => t!.Content));

        Assert.False(world.UI.object3x!.GameObject.ActiveSelf);
        world.Run(1.6f);
        Assert.True(world.UI.object3x.GameObject.ActiveSelf);
        // The badge is still hidden when the panel opens, is active after 1.6 s, and has reached
        // its resting x by 2 s in total.
        world.Run(0.4f);
        Assert.Equal(GameManagerCheckpoint.BadgeX, world.UI.object3x.AnchoredPosition.X, 0.5f);

        // The time bar no longer runs once the run is over.
        float fill = manager.timerImg!.FillAmount;
        world.Run(1f);
        Assert.Equal(fill, manager.timerImg.FillAmount);
        Assert.False(world.UI.gameOver!.ActiveSelf);
    }

    [Fact]
    public void Time_bar_empty_fails_the_run()
    {
        using var world = new CheckpointWorld(time: 1f).Load();
        world.UI.Gas();
        int coins = world.Profile.PlayerCoin;

        // The extra tenth of a second carries the run past its 1 s limit, and the remaining time
        // must stop at exactly zero and not go below.
        world.Run(1.1f);

        GameManagerCheckpoint manager = world.Manager;
        Assert.Equal(0f, manager.levelTime);
        Assert.False(manager.updateControl);
        Assert.True(world.UI.gameOver!.ActiveSelf);
        Assert.False(world.UI.controlCanvas!.ActiveSelf);
        Assert.Equal(0f, world.UI.vehicleInput!.gas);
        Assert.Equal(coins, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Last_checkpoint_reached_with_the_time_already_up_does_not_complete()
    {
        // Level 0 has two checkpoints. The first is taken within the 1 s limit, the second only
        // after it has run out.
        using var world = new CheckpointWorld(time: 1f).Load();
        world.DriveToMarker();
        world.Leave();
        world.Run(1.1f);
        int coins = world.Profile.PlayerCoin;

        world.DriveToMarker();

        // The entry still advances the index to the end, so completion must depend on the time as
        // well as on the count.
        Assert.Equal(2, world.Manager.currentCpIndex);
        Assert.False(world.Manager.cpFinished);
        Assert.False(world.UI.completed!.ActiveSelf);
        Assert.Equal(coins, world.Profile.PlayerCoin);
    }

    [Fact]
    public void Gear_buttons_change_only_the_gear()
    {
        using var world = new CheckpointWorld().Load();
        GameUICheckpoint ui = world.UI;

        ui.GearD();
        // With the gear set by GearD, the pedal is expected on gasBack while gas stays at zero.
        ui.Gas();
        Assert.Equal(1f, ui.vehicleInput!.gasBack);
        Assert.Equal(0f, ui.vehicleInput.gas);
        Assert.Null(ui.rearLight);
    }

    [Fact]
    public void Restart_reloads_the_scene_by_its_name()
    {
        using var world = new CheckpointWorld().Load();
        GameManagerCheckpoint first = world.Manager;

        world.UI.Restart();
        world.Run(0.2f);

        // The first load and the restart each run the scene builder once. The new manager instance
        // shows the scene was rebuilt, not merely reset.
        Assert.Equal(2, world.SceneBuilds);
        Assert.Equal(CheckpointScene.Name, world.Runtime.Scenes.ActiveScene.Name);
        Assert.NotSame(first, world.Manager);
    }
}
