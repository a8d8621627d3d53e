/*
 * Checks what SaveManager writes to disk, when it writes, and what a later run reads back. Tests
 * change a manager, then look either through a store opened on the same sandbox folder, which
 * shows the entry itself, or through Restart, which builds a second manager from the saved files.
 * Setting PlayerCoin saves at once, while OwnedCarIndex waits for SaveGameData; car slots are
 * written by SaveCars.
 */
using System.Globalization;
using Parkway.Game.Content;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveManagerSaveTests : IDisposable
{
    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData(200)]
    [InlineData(255)]
    public void Eight_bit_fields_round_trip_unchanged(int value)
    {
        // A catalogue of 256 cars makes index 255 a real car. Both test values lie above 127, so
        // storing them as signed bytes would break the round trip.
        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(256));
        profile.OwnedCarIndex = value;
        profile.unlockedCareer = value;
        profile.SaveGameData();

        SaveManager again = _sandbox.Restart(ProfileSandbox.Catalogue(256));

        Assert.Equal(value, again.OwnedCarIndex);
        Assert.Equal(value, again.unlockedCareer);
    }

    /// <summary>
    /// The third case lands exactly on int.MaxValue (2,000,000,000 + 147,483,647), while the first
    /// two would wrap to a negative balance without the cap.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    [InlineData(100, 50, 150)]
    public void Coin_additions_stop_at_the_top_of_the_range_and_are_saved(int balance, int added, int expected)
    {
        SaveManager profile = _sandbox.CreateManager();
        profile.PlayerCoin = balance;
        profile.AddCoins(added);

        Assert.Equal(expected, profile.PlayerCoin);
        // SaveGameData is not called here, so finding the new total on disk shows that AddCoins
        // saved it.
        Assert.Equal(expected, _sandbox.DefaultStore.Load(Constants.gameDataFile, new GameData()).playerCoin);
    }

    [Theory]
    [InlineData(256, 255)]
    [InlineData(1000, 255)]
    public void Career_level_beyond_eight_bits_is_kept_at_the_highest_storable_level(int unlocked, int expected)
    {
        // Plain truncation to eight bits would turn 256 into 0 and 1000 into 232, losing progress;
        // the stored value must be 255 for both.
        SaveManager profile = _sandbox.CreateManager();
        profile.unlockedCareer = unlocked;
        profile.SaveGameData();

        Assert.Equal(expected, _sandbox.DefaultStore.Load(Constants.gameDataFile, new GameData()).unlockedCareer);
    }

    [Theory]
    [InlineData("en-US", "1,234,567")]
    [InlineData("de-DE", "1.234.567")]
    public void Setting_player_coin_shows_grouped_coins_and_saves_at_once(string culture, string expectedText)
    {
        // The current culture outlives the test body on its thread, so it is put back in the
        // finally block even when an assertion fails.
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            SaveManager profile = _sandbox.CreateManager();
            var shown = new List<string>();
            profile.CoinTextChanged += shown.Add;

            profile.PlayerCoin = 1234567;

            // Comparing the whole list also requires that one assignment raises the event exactly
            // once.
            Assert.Equal([expectedText], shown);
            Assert.Equal(1234567, _sandbox.DefaultStore.Load(Constants.gameDataFile, new GameData()).playerCoin);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Setting_owned_car_index_does_not_save()
    {
        SaveManager profile = _sandbox.CreateManager();

        profile.OwnedCarIndex = 3;

        // The absent entry also shows that creating a manager over an empty folder writes no game
        // record.
        Assert.False(_sandbox.DefaultStore.Exists(Constants.gameDataFile));
    }

    [Fact]
    public void Saved_profile_is_the_same_after_the_game_restarts()
    {
        SaveManager profile = _sandbox.CreateManager(DefaultCarData.Create());
        CarDataSlots car5 = profile.carData.carDataSlots[5];
        car5.isCarUnlocked = true;
        car5.wraps[7] = true;
        car5.wrapIndex = 7;
        car5.windows[6] = true;
        car5.windowIndex = 6;
        car5.isEngineUpgraded = true;
        car5.isHandlingUpgraded = true;
        profile.OwnedCarIndex = 5;
        profile.unlockedCareer = 4;
        profile.unlockedSlalom = 9;
        profile.selectedCareerLevel = 3;
        profile.PlayerCoin = 4321;
        // Two calls are needed because the car slots and the game record are separate entries.
        profile.SaveCars();
        profile.SaveGameData();

        SaveManager again = _sandbox.Restart(DefaultCarData.Create());

        Assert.NotSame(profile, again);
        Assert.Equal(4321, again.PlayerCoin);
        Assert.Equal(5, again.OwnedCarIndex);
        Assert.Equal(4, again.unlockedCareer);
        Assert.Equal(9, again.unlockedSlalom);
        // Level 3 was selected before saving, yet the new run starts at -1: the selection lasts
        // for one run and is not part of the saved profile.
        Assert.Equal(-1, again.selectedCareerLevel);
        Assert.True(again.IsEngineUpgraded);
        Assert.False(again.IsBrakeUpgraded);
        Assert.True(again.IsHandlingUpgraded);
        // The first manager still holds its slots in memory after the restart, so they serve as
        // the expected values for the whole catalogue, including cars the test never touched.
        CarDataSlots[] before = profile.carData.carDataSlots;
        CarDataSlots[] after = again.carData.carDataSlots;
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].isCarUnlocked, after[i].isCarUnlocked);
            Assert.Equal((before[i].rimIndex, before[i].colorIndex, before[i].wrapIndex, before[i].windowIndex),
                (after[i].rimIndex, after[i].colorIndex, after[i].wrapIndex, after[i].windowIndex));
            Assert.Equal(before[i].rims, after[i].rims);
            Assert.Equal(before[i].colors, after[i].colors);
            Assert.Equal(before[i].wraps, after[i].wraps);
            Assert.Equal(before[i].windows, after[i].windows);
        }
    }

    [Fact]
    public void The_save_password_comes_from_the_settings()
    {
        SaveManager profile = _sandbox.CreateManager(settings: new SaveSettings { SavePassword = "another1" });

        profile.PlayerCoin = 99;

        Assert.Equal(99, _sandbox.StoreWith("another1").Load(Constants.gameDataFile, new GameData()).playerCoin);
        // The same entry must not open with the default password, which rules out the setting
        // being ignored.
        Assert.False(_sandbox.DefaultStore.TryLoad(Constants.gameDataFile, out GameData? _));
    }
}
