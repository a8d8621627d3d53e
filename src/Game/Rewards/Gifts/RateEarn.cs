using System.Collections;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Promotion;
using Vantor;

namespace Parkway.Game.Rewards.Gifts;

/// <summary>
/// The rating offer: once the remote settings allow it (<see cref="CrossConfigManager.IsRateOn"/>) and the game has not
/// been rated (preference "rate"), the menu shows <see cref="rateMainBtn"/>; it opens the rating panel
/// (<see cref="UIManager.rateMenu"/>), whose rate button opens the store page and pays the coins once, announced by
/// <see cref="rateEarned"/>.
/// </summary>
/// <remarks>Keep this on an object that stays active while the panel slides away: the payment comes from a routine.</remarks>
public sealed class RateEarn : Component
{
    public const string RateKey = "rate";
    public const int RateCoins = 10000;

    /// <summary>Seconds the rating panel shows before its close button appears.</summary>
    public const float CloseButtonDelay = 4f;

    /// <summary>Seconds from opening the store page to the banner and the coins.</summary>
    public const float EarnedDelay = 1.8f;

    public const float MainButtonsOutX = -1000f;
    public const float PanelOutX = 1000f;

    /// <summary>The close button of the rating panel.</summary>
    public GameObject? closeBtn;

    /// <summary>The menu button that opens the rating panel.</summary>
    public GameObject? rateMainBtn;

    /// <summary>The banner shown when the coins are paid.</summary>
    public GameObject? rateEarned;

    /// <summary>The game's store page (a setting of the build).</summary>
    public string rateLink = GiftSettings.DefaultRateLink;

    /// <summary>Plays the coin chime when the coins are paid (scene setting; its clip is the chime).</summary>
    public AudioSource? coinSource;

    private bool _paymentDue;

    protected override void Start() => StartCoroutine(WaitForRemoteSettings());

    protected override void OnDestroy()
    {
        // The menu was left before the banner: the store page was opened, so the coins are still paid.
        if (_paymentDue) Pay();
    }

    /// <summary>Shows the rating button exactly when the game is not rated yet and the remote settings allow the offer.</summary>
    public void SetMainState()
    {
        if (!rateMainBtn.IsAlive()) return;
        CrossConfigManager? config = CrossConfigManager.instance;
        rateMainBtn!.SetActive(Runtime.Preferences.GetInt(RateKey) != 1 && config.IsAlive() && config!.IsRateOn);
    }

    /// <summary>The menu's rating button: the main buttons make way for the rating panel.</summary>
    public void RateMainClick()
    {
        SetShownCar(false);
        if (MainButtons() is { } main) Utils.MoveXLinearOut(main, MainButtonsOutX);
        if (RateMenu() is { } panel) Utils.MoveXLinear(panel, 0f);
        SoundManager.instance?.PlayButtonSound();
        StartCoroutine(ShowCloseButtonLater());
    }

    /// <summary>The panel's rate button: opens the store page, retires the offer and pays the coins a moment later.</summary>
    public void RateClick()
    {
        if (!Runtime.App.OpenUrl(rateLink)) return;
        bool rated = Runtime.Preferences.GetInt(RateKey) == 1;
        Runtime.Preferences.SetInt(RateKey, 1);
        if (rateMainBtn.IsAlive()) rateMainBtn!.SetActive(false);
        Close();
        // Paid once: a second tap while the panel slides away opens the page but pays nothing more.
        if (rated || _paymentDue) return;
        _paymentDue = true;
        StartCoroutine(PayLater());
    }

    /// <summary>The panel's close button: back to the main buttons.</summary>
    public void Close()
    {
        SetShownCar(true);
        if (MainButtons() is { } main) Utils.MoveXLinear(main, 0f);
        if (RateMenu() is { } panel) Utils.MoveXLinearOut(panel, PanelOutX);
    }

    private IEnumerator WaitForRemoteSettings()
    {
        // Until fresh remote settings arrive the button keeps the state the scene gave it.
        while (CrossConfigManager.instance is not { fetchCompleted: true }) yield return null;
        SetMainState();
    }

    private IEnumerator ShowCloseButtonLater()
    {
        yield return new WaitForSecondsRealtime(CloseButtonDelay);
        if (closeBtn.IsAlive()) closeBtn!.SetActive(true);
    }

    private IEnumerator PayLater()
    {
        yield return new WaitForSecondsRealtime(EarnedDelay);
        if (rateEarned.IsAlive()) rateEarned!.SetActive(true);
        Pay();
        if (coinSource.IsAlive()) coinSource!.Play();
    }

    private void Pay()
    {
        _paymentDue = false;
        if (SaveManager.instance is { } profile && profile.IsAlive()) profile.AddCoins(RateCoins);
    }

    private static void SetShownCar(bool shown)
    {
        if (MainMenu.instance?.currentCar is { } car && car.IsAlive()) car.SetActive(shown);
    }

    private static RectTransform? MainButtons()
    {
        RectTransform?[]? panels = UIManager.instance?.menuButtons;
        return panels is { Length: > UIManager.MainButtonsPanel } && panels[UIManager.MainButtonsPanel].IsAlive() ? panels[UIManager.MainButtonsPanel] : null;
    }

    private static RectTransform? RateMenu() => UIManager.instance?.rateMenu is { } panel && panel.IsAlive() ? panel : null;
}
