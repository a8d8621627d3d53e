using System.Collections;
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Vantor;

namespace Parkway.Game.Modes.Free;

/// <summary>
/// The free-roam manager: spawns the car, scatters money pick-ups and challenge areas over random slots, runs the
/// 80-second challenges (barrels, exploding barrels, red and green pick-ups) with their timer, pays a won challenge's
/// reward and the banked money, and offers to double the reward with a video.
/// </summary>
public sealed partial class GameManagerFree : GameManager, IUpdate
{
    /// <summary>Length of a challenge, seconds.</summary>
    public const float ChallengeTime = 80f;

    /// <summary>Coins a money pick-up is worth.</summary>
    public const int MoneyValue = 1000;

    public const int MoneySlots = 21;
    public const int ChallengeSlots = 9;

    /// <summary>Where the car starts, facing yaw 90°.</summary>
    public static readonly Vector3 StartPosition = new(360f, 0f, -99f);
    public const float StartYaw = 90f;

    /// <summary>Colour of the seconds label while a challenge runs.</summary>
    public static readonly Color TimeColor = new(0.19607843f, 0.19607843f, 0.19607843f, 1f);

    public static GameManagerFree? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<GameManagerFree> InstanceSlot = new();

    // Scene settings.
    public Template? moneyPosPrefab;
    public Template? challengePosPrefab;
    public Template? moneyPrefab;
    public Template[] challengeAreas = [];
    public Template? barrel;
    public Template? barrelExplode;
    public Template? greenObject;
    public Template? redObject;
    public GameObject[] barrelLevels = [];
    public GameObject[] barrelExplodeLevels = [];
    public GameObject[] redGreenLevels = [];
    public Text? timeMin;
    public Text? timeSec;

    /// <summary>The doubling offer.</summary>
    public GameObject? rewarded;

    // Run-time state.
    public int gameType;
    public int rewardAmount;
    public int totalCount;
    public int currentCount;
    public bool isTimeStarted;
    public bool isFailed;
    public float totalTime = ChallengeTime;
    public bool doOnce;
    public int challengeIndex;
    public List<int> randomMoney = new();
    public List<int> randomChallenge = new();
    public int randomChallengeCount;
    public List<GameObject> challengeObjects = new();
    public List<int> removedChallenges = new();
    public int collectedMoney;

    /// <summary>The placed money slots and challenge slots (their template instances).</summary>
    public GameObject? moneyPositions;
    public GameObject? challengePositions;

    private bool _completing;

    // From the start button until the end panel: a second tap in that time (two fingers on the button) builds nothing.
    private bool _challengeOn;

    protected override GameUI? ModeUI => GameUIFree.instance;

    protected override Text? TotalLabel => GameUIFree.instance?.earnedText;

    /// <summary>Progress of the running challenge; reaching the target completes it a second later.</summary>
    public int CurrentCount
    {
        get => currentCount;
        set
        {
            currentCount = value;
            GameUIFree? ui = GameUIFree.instance;
            if (ui?.challengeInfoText != null) ui.challengeInfoText.Content = Progress();
            if (currentCount == totalCount && !isFailed && !_completing)
            {
                _completing = true;
                StartCoroutine(Complete());
            }
        }
    }

    /// <summary>Money pick-ups collected and not yet paid.</summary>
    public int CollectedMoney
    {
        get => collectedMoney;
        set
        {
            collectedMoney = value;
            if (GameUIFree.instance?.moneyAnim is { } label) Utils.MoneyUpAnim(label);
        }
    }

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        totalTime = ChallengeTime;
        SpawnCar(StartPosition, Vectors.Euler(0f, StartYaw, 0f));
        PlaceMoney();
        PlaceChallenges();
    }

    protected override void OnDisable()
    {
        if (instance == this) PayCollectedMoney(save: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        if (!isTimeStarted) return;
        int seconds = (int)MathF.Max(0f, totalTime);
        if (timeMin != null) timeMin.Content = ClockTexts.Get(seconds / 60);
        if (timeSec != null) timeSec.Content = ClockTexts.Get(seconds % 60);
        totalTime -= Time.DeltaTime;
        if (totalTime <= 10f && doOnce)
        {
            doOnce = false;
            BlinkTime();
        }
        // NOTE: once the target is reached the win is decided; the clock running out in the closing second does not turn it into a loss.
        if (totalTime <= 0f && !_completing)
        {
            isTimeStarted = false;
            Fail();
        }
    }

    /// <summary>The challenge panel's start button: blacks the screen out, moves the car to the start, counts down and runs the challenge last entered.</summary>
    public void StartChallenge()
    {
        if (_challengeOn) return;
        _challengeOn = true;
        GameUIFree? ui = GameUIFree.instance;
        isFailed = false;
        _completing = false;
        if (ui?.controlCanvas != null) ui.controlCanvas.SetActive(false);
        ui?.BlackOut(() =>
        {
            if (ui.counterImg != null) ui.counterImg.SetActive(true);
            isTimeStarted = true;
        });
        if (ui != null)
        {
            if (ui.gradientTop != null) Utils.FadeOutImage(ui.gradientTop);
            if (ui.challenge != null) Utils.ScaleDown(ui.challenge);
        }
        totalTime = ChallengeTime;
        currentCount = 0;
        doOnce = true;
        if (timeSec != null)
        {
            Runtime.Tweens.Kill(timeSec.Transform);
            timeSec.Transform.LocalScale = Vector3.One;
            timeSec.Color = TimeColor;
        }
        BuildChallenge(gameType);
        foreach (GameObject area in challengeObjects) area.SetActive(false);
        if (challengeIndex >= 0 && challengeIndex < challengeObjects.Count && !removedChallenges.Contains(challengeIndex))
            removedChallenges.Add(challengeIndex);
        if (ui?.challengeInfo != null) ui.challengeInfo.SetActive(true);
        if (ui?.challengeInfoText != null) ui.challengeInfoText.Content = Progress();
    }

    /// <summary>Hides the doubling offer.</summary>
    public void CloseRewardedUI()
    {
        if (rewarded != null) rewarded.SetActive(false);
    }

    /// <summary>Shows the doubling offer when a video can be played now.</summary>
    public override void ShowRewardedButton()
    {
        if (AdsManager.instance is { } ads && ads.IsRewardedReady() && rewarded != null) rewarded.SetActive(true);
    }

    protected override void DismissOffer() => CloseRewardedUI();

    private void BlinkTime()
    {
        if (timeSec == null) return;
        Text label = timeSec;
        label.Color = new Color(1f, 0f, 0f, 1f);
        Runtime.Tweens.Kill(label.Transform);
        Runtime.Tweens.Scale(label.Transform, new Vector3(1.1f, 1.1f, 1f), 0.5f)
            .SetLoops(10, LoopType.Yoyo)
            .OnComplete(() => label.Color = Color.White);
    }

    private IEnumerator Complete()
    {
        yield return wfs;
        _completing = false;
        GameUIFree? ui = GameUIFree.instance;
        if (ui != null)
        {
            if (ui.controlCanvas != null) ui.controlCanvas.SetActive(false);
            ui.ResetCarInput();
            if (ui.completed != null)
            {
                ui.completed.Transform.LocalScale = Vector3.One;
                ui.completed.SetActive(true);
            }
            ui.TurnOffSignals();
        }
        isTimeStarted = false;
        _challengeOn = false;
        ShowRemainingAreas();
        if (ui?.earnedText != null) ui.earnedText.Content = rewardAmount.ToString(CultureInfo.InvariantCulture);
        PayCoins(rewardAmount);
        PayCollectedMoney(save: false);
        DestroyContainer();
        SaveManager.instance?.SaveGameData();
        ShowRewardedButton();
    }

    private void Fail()
    {
        isTimeStarted = false;
        _challengeOn = false;
        isFailed = true;
        GameUIFree? ui = GameUIFree.instance;
        if (ui != null)
        {
            if (ui.controlCanvas != null) ui.controlCanvas.SetActive(false);
            ui.ResetCarInput();
            if (ui.failed != null) Utils.ScaleUp(ui.failed);
            ui.TurnOffSignals();
        }
        ShowRemainingAreas();
        DestroyContainer();
    }

    /// <summary>Shows every placed area, then hides the ones already attempted.</summary>
    public void ShowRemainingAreas()
    {
        foreach (GameObject area in challengeObjects) area.SetActive(true);
        foreach (int i in removedChallenges)
            if (i >= 0 && i < challengeObjects.Count) challengeObjects[i].SetActive(false);
    }

    private void PayCollectedMoney(bool save)
    {
        if (collectedMoney <= 0) return;
        PayCoins(collectedMoney * MoneyValue);
        collectedMoney = 0;
        if (save) SaveManager.instance?.SaveGameData();
    }

    private string Progress() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentCount, totalCount);
}
