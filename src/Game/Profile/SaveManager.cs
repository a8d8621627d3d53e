using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Game.Content;
using Parkway.Game.Menu;
using Parkway.Game.Settings;

namespace Parkway.Game.Profile;

/// <summary>
/// Holds the player profile for the whole run: loads it when created, survives scene loads, and writes it back through
/// the save store at the save points (<see cref="SaveCars"/>, <see cref="SaveGameData"/>, and every change of
/// <see cref="PlayerCoin"/>).
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>The single live profile; null until one is created.</summary>
    public static SaveManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<SaveManager> InstanceSlot = new();

    /// <summary>The live car slots; the scene may set its own table before the object wakes.</summary>
    public CarData carData = DefaultCarData.Create();

    /// <summary>Number of career levels; the menu scene sets it from its level list.</summary>
    public int careerLevelCount;

    private CarData? cd;
    public int unlockedCareer = 1;
    public int unlockedSlalom = 1;
    public int selectedCareerLevel = -1;
    public int selectedSlalomLevel = -1;
    private GameData? gameData;
    private int playerCoin;
    private int ownedCarIndex;

    private SaveStore? _store;

    /// <summary>Key of the notice shown once when the profile could not be read and nothing will be saved.</summary>
    public const string ReadOnlyMessageKey = "profileReadOnly";

    /// <summary>True when a save entry exists but could not be read at start (no permission, locked by another
    /// program): nothing is written this run, so defaults never replace the player's real profile.</summary>
    public bool IsReadOnly { get; private set; }

    private bool _readOnlyShown;

    /// <summary>Save-store settings; the build's settings (environment included) when not set before waking.</summary>
    public SaveSettings? Settings { get; set; }

    /// <summary>Raised with the coin balance formatted for the coin text ("{0:n0}") whenever <see cref="PlayerCoin"/>
    /// is set; the menu's coin label listens while it exists.</summary>
    public event Action<string>? CoinTextChanged;

    /// <summary>Adds coins to the balance (and saves), stopping at the top of its range rather than wrapping negative.</summary>
    public void AddCoins(int amount) => PlayerCoin = (int)Math.Clamp((long)playerCoin + amount, int.MinValue, int.MaxValue);

    /// <summary>The coin balance; setting it refreshes the coin text and saves the profile record at once.</summary>
    public int PlayerCoin
    {
        get => playerCoin;
        set
        {
            playerCoin = value;
            CoinTextChanged?.Invoke(string.Format(CultureInfo.CurrentCulture, "{0:n0}", value));
            SaveGameData();
        }
    }

    /// <summary>The selected (driven) car; setting it does not save.</summary>
    public int OwnedCarIndex
    {
        get => ownedCarIndex;
        set => ownedCarIndex = value;
    }

    public bool IsEngineUpgraded => Slot(ownedCarIndex)?.isEngineUpgraded ?? false;
    public bool IsBrakeUpgraded => Slot(ownedCarIndex)?.isBrakeUpgraded ?? false;
    public bool IsHandlingUpgraded => Slot(ownedCarIndex)?.isHandlingUpgraded ?? false;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            // The menu scene was entered again: the surviving profile stays, this copy goes.
            Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        _store = new SaveStore(Runtime.App.DataFolder, (Settings ?? GameSettings.Of(Runtime).Save).SavePassword, Runtime.Log);
        Load();
    }

    protected override void Start() => AnnounceReadOnly();

    /// <summary>Says once on screen that nothing will be saved, when the profile is read-only and a notice can show.</summary>
    public void AnnounceReadOnly()
    {
        if (!IsReadOnly || _readOnlyShown || UIManager.instance is not { } ui) return;
        _readOnlyShown = true;
        ui.ShowMessage(ReadOnlyMessageKey);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    /// <summary>Reads the profile from the save store into the live slots and members; runs once when created.</summary>
    public void Load()
    {
        if (_store == null) return;
        CarDataSlots[] live = carData.carDataSlots;

        if (_store.Exists(Constants.carDataSingleFile))
        {
            if (Read(Constants.carDataSingleFile, out CarData? stored) != SaveReadResult.Loaded) stored = new CarData();
            cd = stored;
            for (int i = 0; i < live.Length; i++) SetCarFeatures(i);
        }
        // NOTE: once the single entry has existed the old per-car entries are stale for good, even when it was
        // unreadable and kept aside: folding them in again would bring back an old garage.
        else if (!_store.HasExisted(Constants.carDataSingleFile))
        {
            // Older layout, one entry per car: folded in here and written as one entry at the next SaveCars.
            for (int i = 0; i < live.Length; i++)
            {
                string id = Constants.carDataFile + i.ToString(CultureInfo.InvariantCulture);
                if (_store.Exists(id) && Read(id, out CarDataSlots? old) == SaveReadResult.Loaded) SetOldData(i, old!);
            }
        }

        if (_store.Exists(Constants.gameDataFile) && Read(Constants.gameDataFile, out GameData? loaded) == SaveReadResult.Loaded)
        {
            gameData = loaded!;
            ownedCarIndex = loaded!.ownedCarIndex;
            if (ownedCarIndex >= live.Length)
            {
                Runtime.Log.Warning($"Saved car {ownedCarIndex} is not in the catalogue; car 0 selected");
                ownedCarIndex = 0;
            }
            playerCoin = loaded.playerCoin;
            unlockedCareer = Math.Max(loaded.unlockedCareer, (byte)1);
            unlockedSlalom = Math.Max(loaded.unlockedSlalom, 1);
        }
        else
        {
            // First run, or a profile record that could not be read: the defaults of a new record.
            if (live.Length > 0) live[0].isCarUnlocked = true;
            unlockedCareer = 1;
            unlockedSlalom = 1;
        }

        // These three cars belong to every player from the first run on.
        for (int i = 13; i <= 15 && i < live.Length; i++) live[i].isCarUnlocked = true;
    }

    /// <summary>Reads one entry; one that exists but cannot be opened now makes the profile read-only for the run.</summary>
    private SaveReadResult Read<T>(string identifier, out T? value) where T : class
    {
        SaveReadResult result = _store!.Read(identifier, out value);
        if (result == SaveReadResult.Unreadable && !IsReadOnly)
        {
            IsReadOnly = true;
            Runtime.Log.Warning($"Profile read-only for this run: save entry {identifier} exists but cannot be read now");
        }
        return result;
    }

    /// <summary>Copies stored slot <paramref name="i"/> (as last read) into live slot i. A car that is not owned keeps
    /// the table's starting parts and selections; car 0 is always owned.</summary>
    public void SetCarFeatures(int i)
    {
        CarDataSlots[] live = carData.carDataSlots;
        if (i < 0 || i >= live.Length) return;
        CarDataSlots? stored = cd?.carDataSlots is { } slots && i < slots.Length ? slots[i] : null;
        if (stored != null) live[i].isCarUnlocked = stored.isCarUnlocked;
        if (live.Length > 0 && !live[0].isCarUnlocked) live[0].isCarUnlocked = true;
        if (stored != null && live[i].isCarUnlocked) CopyParts(stored, live[i]);
    }

    /// <summary>Puts a record of the older per-car layout in place of live slot <paramref name="i"/>; whatever the
    /// record lacks (short arrays, selections outside the catalogue) keeps the live slot's value.</summary>
    public void SetOldData(int i, CarDataSlots data)
    {
        CarDataSlots[] live = carData.carDataSlots;
        if (i < 0 || i >= live.Length || ReferenceEquals(data, live[i])) return;
        live[i].isCarUnlocked = data.isCarUnlocked;
        CopyParts(data, live[i]);
    }

    /// <summary>Saves the profile record built from the current members.</summary>
    public void SaveGameData()
    {
        if (_store == null || IsReadOnly) return;
        var record = new GameData
        {
            ownedCarIndex = ToByte(ownedCarIndex),
            playerCoin = playerCoin,
            unlockedCheckpoint = 0,
            unlockedCareer = ToByte(unlockedCareer),
            unlockedSlalom = unlockedSlalom,
        };
        gameData = record;
        _store.Save(Constants.gameDataFile, record);
    }

    /// <summary>Saves every live car slot as one entry.</summary>
    public void SaveCars()
    {
        if (!IsReadOnly) _store?.Save(Constants.carDataSingleFile, carData);
    }

    /// <summary>True when rim <paramref name="part"/> is owned for car <paramref name="car"/>.</summary>
    public bool GetRimLockState(int car, int part) => Owns(Slot(car)?.rims, part);

    public bool GetCarColorLockState(int car, int part) => Owns(Slot(car)?.colors, part);

    public bool GetWindowColorLockState(int car, int part) => Owns(Slot(car)?.windows, part);

    public bool GetWrapLockState(int car, int part) => Owns(Slot(car)?.wraps, part);

    private CarDataSlots? Slot(int car)
    {
        CarDataSlots[] slots = carData.carDataSlots;
        return car >= 0 && car < slots.Length ? slots[car] : null;
    }

    private static bool Owns(bool[]? parts, int part) => parts != null && part >= 0 && part < parts.Length && parts[part];

    // NOTE: the 8-bit fields are clamped, not wrapped: level 256 wrapping to 0 would lose the player's progress.
    private static byte ToByte(int value) => (byte)Math.Clamp(value, byte.MinValue, byte.MaxValue);

    private static void CopyParts(CarDataSlots from, CarDataSlots to)
    {
        if (from.rimIndex < to.rims.Length) to.rimIndex = from.rimIndex;
        if (from.colorIndex < to.colors.Length) to.colorIndex = from.colorIndex;
        if (from.wrapIndex >= 0 && from.wrapIndex < to.wraps.Length) to.wrapIndex = from.wrapIndex;
        if (from.windowIndex >= 0 && from.windowIndex < to.windows.Length) to.windowIndex = from.windowIndex;
        to.isEngineUpgraded = from.isEngineUpgraded;
        to.isBrakeUpgraded = from.isBrakeUpgraded;
        to.isHandlingUpgraded = from.isHandlingUpgraded;
        CopyOwned(from.rims, to.rims, CarDataSlots.RimCount);
        CopyOwned(from.colors, to.colors, CarDataSlots.ColorCount);
        CopyOwned(from.windows, to.windows, CarDataSlots.WindowCount);
        CopyOwned(from.wraps, to.wraps, CarDataSlots.WrapCount);
    }

    private static void CopyOwned(bool[]? from, bool[] to, int count)
    {
        if (from == null) return;
        int n = Math.Min(count, Math.Min(from.Length, to.Length));
        Array.Copy(from, to, n);
    }
}
