using System.Globalization;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint mode's manager: builds the level and its environment, spawns the car, places the turning marker on
/// the first checkpoint and moves it on at each one, runs the time bar and pays (bonus + 10 a checkpoint) × 3 when
/// the last checkpoint is reached in time.
/// </summary>
public sealed class GameManagerCheckpoint : GameManager, IUpdate
{
    /// <summary>The level played when none is set.</summary>
    public const int DefaultLevel = 3;

    /// <summary>Points per checkpoint reached.</summary>
    public const int PointsPerCheckpoint = 10;

    /// <summary>Delay before the 3x badge slides in, seconds.</summary>
    public const float BadgeDelay = 1.5f;

    /// <summary>Where the 3x badge comes to rest.</summary>
    public const float BadgeX = -75f;

    public static GameManagerCheckpoint? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerCheckpoint> InstanceSlot = new();

    public CheckpointData? cpData;

    /// <summary>Environment templates; level n uses <c>maps[n mod count]</c>.</summary>
    public Template[] maps = [];

    /// <summary>Radial fill of the time bar, full at the start.</summary>
    public Image? timerImg;

    /// <summary>Checkpoints reached out of the level's, shown on the HUD (optional).</summary>
    public Text? cpText;

    /// <summary>The level played; negative plays level 3.</summary>
    public int levelIndex = -1;

    public bool cpFinished;
    public int levelBonus;
    public int currentCpIndex;
    public GameObject? cpIcon;
    public readonly List<Transform> cpTransforms = new();

    // No doubling offer in this mode.
    protected override GameUI? ModeUI => GameUICheckpoint.instance;

    protected override Text? TotalLabel => null;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }

        if (levelIndex < 0) levelIndex = DefaultLevel;
        currentCpIndex = 0;
        CheckpointLevels? record = cpData != null && levelIndex < cpData.cpLevels.Length ? cpData.cpLevels[levelIndex] : null;
        if (record == null) Runtime.Log.Warning("No checkpoint level " + levelIndex.ToString(CultureInfo.InvariantCulture));
        levelBonus = record?.levelBonus ?? 0;
        levelTime = record?.levelTime ?? 0f;

        if (maps.Length > 0) Runtime.Instantiate(maps[levelIndex % maps.Length], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var start = System.Numerics.Vector3.Zero;
        var rotation = System.Numerics.Quaternion.Identity;
        if (record?.levelPrefab != null)
        {
            GameObject level = Runtime.Instantiate(record.levelPrefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            if (CarPosition.In(level) is { } marker)
            {
                start = marker.Transform.Position;
                rotation = marker.Transform.Rotation;
            }
            foreach (CpPosition cp in level.GetComponentsInChildren<CpPosition>(includeInactive: true)) cpTransforms.Add(cp.Transform);
        }
        if (cpTransforms.Count > 0 && cpData?.cpIconPrefab != null)
        {
            Transform first = cpTransforms[0];
            cpIcon = Runtime.Instantiate(cpData.cpIconPrefab, first.Position, System.Numerics.Quaternion.Identity, first);
        }
        ShowCheckpoints();
        SpawnCar(start, rotation);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (!updateControl || levelTime <= 0f || timerImg == null) return;
        if (!DrainTimeBar(timerImg) || cpFinished) return;
        GameUICheckpoint? ui = GameUICheckpoint.instance;
        ui?.ShowGameOver();
        ui?.ResetCarInput();
        updateControl = false;
    }

    /// <summary>The marker was reached: on to the next checkpoint, or the run completes at the last one in time.</summary>
    public void NextPoint()
    {
        currentCpIndex++;
        ShowCheckpoints();
        if (currentCpIndex == cpTransforms.Count && levelTime > 0f)
        {
            if (cpIcon != null) cpIcon.SetActive(false);
            Complete();
        }
        else if (currentCpIndex < cpTransforms.Count && cpIcon != null)
        {
            cpIcon.Transform.Position = cpTransforms[currentCpIndex].Position;
        }
    }

    /// <summary>The run's points: the bonus plus 10 a checkpoint, times three.</summary>
    public int CalculatePoint() => (levelBonus + currentCpIndex * PointsPerCheckpoint) * 3;

    private void Complete()
    {
        GameUICheckpoint? ui = GameUICheckpoint.instance;
        ui?.ShowGameEndMenu();
        ui?.ResetCarInput();
        int points = CalculatePoint();
        ui?.SetScores(currentCpIndex, levelBonus, points);
        PayCoins(points);
        cpFinished = true;
        SaveManager.instance?.SaveGameData();
        updateControl = false;
    }

    private void ShowCheckpoints()
    {
        if (cpText != null) cpText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(currentCpIndex, cpTransforms.Count), cpTransforms.Count);
    }
}
