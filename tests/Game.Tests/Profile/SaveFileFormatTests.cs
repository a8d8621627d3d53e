/*
 * Pins down the save files' format by decrypting them here with separate code, so that a change in
 * the game's own writer cannot hide behind a matching change in its reader. The tests write
 * through SaveManager or SaveStore into a temporary folder; ReadEntry then checks the layout,
 * derives the key, decrypts and parses the JSON. Field names, their order and the array lengths
 * are compared with literals, because existing saves depend on them.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;
using Parkway.Game.Content;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Profile;

/// <summary>Reads the entries with an implementation of the file format of its own, not the game's.</summary>
public sealed class SaveFileFormatTests : IDisposable
{
    /// <summary>
    /// Spelled out here instead of read from SaveSettings, so a changed default password, which
    /// would make existing saves unreadable, fails these tests.
    /// </summary>
    private const string Password = "kvt5829";
    /// <summary>
    /// The block size in bytes. It is 32 and not the 16 of AES, so the platform's AES classes
    /// cannot read these files.
    /// </summary>
    private const int BlockBytes = 32;

    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Profile_record_decrypts_with_an_independent_reading()
    {
        // Twenty cars make 19 the last valid index, so the selection set below is in range.
        SaveManager profile = _sandbox.CreateManager(ProfileSandbox.Catalogue(20));
        profile.OwnedCarIndex = 19;
        profile.unlockedCareer = 5;
        // Above 255, so the test also shows that this level is not cut to a byte.
        profile.unlockedSlalom = 300;
        // Assigning the coins writes the record, so the values above have to be set first to be
        // included.
        profile.PlayerCoin = 1234;

        using JsonDocument json = ReadEntry(Constants.gameDataFile);

        Assert.Equal(["ownedCarIndex", "playerCoin", "unlockedCheckpoint", "unlockedCareer", "unlockedSlalom"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        JsonElement root = json.RootElement;
        Assert.Equal(19, root.GetProperty("ownedCarIndex").GetInt32());
        Assert.Equal(1234, root.GetProperty("playerCoin").GetInt32());
        Assert.Equal(0, root.GetProperty("unlockedCheckpoint").GetInt32());
        Assert.Equal(5, root.GetProperty("unlockedCareer").GetInt32());
        Assert.Equal(300, root.GetProperty("unlockedSlalom").GetInt32());
    }

    [Fact]
    public void Car_record_decrypts_with_an_independent_reading()
    {
        SaveManager profile = _sandbox.CreateManager(DefaultCarData.Create());
        CarDataSlots car4 = profile.carData.carDataSlots[4];
        car4.isCarUnlocked = true;
        // The last of the 19 wraps, which proves that the whole array reaches the file.
        car4.wraps[18] = true;
        car4.wrapIndex = 18;
        car4.isBrakeUpgraded = true;
        // Changes to the slots live in memory until this call writes them.
        profile.SaveCars();

        using JsonDocument json = ReadEntry(Constants.carDataSingleFile);

        JsonElement[] slots = json.RootElement.GetProperty("carDataSlots").EnumerateArray().ToArray();
        Assert.Equal(17, slots.Length);
        Assert.Equal(
            ["isCarUnlocked", "rimIndex", "colorIndex", "wrapIndex", "windowIndex", "isEngineUpgraded", "isBrakeUpgraded",
                "isHandlingUpgraded", "rims", "colors", "wraps", "windows"],
            slots[4].EnumerateObject().Select(p => p.Name));
        Assert.True(slots[4].GetProperty("isCarUnlocked").GetBoolean());
        Assert.Equal(18, slots[4].GetProperty("wrapIndex").GetInt32());
        Assert.True(slots[4].GetProperty("isBrakeUpgraded").GetBoolean());
        Assert.False(slots[4].GetProperty("isEngineUpgraded").GetBoolean());
        Assert.True(slots[4].GetProperty("wraps")[18].GetBoolean());
        Assert.Equal([8, 8, 19, 8], new[] { "rims", "colors", "wraps", "windows" }.Select(a => slots[4].GetProperty(a).GetArrayLength()));
        // Car 13 is unlocked in the starting table and was not touched here.
        Assert.True(slots[13].GetProperty("isCarUnlocked").GetBoolean());
    }

    [Fact]
    public void Every_save_draws_a_fresh_salt_and_iv()
    {
        SaveStore store = _sandbox.DefaultStore;
        var record = new GameData { playerCoin = 5 };

        store.Save(Constants.gameDataFile, record);
        byte[] first = Convert.FromBase64String(File.ReadAllText(_sandbox.PathOf(Constants.gameDataFile)));
        store.Save(Constants.gameDataFile, record);
        byte[] second = Convert.FromBase64String(File.ReadAllText(_sandbox.PathOf(Constants.gameDataFile)));

        // Record and password are the same both times, so the files can differ only through the
        // random salt and IV.
        Assert.NotEqual(first[..32], second[..32]);
        Assert.NotEqual(first[32..64], second[32..64]);
        Assert.NotEqual(first[64..], second[64..]);
    }

    /// <summary>One line of Base64: salt (32), IV (32), Rijndael-256 CBC cipher text under PBKDF2-HMAC-SHA1 (10
    /// rounds) with PKCS#7 padding, of UTF-8 JSON.</summary>
    private JsonDocument ReadEntry(string identifier)
    {
        byte[] raw = File.ReadAllBytes(_sandbox.PathOf(identifier));
        string text = Encoding.UTF8.GetString(raw);
        Assert.DoesNotContain('\n', text);
        Assert.NotEqual(0xEF, raw[0]); // no byte-order mark
        byte[] data = Convert.FromBase64String(text);
        // Padding adds at least one byte, so there is at least one block after the 64-byte header.
        // For example, 100 bytes of JSON gain 28 of padding, giving 128, and the file holds 192.
        Assert.True(data.Length > 64 && (data.Length - 64) % BlockBytes == 0, $"length {data.Length}");

        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Password), data[..32], 10, HashAlgorithmName.SHA1, 32);
        var cbc = new CbcBlockCipher(new RijndaelEngine(BlockBytes * 8));
        cbc.Init(false, new ParametersWithIV(new KeyParameter(key), data[32..64]));
        byte[] cipherText = data[64..];
        var plain = new byte[cipherText.Length];
        // The cipher carries the chaining value from one call to the next, so the blocks must be
        // taken in order.
        for (int offset = 0; offset < cipherText.Length; offset += BlockBytes)
            cbc.ProcessBlock(cipherText, offset, plain, offset);

        // The last byte gives the padding length, and each padding byte must repeat it. A wrong
        // key would nearly always fail here.
        int pad = plain[^1];
        Assert.InRange(pad, 1, BlockBytes);
        Assert.All(plain[^pad..], b => Assert.Equal(pad, b));
        // The document reads from this buffer without copying it, so the buffer must not be
        // changed while the document is in use.
        return JsonDocument.Parse(plain.AsMemory(0, plain.Length - pad));
    }
}
