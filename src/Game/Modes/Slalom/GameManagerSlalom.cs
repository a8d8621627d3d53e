using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Modes.Slalom;

/// <summary>
/// The slalom mode's manager: builds the selected level (designs repeat in a cycle, the bonus grows by 10 a level up
/// to 15000), spawns the car with its crash reporter, runs the time bar, counts the gates and ends the level with a
/// crash, a time-out or the last gate.
/// </summary>
public sealed class GameManagerSlalom : GameManager, IUpdate
{
    /// <summary>The highest reward a level pays.</summary>
    public const int MaxBonus = 15000;

    /// <summary>Bonus added per level.</summary>
    public const int BonusPerLevel = 10;

    public static GameManagerSlalom? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerSlalom> InstanceSlot = new();

    /// <summary>Radial fill of the time bar, full at the start.</summary>
    public Image? timeImg;

    /// <summary>Gates passed out of the level's gates, shown on the HUD (optional).</summary>
    public Text? gateText;

    /// <summary>The level played, shown on the HUD (optional).</summary>
    public Text? levelText;

    /// <summary>The level records (scene setting).</summary>
    public LevelDataSlalom? levelData;

    /// <summary>The profile's selected level minus one.</summary>
    public int levelIndex;

    /// <summary>Index of the level record played.</summary>
    public int realLevelIndex;

    public int levelBonus;
    public bool isCrashed;
    public bool isTimeOver;
    public int carIndex;
    public int currentFlag;
    public int totalFlags;
    public SlalomManager? slalomManager;

    /// <summary>The instantiated level.</summary>
    public GameObject? level;

    protected override GameUI? ModeUI => GameUISlalom.instance;

    protected override Text? TotalLabel => GameUISlalom.instance is { } ui && ui.texts.Length > 2 ? ui.texts[2] : null;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }

        SaveManager? profile = SaveManager.instance;
        // Started without the menu choosing a level: play the highest unlocked one, as the menu would.
        if (profile != null && profile.selectedSlalomLevel < 1) profile.selectedSlalomLevel = Math.Max(1, profile.unlockedSlalom);
        levelIndex = Math.Max(0, (profile?.selectedSlalomLevel ?? 1) - 1);
        int count = levelData?.levels.Length ?? 0;
        realLevelIndex = count > 0 && levelIndex >= count ? levelIndex % count : levelIndex;
        carIndex = profile?.OwnedCarIndex ?? 0;

        Vector3 start = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        LevelsSlalom? record = count > 0 ? levelData!.levels[realLevelIndex] : null;
        if (record?.levelPrefab != null)
        {
            level = Runtime.Instantiate(record.levelPrefab, Vector3.Zero, Quaternion.Identity);
            if (CarPosition.In(level) is { } marker)
            {
                start = marker.Transform.Position;
                rotation = marker.Transform.Rotation;
            }
            slalomManager = level.GetComponentInChildren<SlalomManager>(includeInactive: true);
        }

        // In 64 bits: at very high levels the growth alone passes the 32-bit range, and the cap below must still hold.
        levelBonus = (int)Math.Min((long)(record?.levelBonus ?? 0) + (long)levelIndex * BonusPerLevel, MaxBonus);
        levelTime = record?.levelTime ?? 0f;
        currentFlag = 0;
        totalFlags = slalomManager?.flags.Length ?? 0;
        updateControl = true;
        ShowGates();
        if (levelText != null) levelText.Content = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

        VehicleController? car = SpawnCar(start, rotation);
        if (car != null) car.GameObject.AddComponent<CarCrash>();
    }

    protected override void OnEnable() => CarCrash.OnCarCrash += CarCrashed;

    protected override void OnDisable() => CarCrash.OnCarCrash -= CarCrashed;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (!updateControl) return;
        if (levelTime > 0f && timeImg != null && DrainTimeBar(timeImg)) isTimeOver = true;
        if (isCrashed || isTimeOver) Fail();
    }

    /// <summary>Crash handler: the level fails on its next frame.</summary>
    public void CarCrashed() => isCrashed = true;

    /// <summary>A gate was driven through: the next one is shown; the last one completes the level.</summary>
    public void ShowNextSlalom()
    {
        if (!updateControl) return;
        slalomManager?.NextObject();
        currentFlag++;
        ShowGates();
        if (currentFlag >= totalFlags) Complete();
    }

    /// <summary>The complete panel's next button: the following level, with no upper limit.</summary>
    public void NextLevel()
    {
        if (SaveManager.instance is { } profile) profile.selectedSlalomLevel++;
        GameUISlalom.instance?.NormalizeTime();
        Runtime.Scenes.LoadAsync(Runtime.Scenes.ActiveScene.BuildIndex);
    }

    private void Fail()
    {
        GameUISlalom? ui = GameUISlalom.instance;
        if (ui != null)
        {
            if (ui.controlCanvas != null) ui.controlCanvas.SetActive(false);
            ui.ResetCarInput();
            ui.ShowGameOver(isCrashed ? "crashed" : "timeIsUp");
        }
        updateControl = false;
    }

    private void Complete()
    {
        if (levelBonus > RewardedOfferThreshold) ShowRewardedButton();
        GameUISlalom? ui = GameUISlalom.instance;
        ui?.ShowGameEndMenu();
        ui?.ResetCarInput();
        ui?.SetSlalomScore(totalFlags, levelBonus, levelBonus);
        SaveManager? profile = SaveManager.instance;
        if (profile != null)
        {
            profile.AddCoins(levelBonus);
            if (profile.selectedSlalomLevel == profile.unlockedSlalom) profile.unlockedSlalom = profile.selectedSlalomLevel + 1;
        }
        if (ui?.doubleAmount != null) ui.doubleAmount.Content = (levelBonus * 2).ToString(CultureInfo.InvariantCulture);
        profile?.SaveGameData();
        updateControl = false;
    }

    private void ShowGates()
    {
        if (gateText != null) gateText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentFlag, totalFlags);
    }
}
