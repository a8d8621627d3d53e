using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Drift;

/// <summary>
/// The drift mode's manager: spawns the car retuned for sliding with its drift counter, runs the 50-second timer,
/// shows the chain score, run total, multiplier and grace bar, and converts the run total into coins at the end.
/// </summary>
public sealed class GameManagerDrift2 : GameManager, IUpdate
{
    /// <summary>Length of a run, seconds.</summary>
    public const float RunTime = 50f;

    /// <summary>Where the car starts (no rotation).</summary>
    public static readonly Vector3 StartPosition = new(-122f, 0f, 10f);

    public static GameManagerDrift2? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerDrift2> InstanceSlot = new();

    /// <summary>Holds the chain-score display; pops up while a drift is on.</summary>
    public GameObject? driftScoreEffect;

    /// <summary>Radial fill of the run timer, full at the start.</summary>
    public Image? timeImg;

    /// <summary>The 3x indicator.</summary>
    public GameObject? threeX;

    public Text? instantDriftScoreText;
    public Text? totalDriftScoreText;
    public Text? X_MultiplierText;

    /// <summary>Fill image of the grace bar.</summary>
    public Image? driftLoseTimeSlider;

    /// <summary>The run total.</summary>
    public int totalDriftScore;

    /// <summary>The profile's selected car.</summary>
    public int carIndex;

    protected override GameUI? ModeUI => GameUIDrift.instance;

    protected override Text? TotalLabel => GameUIDrift.instance is { } ui && ui.texts.Length > 2 ? ui.texts[2] : null;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }

        carIndex = SaveManager.instance?.OwnedCarIndex ?? 0;
        if (totalDriftScoreText != null) totalDriftScoreText.Content = "0";
        updateControl = true;
        levelTime = RunTime;
        VehicleController? car = SpawnCar(StartPosition, Quaternion.Identity);
        if (car == null) return;
        car.GameObject.AddComponent<DriftManager>();
        car.GameObject.AddComponent<DriftAddOn>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (!updateControl) return;
        if (levelTime > 0f && timeImg != null && DrainTimeBar(timeImg)) Complete();
    }

    /// <summary>A frame of an active chain: adds its points to the run total and shows both scores.</summary>
    public void OnDriftPointEarned(int realInstantScore, int instantScore)
    {
        totalDriftScore += realInstantScore;
        if (totalDriftScoreText != null) totalDriftScoreText.Content = totalDriftScore.ToString(CultureInfo.InvariantCulture);
        if (instantDriftScoreText != null) instantDriftScoreText.Content = instantScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the grace bar from its smoothed value, snapping near the ends.</summary>
    public void SetDriftLooseTimeRadial(float value)
    {
        if (driftLoseTimeSlider == null) return;
        double v = value;
        float fill = driftLoseTimeSlider.FillAmount;
        if (v > 0.95) { if (fill <= 0.98f) driftLoseTimeSlider.FillAmount = 1f; }
        else if (v < 0.05) { if (fill >= 0.02f) driftLoseTimeSlider.FillAmount = 0f; }
        else driftLoseTimeSlider.FillAmount = value;
    }

    /// <summary>Writes the multiplier label ("x1", "x1.1", ... "x2").</summary>
    public void Increase_X_MultiplierText(float multiplier, bool firstMultiplier)
    {
        if (X_MultiplierText != null) X_MultiplierText.Content = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The run's points: the bonus plus a third of the run total (whole numbers), times three.</summary>
    public int CalculatePoint(int b)
    {
        if (threeX != null) threeX.SetActive(true);
        return (b + totalDriftScore / 3) * 3;
    }

    /// <summary>The run is over: points with a random bonus of 100 or 200 are paid into the profile.</summary>
    public void Complete() => Complete(Runtime.Random.Range(1, 3) * 100);

    internal void Complete(int bonus)
    {
        int points = CalculatePoint(bonus);
        if (points > RewardedOfferThreshold) ShowRewardedButton();
        GameUIDrift? ui = GameUIDrift.instance;
        ui?.ShowGameEndMenu();
        ui?.ResetCarInput();
        ui?.SetDriftScores(totalDriftScore, bonus, points);
        if (SaveManager.instance is { } profile)
        {
            profile.AddCoins(points);
            profile.SaveGameData();
        }
        updateControl = false;
        if (ui?.doubleAmount != null) ui.doubleAmount.Content = (points * 2).ToString(CultureInfo.InvariantCulture);
    }
}
