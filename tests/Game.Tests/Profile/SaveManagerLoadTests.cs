/*
 * Covers what a profile holds after loading: a first run, stored records, older per-car entries,
 * and stored values that are damaged or do not fit the catalogue. Tests seed the sandbox folder
 * through a SaveStore, create a SaveManager, which loads while it is being created, and compare
 * the live slots with the starting catalogue passed in. The seeding must therefore come before
 * CreateManager. Restart keeps the folder but replaces the runtime, so what is still there
 * afterwards came from disk.
 */
using Parkway.Game.Content;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveManagerLoadTests : IDisposable
{
    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void First_run_gives_the_new_profile()
    {
        SaveManager profile = _sandbox.CreateManager(DefaultCarData.Create());

        Assert.Equal(0, profile.PlayerCoin);
        Assert.Equal(0, profile.OwnedCarIndex);
        Assert.Equal(1, profile.unlockedCareer);
        Assert.Equal(1, profile.unlockedSlalom);
        Assert.Equal(-1, profile.selectedCareerLevel);
        Assert.Equal(-1, profile.selectedSlalomLevel);
        CarDataSlots[] slots = profile.carData.carDataSlots;
        Assert.Equal(17, slots.Length);
        // The starting table unlocks these four cars; part 0 of each kind is owned on all 17.
        Assert.Equal([0, 13, 14, 15], Enumerable.Range(0, slots.Length).Where(i => slots[i].isCarUnlocked));
        Assert.All(slots, s => Assert.True(s.rims[0] && s.colors[0] && s.wraps[0] && s.windows[0]));
        // Loading alone writes nothing: the next run is still a first run until a save point.
        Assert.Empty(_sandbox.FileNames());
    }

    [Fact]
    public void Coins_saved_before_any_car_entry_still_leave_the_first_car_owned_after_a_restart()
    {
        // A gift pays on the first run: only the profile record is written, no car entry yet.
        SaveManager first = _sandbox.CreateManager(DefaultCarData.Create());
        first.PlayerCoin = 2000;
        // Only the profile record exists now, so the next launch finds a profile but no cars, and
        // car 0 must still come out owned.
        Assert.Equal([Constants.gameDataFile], _sandbox.FileNames());

        SaveManager restarted = _sandbox.Restart(DefaultCarData.Create());

        Assert.Equal(2000, restarted.PlayerCoin);
        Assert.True(restarted.carData.carDataSlots[0].isCarUnlocked);
    }

    [Fact]
    public void Profile_is_loaded_as_soon_as_the_object_is_created()
    {
        _sandbox.DefaultStore.Save(Constants.gameDataFile, new GameData { playerCoin = 77, ownedCarIndex = 2 });

        SaveManager profile = _sandbox.CreateManager();

        Assert.Same(profile, SaveManager.instance);
        Assert.Equal(77, profile.PlayerCoin);
        Assert.Equal(2, profile.OwnedCarIndex);
    }

    [Fact]
    public void Stored_car_entry_wins_over_old_per_car_entries()
    {
        CarData stored = ProfileSandbox.Catalogue(5);
        stored.carDataSlots[2].isCarUnlocked = true;
        stored.carDataSlots[2].rimIndex = 3;
        stored.carDataSlots[2].rims[3] = true;
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, stored);
        // Rim 5 here against rim 3 in the single entry shows which source was used. Car 4 has an
        // old entry but is locked in the single one, so it must stay locked.
        _sandbox.DefaultStore.Save(Constants.carDataFile + "2", Owned(rim: 5));
        _sandbox.DefaultStore.Save(Constants.carDataFile + "4", Owned(rim: 6));

        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(5));

        CarDataSlots[] live = profile.carData.carDataSlots;
        Assert.Equal(3, live[2].rimIndex);
        Assert.False(live[2].rims[5]);
        Assert.False(live[4].isCarUnlocked);
        Assert.Equal(0, live[4].rimIndex);
    }

    [Fact]
    public void Old_per_car_entries_are_folded_once()
    {
        // Built anew for each launch, so the second run cannot inherit changes the first made in
        // memory. Car 2 starts with a second rim to show that cars without an old entry are left
        // alone.
        CarData Starting()
        {
            CarData data = ProfileSandbox.Catalogue(6);
            data.carDataSlots[2].rimIndex = 1;
            data.carDataSlots[2].rims[1] = true;
            return data;
        }
        CarDataSlots car1 = Owned(color: 4);
        car1.isEngineUpgraded = true;
        _sandbox.DefaultStore.Save(Constants.carDataFile + "1", car1);
        _sandbox.DefaultStore.Save(Constants.carDataFile + "3", Owned(wrap: 7));

        SaveManager profile = _sandbox.CreateManager(Starting());

        CarDataSlots[] live = profile.carData.carDataSlots;
        Assert.True(live[1].isCarUnlocked);
        Assert.Equal(4, live[1].colorIndex);
        Assert.True(live[1].colors[4]);
        Assert.True(live[1].isEngineUpgraded);
        Assert.Equal(7, live[3].wrapIndex);
        Assert.True(live[3].wraps[7]);
        // Cars without an old entry keep the table's starting state.
        Assert.Equal(1, live[2].rimIndex);
        Assert.True(live[2].rims[1]);
        Assert.False(live[2].isCarUnlocked);
        Assert.False(live[5].isCarUnlocked);
        // Folding changes the cars in memory only; the single entry appears with the next
        // SaveCars.
        Assert.False(_sandbox.DefaultStore.Exists(Constants.carDataSingleFile));

        profile.SaveCars();
        Assert.True(_sandbox.DefaultStore.Exists(Constants.carDataSingleFile));

        // A later change to an old entry is not read again: the single entry now holds the cars.
        _sandbox.DefaultStore.Save(Constants.carDataFile + "1", Owned(color: 6));
        // The old entry now says colour 6 and the single entry says 4, so a result of 4 proves the
        // old one was not read again.
        SaveManager again = _sandbox.Restart(Starting());

        Assert.Equal(4, again.carData.carDataSlots[1].colorIndex);
        Assert.False(again.carData.carDataSlots[1].colors[6]);
        // The old entry is left on disk, merely ignored.
        Assert.True(_sandbox.DefaultStore.Exists(Constants.carDataFile + "1"));
    }

    [Fact]
    public void Once_the_single_entry_has_existed_old_per_car_entries_stay_ignored_even_after_it_was_kept_aside_as_unreadable()
    {
        _sandbox.DefaultStore.Save(Constants.carDataFile + "1", Owned(color: 4));
        // Not a complete Base64 text, so the entry exists but cannot be read.
        File.WriteAllText(_sandbox.PathOf(Constants.carDataSingleFile), "cut sho");

        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(3));
        Assert.False(profile.carData.carDataSlots[1].isCarUnlocked);
        // Loading has moved the unreadable entry away from its name. Falling back to car 1's old
        // entry at this point would bring back outdated parts.
        Assert.False(_sandbox.DefaultStore.Exists(Constants.carDataSingleFile));

        // The game is left without a save point: the next launch finds no single entry, only the kept-aside copy.
        SaveManager again = _sandbox.Restart(ProfileSandbox.Catalogue(3));
        Assert.False(again.carData.carDataSlots[1].isCarUnlocked);
        Assert.Equal(0, again.carData.carDataSlots[1].colorIndex);
    }

    [Fact]
    public void Stored_car_that_is_not_owned_keeps_the_starting_parts_and_selections()
    {
        CarData stored = ProfileSandbox.Catalogue(4);
        // Left locked while given parts, selections and an upgrade, all of which loading has to
        // disregard.
        CarDataSlots notOwned = stored.carDataSlots[3];
        notOwned.rimIndex = 5;
        notOwned.rims[5] = true;
        notOwned.wrapIndex = 9;
        notOwned.wraps[9] = true;
        notOwned.isBrakeUpgraded = true;
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, stored);

        CarData starting = ProfileSandbox.Catalogue(4);
        // The catalogue says unlocked and the store says locked: the stored lock wins, while the
        // parts and selections come from the catalogue, here colour 2.
        starting.carDataSlots[3].isCarUnlocked = true;
        starting.carDataSlots[3].colorIndex = 2;
        starting.carDataSlots[3].colors[2] = true;
        SaveManager profile = _sandbox.CreateManager(starting);

        CarDataSlots live = profile.carData.carDataSlots[3];
        Assert.False(live.isCarUnlocked);
        Assert.Equal(0, live.rimIndex);
        Assert.False(live.rims[5]);
        Assert.Equal(0, live.wrapIndex);
        Assert.False(live.wraps[9]);
        Assert.False(live.isBrakeUpgraded);
        Assert.Equal(2, live.colorIndex);
        Assert.True(live.colors[2]);
    }

    [Fact]
    public void Car_zero_is_owned_even_when_stored_as_locked()
    {
        // The catalogue's cars are all locked, car 0 included. With both entries present this is
        // not a first run, so the unlock has to come from loading itself.
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, ProfileSandbox.Catalogue(3));
        _sandbox.DefaultStore.Save(Constants.gameDataFile, new GameData());

        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(3));

        Assert.True(profile.carData.carDataSlots[0].isCarUnlocked);
    }

    /// <summary>
    /// Values below 1 are raised to 1, so a slalom level of -5 or 0 loads as 1, and larger ones
    /// pass unchanged. The career level is stored as a byte, so 255 is its highest case.
    /// </summary>
    [Theory]
    [InlineData(0, -5, 1, 1)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(7, 12, 7, 12)]
    [InlineData(255, 100000, 255, 100000)]
    public void Loaded_levels_are_at_least_one(int career, int slalom, int expectedCareer, int expectedSlalom)
    {
        _sandbox.DefaultStore.Save(Constants.gameDataFile,
            new GameData { unlockedCareer = (byte)career, unlockedSlalom = slalom, playerCoin = 10 });

        SaveManager profile = _sandbox.CreateManager();

        Assert.Equal(expectedCareer, profile.unlockedCareer);
        Assert.Equal(expectedSlalom, profile.unlockedSlalom);
        Assert.Equal(10, profile.PlayerCoin);
    }

    [Fact]
    public void Stored_slots_shorter_than_the_catalogue_keep_the_starting_state_for_what_is_missing()
    {
        // Each member breaks a different rule: rim 200, wrap -1 and window 40 are out of range,
        // the rims are too few, the colours are missing and the wraps too many. Colour 3 is a
        // valid selection and must survive.
        var shortSlot = new CarDataSlots
        {
            isCarUnlocked = true,
            rimIndex = 200,
            colorIndex = 3,
            wrapIndex = -1,
            windowIndex = 40,
            rims = [true, false, true],
            colors = null!,
            wraps = Enumerable.Repeat(true, 30).ToArray(),
        };
        // Two stored slots against a catalogue of four, so cars 2 and 3 have no stored state at
        // all.
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, new CarData { carDataSlots = [new CarDataSlots(), shortSlot] });

        CarData starting = ProfileSandbox.Catalogue(4);
        CarDataSlots slot1 = starting.carDataSlots[1];
        slot1.rimIndex = 4;
        slot1.rims[4] = true;
        // With no stored colours, ownership of colour 3 comes from here, which matches the stored
        // selection.
        slot1.colors[3] = true;
        slot1.wrapIndex = 2;
        slot1.windowIndex = 1;
        starting.carDataSlots[3].isCarUnlocked = true;
        SaveManager profile = _sandbox.CreateManager(starting);

        CarDataSlots live = profile.carData.carDataSlots[1];
        Assert.True(live.isCarUnlocked);
        // An out-of-range selection falls back to the starting one: rim 200 gives 4, wrap -1 gives
        // 2 and window 40 gives 1.
        Assert.Equal(4, live.rimIndex);
        Assert.Equal(3, live.colorIndex);
        Assert.Equal(2, live.wrapIndex);
        Assert.Equal(1, live.windowIndex);
        // The first three flags come from the store and the rest from the catalogue, where rim 4
        // is owned.
        Assert.Equal([true, false, true, false, true, false, false, false], live.rims);
        Assert.True(live.colors[3]);
        // The 30 stored flags are cut to the catalogue's length.
        Assert.Equal(CarDataSlots.WrapCount, live.wraps.Length);
        Assert.All(live.wraps, Assert.True);
        Assert.True(profile.carData.carDataSlots[3].isCarUnlocked);
    }

    [Fact]
    public void Saved_car_outside_the_catalogue_selects_car_zero()
    {
        // The catalogue has 17 cars, so valid indices end at 16. The bad selection is replaced
        // without losing the coins beside it.
        _sandbox.DefaultStore.Save(Constants.gameDataFile, new GameData { ownedCarIndex = 40, playerCoin = 5 });

        SaveManager profile = _sandbox.CreateManager(DefaultCarData.Create());

        Assert.Equal(0, profile.OwnedCarIndex);
        Assert.Equal(5, profile.PlayerCoin);
    }

    /// <summary>
    /// Builds an unlocked slot whose selected parts are also marked as owned, so selection and
    /// ownership agree. Each index must lie within its array, or the assignment throws.
    /// </summary>
    private static CarDataSlots Owned(byte rim = 0, byte color = 0, int wrap = 0)
    {
        var slot = new CarDataSlots { isCarUnlocked = true, rimIndex = rim, colorIndex = color, wrapIndex = wrap };
        slot.rims[rim] = true;
        slot.colors[color] = true;
        slot.wraps[wrap] = true;
        return slot;
    }
}
