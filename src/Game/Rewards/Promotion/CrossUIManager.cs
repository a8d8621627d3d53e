using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Rewards.Analytics;
using Vantor;

namespace Parkway.Game.Rewards.Promotion;

/// <summary>
/// The promotion letter of the menu and its panel (a picture, a title, a download and a close button). The letter is
/// offered once per promoted game: opening it stores the game's id in the preferences. The menu connects its own
/// parts through <see cref="mainButtons"/>, <see cref="menuCamera"/>, <see cref="background"/>,
/// <see cref="ShownCarVisibility"/> and <see cref="ButtonSound"/>; any of them may be missing.
/// </summary>
public sealed partial class CrossUIManager : Component
{
    public const float PanelOutX = 1000f;
    public const float MainButtonsOutX = -1000f;
    public const float CloseButtonDelay = 2f;
    public const string DefaultMarketUrl = "https://example.com/store/games/";

    /// <summary>The single live promotion UI; null while no menu is loaded.</summary>
    public static CrossUIManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<CrossUIManager> InstanceSlot = new();

    /// <summary>The store's product-page prefix (a setting); the promoted game's id is appended.</summary>
    public string singleMarketUrl = DefaultMarketUrl;
    public string gameId = "";
    public int imgIndex;
    public bool overrideLast;
    public Texture?[] sprites = new Texture?[4];
    public Button? letterButton;
    public Button? closeButton;
    public Button? downloadButton;
    public RectTransform? panel;
    public Image? image;
    public Text? title;

    /// <summary>The menu's main buttons (menu panel 0), slid away while the panel shows.</summary>
    public RectTransform? mainButtons;

    /// <summary>The menu camera, turned back to face the car when the panel closes.</summary>
    public Transform? menuCamera;

    /// <summary>The menu's dimming background, faded out when the panel closes.</summary>
    public RectTransform? background;

    /// <summary>Hides (false) or shows (true) the garage's car on show.</summary>
    public Action<bool>? ShownCarVisibility { get; set; }

    /// <summary>Plays the menu's button sound.</summary>
    public Action? ButtonSound { get; set; }

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
    }

    protected override void Start()
    {
        if (instance != this) return;
        Bind(letterButton, LetterButtonOnClick);
        Bind(closeButton, BringOutMainPanel);
        Bind(downloadButton, DownloadButtonOnclick);
        SetImageSprite();
        CrossConfigManager? config = CrossConfigManager.instance;
        if (config.IsAlive() && config!.isOn && config.fetchCompleted)
        {
            gameId = config.gameId;
            if (Runtime.Preferences.GetInt(CrossConfigManager.PromotionKey(gameId)) != 1) config.EnableCrossPromoAgain();
        }
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    /// <summary>Offers the letter.</summary>
    public void EnableCrossPromo()
    {
        if (letterButton.IsAlive()) letterButton!.GameObject.SetActive(true);
    }

    public void OverrideLastImage()
    {
        imgIndex = 3;
        ShowSprite();
    }

    /// <summary>Picture 3 when <see cref="overrideLast"/>, else one of the four at random.</summary>
    public void SetImageSprite()
    {
        imgIndex = overrideLast ? 3 : Runtime.Random.Range(0, 4);
        ShowSprite();
    }

    /// <summary>Sets the panel title; the text comes from the remote settings, so colour tags in it are shown as typed.</summary>
    public void SetTitle(string text)
    {
        if (title.IsAlive()) title!.Content = Text.Escape(text);
    }

    public void LetterButtonOnClick()
    {
        if (letterButton.IsAlive()) letterButton!.GameObject.SetActive(false);
        ShownCarVisibility?.Invoke(false);
        if (mainButtons.IsAlive()) Utils.MoveXLinearOut(mainButtons!, MainButtonsOutX);
        if (panel.IsAlive()) Utils.MoveXLinear(panel!, 0f);
        ButtonSound?.Invoke();
        ShowCloseButtonLater();
        // The letter is not offered again for this game; an id that names no game remembers nothing.
        if (CrossConfigManager.IsPromotionId(gameId)) Runtime.Preferences.SetInt(CrossConfigManager.PromotionKey(gameId), 1);
        Runtime.Analytics().Record(AnalyticsChannel.Engine, "letter_click", new AnalyticsParameter("img_index", imgIndex));
    }

    /// <summary>Opens the promoted game's store page, closes the panel.</summary>
    public void DownloadButtonOnclick()
    {
        Runtime.App.OpenUrl(singleMarketUrl + Uri.EscapeDataString(gameId));
        BringOutMainPanel();
        Runtime.Analytics().Record(AnalyticsChannel.Engine, "download_click", new AnalyticsParameter("img_index", imgIndex));
    }

    public void CloseButtonOnClick() => BringOutMainPanel();

    /// <summary>Puts the menu back: camera faces the car again, the car and main buttons return, the panel leaves.</summary>
    public void BringOutMainPanel()
    {
        if (menuCamera != null && menuCamera.GameObject.IsAlive())
        {
            Vector3 e = menuCamera.EulerAngles;
            Runtime.Tweens.Rotate(menuCamera, new Vector3(e.X, 0f, e.Z), 1f).SetEase(Ease.InOutExpo);
        }
        ShownCarVisibility?.Invoke(true);
        if (mainButtons.IsAlive()) Utils.MoveXLinear(mainButtons!, 0f);
        if (panel.IsAlive()) Utils.MoveXLinearOut(panel!, PanelOutX);
        if (background.IsAlive()) Utils.FadeOutImage(background!);
    }

    /// <summary>Hides the close button and shows it after <see cref="CloseButtonDelay"/> seconds.</summary>
    public void ShowCloseButtonLater()
    {
        if (!closeButton.IsAlive()) return;
        closeButton!.GameObject.SetActive(false);
        Invoke(() =>
        {
            if (closeButton.IsAlive()) closeButton!.GameObject.SetActive(true);
        }, CloseButtonDelay);
    }

    private void ShowSprite()
    {
        if (image.IsAlive() && imgIndex < sprites.Length) image!.Sprite = sprites[imgIndex];
    }

    private static void Bind(Button? button, Action handler)
    {
        if (!button.IsAlive()) return;
        button!.Clicked -= handler;
        button.Clicked += handler;
    }
}
