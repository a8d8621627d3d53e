using System.Globalization;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Modes.Career;

/// <summary>
/// The career's manager: builds the selected level (map, road furniture, parked cars, parking spot), spawns the car,
/// judges the run each frame (crash, red light, leaving the road; standing wholly inside the painted bay), offers one continue
/// after a late crash through a rewarded video, pays the reward with the 3x rule and unlocks the next level.
/// </summary>
public sealed class GameManagerCareer : GameManager, IUpdate, ICarHitReceiver
{
    /// <summary>A crash later than this into the level may be continued with a video, seconds.</summary>
    public const float ContinueAfter = 20f;

    /// <summary>Where the clock stands after a continue, seconds.</summary>
    public const float ContinueClock = 18f;

    /// <summary>Below this speed the car counts as standing, m/s.</summary>
    public const float StandingSpeed = 0.01f;

    /// <summary>Points for each answered hint and each green light.</summary>
    public const int PointsPerAction = 10;

    public const string CrashedKey = "crashed";
    public const string RedLightKey = "redLight";
    public const string OutOfRoadKey = "outOfRoad";

    public static GameManagerCareer? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerCareer> InstanceSlot = new();

    /// <summary>The level list (the registered one when unset).</summary>
    public LevelData? levelData;

    /// <summary>Environment templates; level n uses <c>maps[(n − 1) mod count]</c>.</summary>
    public Template[] maps = [];

    /// <summary>The parking-spot template.</summary>
    public Template? finishPrefab;

    /// <summary>The placed parking spot.</summary>
    public GameObject? finish;

    /// <summary>The 3x indicator.</summary>
    public GameObject? threeX;

    /// <summary>The continue offer panel with its <see cref="WatchContinue"/> countdown.</summary>
    public GameObject? watchContinue;

    public bool outOfRoad;
    public bool isCarHit;
    public bool isRedLight;
    public int signalCount;
    public int trafficLightCount;
    public int levelBonus;
    public int careerLevelIndex;
    public Rigidbody? carRigidbody;
    public System.Numerics.Vector3 finishPos;
    public System.Numerics.Quaternion finishRot = System.Numerics.Quaternion.Identity;

    /// <summary>The placed level (road furniture and triggers).</summary>
    public GameObject? level;

    /// <summary>Localisation key of the level's goal, shown at the start.</summary>
    public string goalKey = BayMarker.ForwardGoalKey;

    private bool _continuePending;
    private TrafficCarFactory? _traffic;

    /// <summary>The level's moving cars.</summary>
    public readonly List<TrafficCar> trafficCars = new();

    protected override GameUI? ModeUI => GameUICareer.instance;

    protected override Text? TotalLabel => GameUICareer.instance is { } ui && ui.texts.Length > 3 ? ui.texts[3] : null;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }

        outOfRoad = isCarHit = isRedLight = false;
        updateControl = true;
        signalCount = trafficLightCount = 0;
        SaveManager? profile = SaveManager.instance;
        int selected = profile?.selectedCareerLevel ?? -1;
        careerLevelIndex = selected - 1;
        if (careerLevelIndex < 0) return;
        levelData ??= Runtime.Assets.Contains(LevelData.Key) ? Runtime.Assets.Load<LevelData>(LevelData.Key) : null;
        if (levelData == null || careerLevelIndex >= levelData.levels.Length)
        {
            Runtime.Log.Warning("No career level " + selected.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Levels current = levelData.levels[careerLevelIndex];
        levelBonus = current.levelBonus;
        if (maps.Length > 0) Runtime.Instantiate(maps[careerLevelIndex % maps.Length], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (current.levelPrefab != null) level = Runtime.Instantiate(current.levelPrefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        PlaceLevelCars();
        if (level?.Transform.FindDeep(LevelData.CarPositionMarker) is { } start) (carPos, carRot) = (start.Position, start.Rotation);
        BayMarker? shape = null;
        if (level?.Transform.FindDeep(LevelData.FinishPositionMarker) is { } end)
        {
            (finishPos, finishRot) = (end.Position, end.Rotation);
            shape = end.GameObject.GetComponent<BayMarker>();
        }
        goalKey = shape?.goalKey ?? BayMarker.ForwardGoalKey;
        if (finishPrefab != null)
        {
            finish = Runtime.Instantiate(finishPrefab, finishPos, finishRot);
            finish.SetActive(true);
            if (shape != null) finish.GetComponent<ParkingBay>()?.Resize(shape.length, shape.width);
        }
        VehicleController? car = SpawnCar(carPos, carRot);
        if (car != null)
        {
            carRigidbody = car.GetComponent<Rigidbody>();
            car.GameObject.AddComponent<CarCollision>().receiver = this;
            // The level's moving cars keep clear of the player's car.
            if (trafficCars.Count > 0) TrafficSpace.For(Runtime).AddObstacle(car.Transform);
        }
        TriggerFront.isColliding = false;
        TriggerBack.isColliding = false;
        if (profile != null && selected < profile.unlockedCareer) levelBonus = 0;
    }

    protected override void Start()
    {
        levelTime = 0f;
        if (watchContinue != null && watchContinue.GetComponent<WatchContinue>() is { } countdown) countdown.timeFinished = WatchRewardedTimeFinished;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DropContinue();
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (!updateControl) return;
        CheckFailure();
        if (updateControl) CheckCompletion();
        // A level that has just ended or frozen keeps its clock (a continue resumes from exactly 18 s).
        if (updateControl) levelTime += Time.DeltaTime;
    }

    /// <summary>The crash report of the car's <see cref="CarCollision"/>.</summary>
    public void OnCarHit() => isCarHit = true;

    /// <summary>The run's points: answered hints and green lights at 10 each plus the bonus, times three.</summary>
    public int CalculatePoint()
    {
        if (threeX != null) threeX.SetActive(true);
        return ((signalCount + trafficLightCount) * PointsPerAction + levelBonus) * 3;
    }

    /// <summary>The continue offer's button: hides the offer and plays the video; the reward resumes the level.</summary>
    public void WatchContinue()
    {
        if (watchContinue != null) watchContinue.SetActive(false);
        if (AdsManager.instance is not { } ads)
        {
            AdClosedContinue();
            return;
        }
        DropContinue();
        _continuePending = true;
        AdsManager.OnRewardUserAction += AdFinishedContinue;
        // A video that closes or fails without its reward ends the level rather than leaving it frozen.
        AdsManager.OnRewardedClose += AdClosedContinue;
        AdsManager.OnRewardedFailedAction += AdClosedContinue;
        ads.ShowRewardedAd();
    }

    /// <summary>Reward of the continue video: the level goes on from where the car stands.</summary>
    public void AdFinishedContinue()
    {
        bool pending = _continuePending;
        DropContinue();
        if (!pending) return;
        updateControl = true;
        if (GameUICareer.instance?.controlCanvas is { } controls) controls.SetActive(true);
    }

    /// <summary>A continue video closed or failed without its reward: the crash stands.</summary>
    public void AdClosedContinue()
    {
        bool pending = _continuePending;
        DropContinue();
        if (pending || !updateControl) ShowFailure(CrashedKey);
    }

    /// <summary>The continue offer ran out.</summary>
    public void WatchRewardedTimeFinished()
    {
        if (!_continuePending) ShowFailure(CrashedKey);
    }

    private void PlaceLevelCars()
    {
        if (level?.Transform.FindDeep(LevelData.LevelCarGroup) is not { } group || levelData == null) return;
        for (int i = 0; i < group.ChildCount; i++)
        {
            Transform marker = group.GetChild(i);
            int n = int.TryParse(marker.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
            if (marker.GameObject.GetComponent<LevelCarRoute>() is { points.Length: >= 2 } drive)
            {
                PlaceTrafficCar(drive, n);
                continue;
            }
            if (n >= 0 && n < levelData.levelCars.Length) Runtime.Instantiate(levelData.levelCars[n], marker.Position, marker.Rotation);
        }
    }

    /// <summary>A car that drives its marker's loop, painted by the marker's index; it stops for the player's car.</summary>
    private void PlaceTrafficCar(LevelCarRoute drive, int index)
    {
        _traffic ??= new TrafficCarFactory(Runtime);
        var points = new System.Numerics.Vector3[drive.points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = level!.Transform.TransformPoint(drive.points[i]);
        var route = new TrafficRoute(points, loop: true, speedLimit: drive.speedLimit);
        Color paint = TrafficCarFactory.Paints[((index % TrafficCarFactory.Paints.Length) + TrafficCarFactory.Paints.Length) % TrafficCarFactory.Paints.Length];
        TrafficCar car = _traffic.Create(index + 1, paint, level!.Transform);
        car.Place(route, drive.startDistance);
        trafficCars.Add(car);
    }

    private void CheckFailure()
    {
        if (!outOfRoad && !isCarHit && !isRedLight) return;
        GameUICareer? ui = GameUICareer.instance;
        if (AdsManager.instance is { } ads && ads.IsRewardedReady() && isCarHit && levelTime > ContinueAfter && watchContinue != null)
        {
            levelTime = ContinueClock;
            watchContinue.SetActive(true);
            outOfRoad = isCarHit = isRedLight = false;
            if (ui?.controlCanvas is { } controls) controls.SetActive(false);
            ui?.ResetCarInput();
            updateControl = false;
            return;
        }
        ShowFailure(isCarHit ? CrashedKey : isRedLight ? RedLightKey : OutOfRoadKey);
    }

    private void ShowFailure(string reasonKey)
    {
        GameUICareer? ui = GameUICareer.instance;
        if (watchContinue != null) watchContinue.SetActive(false);
        if (ui != null)
        {
            if (ui.controlCanvas != null) ui.controlCanvas.SetActive(false);
            ui.ResetCarInput();
            if (ui.gameOver != null) ui.gameOver.SetActive(true);
            if (ui.texts.Length > 4 && ui.texts[4] is { } reason) reason.Content = Runtime.Localization.Get(reasonKey);
        }
        updateControl = false;
    }

    private void CheckCompletion()
    {
        if (carRigidbody == null || carRigidbody.Velocity.Length() >= StandingSpeed) return;
        if (!TriggerFront.isColliding || !TriggerBack.isColliding) return;
        // Both halves touched is not enough on its own: the whole car must stand inside the painted lines.
        if (finish?.GetComponent<ParkingBay>() is { } bay && (currentCar == null || ParkingBay.Body(currentCar.GameObject) is not { } body || !bay.Contains(body))) return;
        int points = CalculatePoint();
        if (points > RewardedOfferThreshold) ShowRewardedButton();
        GameUICareer? ui = GameUICareer.instance;
        if (ui != null)
        {
            if (ui.controlCanvas != null) ui.controlCanvas.SetActive(false);
            ui.ResetCarInput();
            if (ui.completed != null) ui.completed.SetActive(true);
            ui.TurnOffSignals();
            ui.SetScores(trafficLightCount, signalCount, levelBonus, points);
            if (ui.doubleAmount != null) ui.doubleAmount.Content = (points * 2).ToString(CultureInfo.InvariantCulture);
        }
        if (finish != null) finish.SetActive(false);
        if (SaveManager.instance is { } profile)
        {
            profile.AddCoins(points);
            int selected = profile.selectedCareerLevel;
            if (selected == profile.careerLevelCount || selected == profile.unlockedCareer) profile.unlockedCareer = selected + 1;
            profile.SaveGameData();
        }
        updateControl = false;
    }

    private void DropContinue()
    {
        _continuePending = false;
        AdsManager.OnRewardUserAction -= AdFinishedContinue;
        AdsManager.OnRewardedClose -= AdClosedContinue;
        AdsManager.OnRewardedFailedAction -= AdClosedContinue;
    }
}
