using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Garages;

/// <summary>
/// The button that earns the car on show by watching rewarded videos: each completed video counts towards the car's
/// requirement (kept in the preference store under the car's name) and the last one gives the car.
/// </summary>
public sealed class CarVideoButton : Component
{
    /// <summary>Seconds the button stays unusable after a tap, so one tap asks for one video.</summary>
    public const float CoolDown = 0.5f;

    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
        RemoveHandlers();
    }

    /// <summary>Asks the ad service for a video, listening for its reward and its failure.</summary>
    public void OnClick()
    {
        if (button != null)
        {
            button.Interactable = false;
            Invoke(() => { if (button != null) button.Interactable = true; }, CoolDown);
        }
        // A video closed before its end (a skip) drops the handlers as a failure does: otherwise a later video of
        // another feature would count towards the car on show.
        if (!AdsManager.HasRewardedFailedHandlers) AdsManager.OnRewardedFailedAction += OnEndedWithoutReward;
        if (!AdsManager.HasRewardUserActionHandlers) AdsManager.OnRewardUserAction += OnRewarded;
        AdsManager.OnRewardedClose -= OnEndedWithoutReward;
        AdsManager.OnRewardedClose += OnEndedWithoutReward;
        AdsManager.instance?.ShowRewardedAd();
    }

    private void OnRewarded()
    {
        RemoveHandlers();
        Garage? garage = Garage.instance;
        if (garage == null) return;
        Runtime.Analytics().NewDesignEvent("Car_" + garage.GetCarName());
        int watched = garage.GetSetCarWatchedCount(garage.GetSetCarWatchedCount() + 1);
        int needed = garage.GetCarVideoCount();
        if (watched >= needed) garage.GetCarFree();
        else if (UIManager.instance?.carVideoText is { } text)
            text.Content = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", watched, needed);
    }

    private void OnEndedWithoutReward() => RemoveHandlers();

    private void RemoveHandlers()
    {
        AdsManager.OnRewardUserAction -= OnRewarded;
        AdsManager.OnRewardedFailedAction -= OnEndedWithoutReward;
        AdsManager.OnRewardedClose -= OnEndedWithoutReward;
    }
}
