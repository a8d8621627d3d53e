/*
 * Checks how SaveStore and SaveManager treat entries that are missing, damaged, locked or badly
 * named. A damaged entry is moved aside under a corrupt suffix and the caller's default is
 * returned, so later saves can write afresh. An entry that exists but cannot be opened stays in
 * place, and a manager that meets one refuses to write for the rest of its run. Tests place raw
 * bytes in the sandbox folder, act through a store or manager, then compare the files left behind.
 */
using System.Text;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Content;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

public sealed class SaveStoreTests : IDisposable
{
    private const string Entry = Constants.gameDataFile;

    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Cases are named instead of carrying bytes because some can be built only with a live sandbox
    /// store. Each name needs a matching case in MakeUnreadable, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> UnreadableEntries => new()
    {
        "not base64", "not utf-8", "empty", "too short", "cut short", "not whole blocks", "wrong password", "tampered",
        "not json", "json null", "wrong field type", "too large",
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void Unreadable_entry_gives_the_default_and_is_kept_aside(string kind)
    {
        // This must come before the write below, since some kinds save a real entry under the same
        // name while building their bytes.
        byte[] bad = MakeUnreadable(kind);
        File.WriteAllBytes(_sandbox.PathOf(Entry), bad);
        var log = new Log { WriteToConsole = false };
        var store = new SaveStore(_sandbox.Folder, SaveSettings.DefaultSavePassword, log);
        var fallback = new GameData();

        // Assert.Same requires the caller's own fallback object back, not an equal copy.
        Assert.Same(fallback, store.Load(Entry, fallback));

        // The bad file is moved, not copied, so its old name is free again.
        Assert.False(store.Exists(Entry));
        Assert.Equal(bad, File.ReadAllBytes(_sandbox.PathOf(Entry + SaveStore.CorruptSuffix)));
        Assert.Contains(log.Recent, line => line.Contains(Entry + SaveStore.CorruptSuffix));

        // Later saves write a fresh entry and leave the kept copy alone.
        Assert.True(store.Save(Entry, new GameData { playerCoin = 3 }));
        Assert.Equal(3, store.Load(Entry, fallback).playerCoin);
        Assert.Equal(bad, File.ReadAllBytes(_sandbox.PathOf(Entry + SaveStore.CorruptSuffix)));
    }

    [Fact]
    public void A_second_unreadable_entry_does_not_replace_the_first_kept_copy()
    {
        SaveStore store = _sandbox.DefaultStore;
        File.WriteAllText(_sandbox.PathOf(Entry), "first!");
        // Loading is what moves the bad file aside. The second write therefore lands on a free
        // name, and its kept copy takes a numbered suffix because the first is already there.
        store.Load(Entry, new GameData());
        File.WriteAllText(_sandbox.PathOf(Entry), "second!");
        store.Load(Entry, new GameData());

        Assert.Equal("first!", File.ReadAllText(_sandbox.PathOf(Entry + ".corrupt")));
        Assert.Equal("second!", File.ReadAllText(_sandbox.PathOf(Entry + ".2.corrupt")));
    }

    [Fact]
    public void Unreadable_profile_record_loads_the_new_record_defaults()
    {
        // The car record is valid and the game record alone is damaged, so the defaults below come
        // from that one failure.
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, ProfileSandbox.Catalogue(3));
        File.WriteAllText(_sandbox.PathOf(Constants.gameDataFile), "garbage");

        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(3));

        Assert.Equal((0, 0, 1, 1), (profile.PlayerCoin, profile.OwnedCarIndex, profile.unlockedCareer, profile.unlockedSlalom));
        Assert.True(profile.carData.carDataSlots[0].isCarUnlocked);
        Assert.True(File.Exists(_sandbox.PathOf(Constants.gameDataFile + ".corrupt")));
    }

    [Fact]
    public void Unreadable_car_record_keeps_the_starting_slots_and_the_kept_copy_survives_the_next_save()
    {
        // This older-style entry for car 1 is readable and says unlocked. Car 1 must still end up
        // locked, which shows that a damaged single record does not make the manager fall back to
        // per-car entries.
        _sandbox.DefaultStore.Save(Constants.carDataFile + "1", new CarDataSlots { isCarUnlocked = true });
        File.WriteAllText(_sandbox.PathOf(Constants.carDataSingleFile), "cut sho");
        CarData starting = ProfileSandbox.Catalogue(3);
        starting.carDataSlots[2].isCarUnlocked = true;

        SaveManager profile = _sandbox.CreateManager(starting);
        // After damage the manager may still save, unlike after a locked read, because the bad
        // bytes are already kept under another name.
        profile.SaveCars();

        CarDataSlots[] live = profile.carData.carDataSlots;
        // Car 0 is unlocked by the catalogue and car 2 by the starting data above.
        Assert.Equal([true, false, true], live.Select(s => s.isCarUnlocked));
        Assert.Equal("cut sho", File.ReadAllText(_sandbox.PathOf(Constants.carDataSingleFile + ".corrupt")));
        Assert.True(_sandbox.DefaultStore.Exists(Constants.carDataSingleFile));
    }

    [Fact]
    public void An_entry_beginning_with_a_byte_order_mark_is_read()
    {
        SaveStore store = _sandbox.DefaultStore;
        store.Save(Entry, new GameData { playerCoin = 77 });
        byte[] saved = File.ReadAllBytes(_sandbox.PathOf(Entry));
        // The three bytes are the UTF-8 byte order mark, placed before otherwise unchanged saved
        // text. A strict Base64 decode that did not drop the mark first would reject the entry.
        File.WriteAllBytes(_sandbox.PathOf(Entry), [0xEF, 0xBB, 0xBF, .. saved]);

        Assert.Equal(77, store.Load(Entry, new GameData()).playerCoin);
        Assert.True(store.Exists(Entry));
    }

    [Fact]
    public void An_entry_locked_by_another_program_is_unreadable_now_not_corrupt_and_stays_where_it_is()
    {
        SaveStore store = new(_sandbox.Folder, SaveSettings.DefaultSavePassword, new Log { WriteToConsole = false });
        store.Save(Entry, new GameData { playerCoin = 5 });
        // FileShare.None makes other opens fail while this handle lives. The handle is released
        // before the checks below, so the final Load sees an ordinary file.
        using (new FileStream(_sandbox.PathOf(Entry), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(SaveReadResult.Unreadable, store.Read(Entry, out GameData? _));

        // Treating a passing lock as damage would move a good profile aside and start the player
        // from defaults.
        Assert.False(File.Exists(_sandbox.PathOf(Entry + SaveStore.CorruptSuffix)));
        Assert.Equal(5, store.Load(Entry, new GameData()).playerCoin);
    }

    [Fact]
    public void A_profile_that_exists_but_cannot_be_read_now_is_read_only_for_the_run_and_says_so_once_on_screen()
    {
        CarData cars = ProfileSandbox.Catalogue(3);
        cars.carDataSlots[2].isCarUnlocked = true;
        // Both records are valid and only the game record gets locked, yet the car record must
        // stay untouched too: read-only covers the whole profile.
        _sandbox.DefaultStore.Save(Constants.carDataSingleFile, cars);
        _sandbox.DefaultStore.Save(Constants.gameDataFile, new GameData { playerCoin = 900, ownedCarIndex = 2 });
        byte[] carsBefore = File.ReadAllBytes(_sandbox.PathOf(Constants.carDataSingleFile));
        byte[] gameBefore = File.ReadAllBytes(_sandbox.PathOf(Constants.gameDataFile));

        Runtime rt = _sandbox.Runtime;
        // The failed read logs an error with this text, so it is declared as expected before the
        // manager is built.
        TestRuntime.AllowError(rt, $"Save entry {Constants.gameDataFile} not read");
        LocalizationTables.Register(rt);
        SaveManager profile;
        UIManager ui;
        // The lock covers Build alone, so the failed read happens there. By the time of the save
        // calls below the file is free again, and unchanged bytes can only mean that the manager
        // itself refused to write.
        using (new FileStream(_sandbox.PathOf(Constants.gameDataFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            (profile, ui) = rt.Build(() =>
            {
                SaveManager p = rt.CreateObject("SaveManager").AddComponent<SaveManager>();
                p.carData = ProfileSandbox.Catalogue(3);
                p.Settings = new SaveSettings();
                Canvas canvas = rt.CreateCanvas("Canvas", new System.Numerics.Vector2(1280f, 720f));
                UIManager u = canvas.GameObject.AddComponent<UIManager>();
                u.message = canvas.GameObject.CreateUiChild("Notice");
                u.message.GameObject.AddComponent<Image>();
                u.messageText = u.message.GameObject.CreateUiChild("Text").GameObject.AddComponent<Text>();
                u.message.GameObject.SetActive(false);
                return (p, u);
            });
        }
        // The notice is checked after one step, once the manager and the UI built beside it have
        // both had a frame.
        rt.Step(0.02f);

        Assert.True(profile.IsReadOnly);
        Assert.Equal(rt.Localization.Get(SaveManager.ReadOnlyMessageKey), ui.messageText!.Content);
        // Leaving the garage and earning coins would have written defaults over the real profile.
        profile.AddCoins(10);
        profile.SaveCars();
        profile.SaveGameData();
        Assert.Equal(carsBefore, File.ReadAllBytes(_sandbox.PathOf(Constants.carDataSingleFile)));
        Assert.Equal(gameBefore, File.ReadAllBytes(_sandbox.PathOf(Constants.gameDataFile)));

        // Blanking the text makes a repeated notice visible: if the second announcement showed
        // anything, the text would no longer be empty.
        ui.messageText.Content = "";
        profile.AnnounceReadOnly();
        Assert.Equal("", ui.messageText.Content);

        SaveManager next = _sandbox.Restart(ProfileSandbox.Catalogue(3));
        Assert.False(next.IsReadOnly);
        // The balance is the saved 900, so the 10 coins earned during the read-only run were not
        // kept.
        Assert.Equal((900, 2), (next.PlayerCoin, next.OwnedCarIndex));
        Assert.True(next.carData.carDataSlots[2].isCarUnlocked);
    }

    [Fact]
    public void Missing_entry_gives_the_default_quietly()
    {
        var log = new Log { WriteToConsole = false };
        var store = new SaveStore(_sandbox.Folder, SaveSettings.DefaultSavePassword, log);
        var fallback = new CarData();

        Assert.Same(fallback, store.Load(Constants.carDataSingleFile, fallback));
        // A missing entry is normal on a first run: it leaves no file, no kept copy and no log
        // line.
        Assert.Empty(_sandbox.FileNames());
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Save_leaves_only_the_entry()
    {
        SaveStore store = _sandbox.DefaultStore;

        store.Save(Constants.carDataSingleFile, DefaultCarData.Create());
        // Saving the same entry twice covers both creating and replacing it; neither may leave a
        // temporary file in the folder.
        store.Save(Constants.carDataSingleFile, DefaultCarData.Create());
        store.Save(Constants.gameDataFile, new GameData());

        Assert.Equal([Constants.carDataSingleFile, Constants.gameDataFile], _sandbox.FileNames());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_earlier_entry_whole()
    {
        var log = new Log { WriteToConsole = false };
        var store = new SaveStore(_sandbox.Folder, SaveSettings.DefaultSavePassword, log);
        store.Save(Entry, new GameData { playerCoin = 10 });
        // The temporary file cannot be created: the write stops before the entry is replaced.
        Directory.CreateDirectory(_sandbox.PathOf(Entry + ".tmp"));

        // A failed write is reported by the return value and the log, not by an exception.
        Assert.False(store.Save(Entry, new GameData { playerCoin = 20 }));

        Assert.Equal(10, store.Load(Entry, new GameData()).playerCoin);
        Assert.Contains(log.Recent, line => line.Contains("not written"));
    }

    /// <summary>
    /// The cases cover path separators of both kinds, steps to a parent folder, an absolute path, a
    /// colon, a space, non-ASCII letters and the store's own suffix for kept copies, which a normal
    /// entry could otherwise collide with.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../cds")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("cds.corrupt")]
    [InlineData("c:d")]
    [InlineData("two words")]
    [InlineData("ünïcode")]
    public void Identifiers_that_are_not_one_plain_file_name_are_refused(string identifier)
    {
        SaveStore store = _sandbox.DefaultStore;

        Assert.False(SaveStore.IsValidIdentifier(identifier));
        Assert.Throws<ArgumentException>(() => store.Save(identifier, new GameData()));
        Assert.Throws<ArgumentException>(() => store.Exists(identifier));
        // The empty folder shows that the identifier was refused before any file was created.
        Assert.Empty(_sandbox.FileNames());
    }

    [Theory]
    [InlineData(Constants.gameDataFile)]
    [InlineData(Constants.carDataSingleFile)]
    [InlineData("Y2Fy16")]
    public void Game_identifiers_are_plain_file_names_in_the_folder(string identifier)
    {
        SaveStore store = _sandbox.DefaultStore;

        Assert.Equal(Path.Combine(_sandbox.Folder, identifier), store.PathOf(identifier));
    }

    /// <summary>
    /// Returns the bytes of one named defect, each aimed at a particular step of reading: size,
    /// text decoding, Base64, decryption or JSON. Kinds that need real encrypted data save a
    /// genuine entry first and then damage it, which leaves that entry on disk for the caller to
    /// overwrite.
    /// </summary>
    private byte[] MakeUnreadable(string kind)
    {
        SaveStore store = _sandbox.DefaultStore;
        byte[] Real()
        {
            store.Save(Entry, new GameData { playerCoin = 42 });
            return File.ReadAllBytes(_sandbox.PathOf(Entry));
        }
        // Encrypts with the correct password, so decryption succeeds and the fault lies in the
        // JSON alone.
        byte[] Encrypted(string json) => Encoding.UTF8.GetBytes(Convert.ToBase64String(
            SaveCipher.Encrypt(Encoding.UTF8.GetBytes(json), SaveSettings.DefaultSavePassword)));

        switch (kind)
        {
            case "not base64": return Encoding.UTF8.GetBytes("this is not base64 at all!");
            // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, and 0xFF occurs
            // nowhere in valid UTF-8.
            case "not utf-8": return [0xC3, 0x28, 0xFF, 0xFE, 0x41, 0x41];
            case "empty": return [];
            // Forty bytes encode to proper Base64, so the text decodes and the fault is found in
            // the data behind it.
            case "too short": return Encoding.UTF8.GetBytes(Convert.ToBase64String(new byte[40]));
            case "cut short":
            {
                // Cut at a whole number of Base64 quads, so only the length is wrong.
                byte[] real = Real();
                // Integer division rounds half the length down to a multiple of 4: 108 characters
                // give 54, then 13 quads, then 52.
                return real[..(real.Length / 2 / 4 * 4)];
            }
            case "not whole blocks":
            {
                byte[] data = Convert.FromBase64String(Encoding.UTF8.GetString(Real()));
                // Taking five bytes off whole-block data leaves a partial block at the end, while
                // encoding again keeps the Base64 valid.
                return Encoding.UTF8.GetBytes(Convert.ToBase64String(data[..^5]));
            }
            case "wrong password":
                // This overwrites the same entry using another password, so the bytes are well
                // formed and fail only when opened with the default one.
                _sandbox.StoreWith("kvt5830").Save(Entry, new GameData { playerCoin = 42 });
                return File.ReadAllBytes(_sandbox.PathOf(Entry));
            case "tampered":
            {
                byte[] data = Convert.FromBase64String(Encoding.UTF8.GetString(Real()));
                // XOR with a non-zero value always changes the byte, and the length stays the
                // same, so only a check of the content can notice.
                data[^20] ^= 0x5A;
                return Encoding.UTF8.GetBytes(Convert.ToBase64String(data));
            }
            case "not json": return Encrypted("hello, profile");
            case "json null": return Encrypted("null");
            case "wrong field type": return Encrypted("{\"playerCoin\":\"lots\"}");
            // 1 << 20 is 1,048,576, so the array is one byte over 1 MiB.
            case "too large": return new byte[(1 << 20) + 1];
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
