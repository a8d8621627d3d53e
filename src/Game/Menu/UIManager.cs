using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Garages;
using Parkway.Game.Profile;

namespace Parkway.Game.Menu;

/// <summary>
/// The menu scene's registry of shared UI objects (set by the scene), the back key (one level back; only on the main
/// buttons it asks to quit, and a second press closes the question), the
/// coin label, the short "coming soon" notice, and the links to the game's pages. The first instance is the live one.
/// </summary>
public sealed class UIManager : Component, IUpdate
{
    public const int MainButtonsPanel = 0;
    public const int ModeSelectionPanel = 1;
    public const int GaragePanel = 2;
    public const int OptionsPanel = 3;
    public const int GiftsPanel = 5;
    public const int InfoPanel = 6;

    private const float MessageSeconds = 2.2f;

    /// <summary>The live registry; null outside the menu scene.</summary>
    public static UIManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<UIManager> InstanceSlot = new();

    /// <summary>Full-screen panels by index: 0 main buttons, 1 mode selection, 2 garage, 3 options, 5 gifts, 6 info.</summary>
    public RectTransform?[] menuButtons = new RectTransform?[7];

    public Text? playerCoinText;
    public GameObject? quitPopUp;

    /// <summary>Dimming layer behind panels and pop-ups.</summary>
    public RectTransform? background;

    /// <summary>Scene-load cover and its filled progress bar.</summary>
    public GameObject? loading;
    public Image? loadingImg;

    /// <summary>The hint, shown on the first garage visit, that the car turns by dragging.</summary>
    public RectTransform? rotEnabled;

    /// <summary>Garage part panels: 0 rims, 1 colours, 2 upgrades, 3 wraps, 4 window tints.</summary>
    public RectTransform?[] garageMenus = new RectTransform?[5];

    public GameObject? garageTopButtons;
    public GameObject? buyCar;
    public GameObject? buyCarFree;
    public GameObject? buyPart;
    public Text? buyPartText;
    public GameObject? buyPopUpObject;
    public GameObject? loadingCar;
    public Button? nextCar;
    public Button? prevCar;

    /// <summary>Stat bars of the car on show: engine, brakes, handling.</summary>
    public Slider?[] carValues = new Slider?[3];

    /// <summary>Upgrade icons in the order of <see cref="carValues"/>.</summary>
    public Image?[] upgradeIconImgs = new Image?[3];

    public RectTransform? rimSelectBox;
    public RectTransform? colorSelectBox;
    public RectTransform? wrapSelectBox;
    public RectTransform? windowSelectBox;
    public Text? carVideoText;

    /// <summary>Option texts: 0 control scheme, 1 language, 2 camera view, 3 personalised ads.</summary>
    public Text?[] texts = new Text?[4];

    /// <summary>The options of the options panel, restored when the menu starts.</summary>
    public Options? options;

    /// <summary>The master-volume bar of the options panel.</summary>
    public Slider? soundSlider;

    public RectTransform? rateMenu;
    public GameObject? fb;
    public GameObject? yt;
    public GameObject? insta;
    public GameObject? notification;
    public Text? earnedCoinText;

    /// <summary>The keys-and-buttons page of the options: while it waits for a key, the gamepad's B is bound, not back.</summary>
    public BindingsPage? bindingsPage;

    /// <summary>A short notice over the menu (features that are not in this build yet) and its text.</summary>
    public RectTransform? message;
    public Text? messageText;

    public string privacyPolicy = "https://parkway.example.org/privacy";
    public string facebook = "https://parkway.example.org/community";
    public string instagram = "https://parkway.example.org/gallery";
    public string youtube = "https://parkway.example.org/videos";

    private readonly List<Func<bool>> _backSteps = new();
    private SaveManager? _coinSource;
    private Coroutine? _messageRoutine;

    protected override void Awake()
    {
        // Later copies stay in the scene but never become the registry.
        _ = InstanceSlot.Claim(this);
    }

    protected override void Start()
    {
        // The options and the mode buttons sit on panels hidden at start, so their own start waits for the player to
        // open them: the stored language and volume, and the mode reset, must not.
        options?.Restore();
        GameMode.gameType = GameMode.GameType.Career;
        _coinSource = SaveManager.instance;
        if (_coinSource != null) _coinSource.CoinTextChanged += ShowCoins;
        // A profile made read-only in a scene without this menu says so at the first menu.
        _coinSource?.AnnounceReadOnly();
    }

    protected override void OnDestroy()
    {
        if (_coinSource != null) _coinSource.CoinTextChanged -= ShowCoins;
        _coinSource = null;
        InstanceSlot.Release(this);
    }

    public void Update()
    {
        // The gamepad's B is back in the menu, as Esc and Start are.
        bool padBack = Input.GetKeyDown(KeyCode.JoystickButton1) && bindingsPage is not { IsCapturing: true };
        if (Input.BackPressed || padBack) BackOneLevel();
    }

    /// <summary>
    /// Adds a level the back key closes before the panels: a page inside a panel, a list slid over another. The step
    /// returns true when it was open and closed itself; the latest added is asked first.
    /// </summary>
    public void AddBackStep(Func<bool> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _backSteps.Add(step);
    }

    /// <summary>What the back key does: closes the quit question or the purchase pop-up, else the innermost open
    /// level, else the panel in front; on the main buttons it asks whether to quit.</summary>
    public void BackOneLevel()
    {
        if (quitPopUp != null && quitPopUp.ActiveSelf)
        {
            CancelQuit();
            return;
        }
        if (buyPopUpObject != null && buyPopUpObject.ActiveInHierarchy)
        {
            Garage.instance?.CancelPopUp();
            return;
        }
        for (int i = _backSteps.Count - 1; i >= 0; i--)
        {
            if (!_backSteps[i]()) continue;
            SoundManager.instance?.PlayButtonSound();
            return;
        }
        if (MainMenu.instance is { IsPanelOpen: true } menu)
        {
            menu.Back();
            return;
        }
        quitPopUp?.SetActive(true);
        SoundManager.instance?.PlayButtonSound();
    }

    public void QuitGame()
    {
        SoundManager.instance?.PlayButtonSound();
        Runtime.App.Quit();
    }

    public void CancelQuit()
    {
        SoundManager.instance?.PlayButtonSound();
        quitPopUp?.SetActive(false);
    }

    public void PrivacyPolicy() => Runtime.App.OpenUrl(privacyPolicy);
    public void Facebook() => Runtime.App.OpenUrl(facebook);
    public void Youtube() => Runtime.App.OpenUrl(youtube);
    public void Instagram() => Runtime.App.OpenUrl(instagram);

    /// <summary>Shows the localised text of <paramref name="key"/> in the notice for a couple of seconds.</summary>
    public void ShowMessage(string key)
    {
        if (message == null) return;
        if (messageText != null) messageText.Content = Runtime.Localization.Get(key);
        if (_messageRoutine != null) StopCoroutine(_messageRoutine);
        Vantor.Utils.FadeInImage(message, 1f);
        _messageRoutine = StartCoroutine(HideMessageLater());
    }

    private IEnumerator HideMessageLater()
    {
        yield return new WaitForSeconds(MessageSeconds);
        _messageRoutine = null;
        if (message != null) Vantor.Utils.FadeOutImage(message);
    }

    private void ShowCoins(string text)
    {
        if (playerCoinText != null) playerCoinText.Content = text;
    }
}
