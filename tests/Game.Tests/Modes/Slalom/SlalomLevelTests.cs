/*
 * Loads a slalom scene through SlalomWorld and inspects the manager after its first frame, before
 * any driving. The selected level counts from 1 and is kept in the profile, so each test sets the
 * profile first and then calls Load, which builds the scene from it.
 */
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Modes.Slalom;

/// <summary>Set-up of a slalom level from the profile's selection: record cycling, bonus growth and its cap, the
/// spawn pose, the gate count and the crash reporter.</summary>
public sealed class SlalomLevelTests
{
    /// <summary>
    /// Selecting 7 of 5 records gives index 6, record 6 % 5 = 1 and bonus 1100 + 6 × 10 = 1160. At
    /// 214,748,366 the index times 10 is 2,147,483,650, just above int.MaxValue, so the cap must
    /// hold even where 32-bit arithmetic would wrap.
    /// </summary>
    [Theory]
    // records, selected level, record played, bonus (record bonus = 100 + index × 1000, plus 10 a level)
    [InlineData(1, 1, 0, 100)]
    [InlineData(5, 5, 4, 4100 + 40)]
    [InlineData(5, 7, 1, 1100 + 60)]
    [InlineData(5, 11, 0, 100 + 100)]
    [InlineData(1, 2000, 0, GameManagerSlalom.MaxBonus)]
    [InlineData(1, 214_748_366, 0, GameManagerSlalom.MaxBonus)]
    [InlineData(5, int.MaxValue, 1, GameManagerSlalom.MaxBonus)]
    public void The_selected_level_picks_the_record_in_a_cycle_with_the_bonus_growing_up_to_the_cap(int records, int selected, int record, int bonus)
    {
        using var world = new SlalomWorld(records).Load(selected);

        Assert.Equal(selected - 1, world.Manager.levelIndex);
        Assert.Equal(record, world.Manager.realLevelIndex);
        Assert.Equal(bonus, world.Manager.levelBonus);
    }

    [Fact]
    public void Level_start_spawns_at_the_marker_shows_only_the_first_gate_and_watches_for_crashes()
    {
        using var world = new SlalomWorld(time: 42f).Load();
        GameManagerSlalom manager = world.Manager;

        Assert.Equal(SlalomWorld.Start, manager.carPos);
        Assert.NotNull(world.Car.GetComponent<CarCrash>());
        Assert.Same(world.Car, world.UI.targetCar);
        Assert.Equal(3, manager.totalFlags);
        Assert.Equal(0, manager.currentFlag);
        Assert.Equal(42f, manager.levelTime);
        Assert.True(manager.updateControl);
        // Gates after the first stay inactive until the one before them is passed.
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => world.Gate(i).ActiveSelf));
    }

    [Fact]
    public void Started_without_a_menu_choice_plays_the_highest_unlocked_level()
    {
        using var world = new SlalomWorld(records: 3);
        world.Profile.unlockedSlalom = 3;

        // -1 means no choice; the manager replaces it with the unlocked level 3 and writes that
        // back to the profile, which gives record index 2.
        world.Load(selected: -1);

        Assert.Equal(3, world.Profile.selectedSlalomLevel);
        Assert.Equal(2, world.Manager.realLevelIndex);
    }
}
