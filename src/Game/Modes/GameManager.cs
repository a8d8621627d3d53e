using System.Collections;
using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes;

/// <summary>
/// What every single-player mode manager shares: spawning the selected car, the once-a-second car reset, paying a
/// reward into the profile, the doubling offer with a rewarded video and the count-up of a reward text. A mode
/// derives from it, keeps its own <c>instance</c> and names its UI and the label its doubling reads.
/// </summary>
public abstract class GameManager : Component
{
    /// <summary>Every total above this gets the doubling offer when a video is ready.</summary>
    public const int RewardedOfferThreshold = 300;

    /// <summary>Length of a reward text's count-up, seconds.</summary>
    public const float CountUpTime = 0.6f;

    /// <summary>The drivable car templates (scene setting; the registered table when unset).</summary>
    public PlayerCars? playerCars;

    /// <summary>The spawned player car.</summary>
    public VehicleController? currentCar;

    /// <summary>Spawn pose.</summary>
    public Vector3 carPos;
    public Quaternion carRot = Quaternion.Identity;

    /// <summary>True while the level runs; the per-frame checks of the manager run only while it is true.</summary>
    public bool updateControl = true;

    /// <summary>Time budget or elapsed time, per mode, seconds.</summary>
    public float levelTime;

    /// <summary>True while a car reset is allowed.</summary>
    public bool resetLimiter = true;

    /// <summary>The one-second wait of the reset limiter.</summary>
    public readonly WaitForSeconds wfs = new(1f);

    /// <summary>The value shown while a reward text counts up.</summary>
    public int countVal;

    /// <summary>Seconds left, shown beside the mode's time bar (optional; modes with a bar set it).</summary>
    public Text? timeText;

    private bool _doublePending;
    private int _shownSeconds = -1;

    /// <summary>The mode's UI (its end panel holds the doubling offer).</summary>
    protected abstract GameUI? ModeUI { get; }

    /// <summary>The label whose figure a granted doubling pays again.</summary>
    protected abstract Text? TotalLabel { get; }

    protected override void OnDestroy() => DropDouble();

    /// <summary>Empties the radial time <paramref name="bar"/> by this frame's share of <see cref="levelTime"/> and
    /// shows the whole seconds left; true on the frame it runs out, <see cref="levelTime"/> being 0 from then on.</summary>
    protected bool DrainTimeBar(Image bar)
    {
        bar.FillAmount -= Time.DeltaTime / levelTime;
        ShowSecondsLeft(bar.FillAmount * levelTime);
        if (bar.FillAmount > 0f) return false;
        levelTime = 0f;
        return true;
    }

    private void ShowSecondsLeft(float seconds)
    {
        if (timeText == null) return;
        int s = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        timeText.Content = ClockTexts.Get(s);
    }

    /// <summary>Instantiates <c>playerCars.cars[OwnedCarIndex]</c> at the pose and keeps it as <see cref="currentCar"/>;
    /// null (with a log line) when there is no such template.</summary>
    protected VehicleController? SpawnCar(Vector3 position, Quaternion rotation)
    {
        carPos = position;
        carRot = rotation;
        playerCars ??= Runtime.Assets.Contains(PlayerCars.Key) ? Runtime.Assets.Load<PlayerCars>(PlayerCars.Key) : null;
        int index = SaveManager.instance?.OwnedCarIndex ?? 0;
        if (playerCars == null || index < 0 || index >= playerCars.cars.Length)
        {
            Runtime.Log.Warning("No player car template for car index " + index.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        GameObject car = Runtime.Instantiate(playerCars.cars[index], position, rotation);
        currentCar = car.GetComponent<VehicleController>();
        return currentCar;
    }

    /// <summary>Adds <paramref name="total"/> to the coin balance (which saves the profile).</summary>
    protected static void PayCoins(int total)
    {
        if (SaveManager.instance is { } profile) profile.AddCoins(total);
    }

    /// <summary>Prepares the doubling offer on the end panel when a rewarded video can be shown now.</summary>
    public virtual void ShowRewardedButton()
    {
        if (AdsManager.instance is not { } ads || !ads.IsRewardedReady()) return;
        CompleteAnimation? panel = ModeUI?.CompletePanelAnimation;
        if (panel != null) panel.isAnyRewarded = true;
    }

    /// <summary>The offer button: puts the offer away and plays the video; a granted reward pays the total again.</summary>
    public void DoubleEarnings()
    {
        // Only the first tap of an offer asks for a video: a second one would make the ad layer fail the playing
        // video and drop its registration.
        if (_doublePending) return;
        DismissOffer();
        if (AdsManager.instance is not { } ads) return;
        DropDouble();
        _doublePending = true;
        AdsManager.OnRewardUserAction += AdFinishedDouble;
        // A video that closes or fails without its reward drops the registration, so a later video cannot pay it.
        AdsManager.OnRewardedClose += DropDouble;
        AdsManager.OnRewardedFailedAction += DropDouble;
        ads.ShowRewardedAd();
    }

    /// <summary>Reward handler of the doubling video: counts the total label up to twice its figure and pays the figure again.</summary>
    public void AdFinishedDouble()
    {
        bool pending = _doublePending;
        DropDouble();
        if (!pending) return;
        Text? label = TotalLabel;
        int a = label != null && int.TryParse(label.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : 0;
        if (label != null) TextCountAnim(label, a, 2 * a, CountUpTime);
        if (SaveManager.instance is { } profile)
        {
            profile.AddCoins(a);
            profile.SaveGameData();
        }
    }

    /// <summary>Counts <paramref name="txt"/> from <paramref name="min"/> to <paramref name="max"/> over 0.6 s, starting
    /// <paramref name="delay"/> seconds later, as plain integers.</summary>
    public Tween TextCountAnim(Text txt, int min, int max, float delay)
    {
        ArgumentNullException.ThrowIfNull(txt);
        return Runtime.Tweens.Value(min, max, CountUpTime, v =>
            {
                countVal = (int)v;
                if (!txt.IsDestroyed) txt.Content = countVal.ToString(CultureInfo.InvariantCulture);
            })
            .SetDelay(delay)
            .SetTarget(txt);
    }

    /// <summary>The reset button: puts the car back on its wheels, at most once a second.</summary>
    public void ResetCar()
    {
        if (!resetLimiter) return;
        if (currentCar.IsAlive()) currentCar!.ResetVehicle();
        resetLimiter = false;
        StartCoroutine(ReleaseResetLimiter());
    }

    /// <summary>Step 1 of the doubling: the offer slides away and the panel's buttons come in.</summary>
    protected virtual void DismissOffer() => ModeUI?.CompletePanelAnimation?.NoThanks();

    private IEnumerator ReleaseResetLimiter()
    {
        yield return wfs;
        resetLimiter = true;
    }

    private void DropDouble()
    {
        _doublePending = false;
        AdsManager.OnRewardUserAction -= AdFinishedDouble;
        AdsManager.OnRewardedClose -= DropDouble;
        AdsManager.OnRewardedFailedAction -= DropDouble;
    }
}
