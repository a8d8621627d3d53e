using System.Collections;
using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;
using Parkway.Game.Garages;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Menu;

/// <summary>
/// Switches the menu between the main buttons and the full-screen panels (mode selection, garage, options, gifts,
/// info) that slide in over them; <see cref="Back"/> always returns to the main buttons. The first instance is the
/// live one; a later copy destroys its object.
/// </summary>
public sealed class MainMenu : Component
{
    private const float HintSeconds = 2.5f;

    /// <summary>The live menu; null outside the menu scene.</summary>
    public static MainMenu? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<MainMenu> InstanceSlot = new();

    /// <summary>The menu camera object (scene setting).</summary>
    public GameObject? mainCamera;

    /// <summary>The stand the garage's car on show stands on (scene setting); hidden while another panel is in front.</summary>
    public GameObject? currentCar;

    /// <summary>The panel last brought in front of the main buttons (it stays set after <see cref="Back"/>).</summary>
    public RectTransform? currentMenu;

    /// <summary>The garage was opened since the menu scene was loaded.</summary>
    public bool isFirstGarage;

    /// <summary>The selected car when the garage was entered.</summary>
    public int beforeGarage;

    /// <summary>The orbit camera on <see cref="mainCamera"/>; null when the camera has none.</summary>
    public CameraRotate? camRotate;

    /// <summary>A panel is in front of the main buttons (opened and not yet closed with <see cref="Back"/>).</summary>
    public bool IsPanelOpen { get; private set; }

    private static readonly Vector3 GarageView = new(6f, -15f, 0f);
    private static readonly Vector3 MenuView = new(6f, 0f, 0f);

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        isFirstGarage = false;
        camRotate = mainCamera?.GetComponent<CameraRotate>();
    }

    protected override void Start()
    {
        UIManager? ui = UIManager.instance;
        if (ui?.playerCoinText != null && SaveManager.instance is { } profile)
            ui.playerCoinText.Content = string.Format(CultureInfo.CurrentCulture, "{0:n0}", profile.PlayerCoin);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    /// <summary>Opens the mode selection over a dimmed background.</summary>
    public void Play()
    {
        OpenPanel(UIManager.ModeSelectionPanel);
        if (UIManager.instance?.background is { } background) Utils.FadeInImage(background, 0.9f);
    }

    /// <summary>Opens the garage; the first visit after the menu loaded also shows the drag-to-turn hint.</summary>
    public void GarageMenu()
    {
        UIManager? ui = UIManager.instance;
        RectTransform? panel = Panel(UIManager.GaragePanel);
        if (panel == null) return;
        camRotate?.SetPosition(GarageView, isGarage: true);
        currentMenu = panel;
        IsPanelOpen = true;
        if (Panel(UIManager.MainButtonsPanel) is { } main) Utils.MoveXLinearOut(main, -1000f);
        Utils.MoveXLinear(panel, 0f);
        SoundManager.instance?.PlayButtonSound();
        beforeGarage = SaveManager.instance?.OwnedCarIndex ?? 0;
        SetRotationEnabled(true);
        ui?.buyCar?.SetActive(false);
        if (!isFirstGarage && ui?.rotEnabled is { } hint)
        {
            Utils.MoveX(hint, -50f);
            StartCoroutine(HideRotateHint(hint));
        }
        isFirstGarage = true;
    }

    public void Options() => OpenPanel(UIManager.OptionsPanel);

    public void Info() => OpenPanel(UIManager.InfoPanel);

    public void Gift()
    {
        OpenPanel(UIManager.GiftsPanel);
        UIManager.instance?.notification?.SetActive(false);
    }

    /// <summary>The back button of every panel: returns to the main buttons, saving the profile when leaving the garage.</summary>
    public void Back()
    {
        SoundManager.instance?.PlayButtonSound();
        IsPanelOpen = false;
        UIManager? ui = UIManager.instance;
        if (currentMenu != null && currentMenu == Panel(UIManager.GaragePanel))
        {
            camRotate?.SetPosition(MenuView, isGarage: false);
            ReturnToMainButtons();
            if (ui != null) Utils.HideButtonsForBack(ui.garageMenus);
            SaveManager? profile = SaveManager.instance;
            if (profile != null && profile.OwnedCarIndex != beforeGarage) profile.SaveGameData();
            SetRotationEnabled(false);
            profile?.SaveCars();
            return;
        }
        if (mainCamera != null)
        {
            Vector3 euler = mainCamera.Transform.EulerAngles;
            Runtime.Tweens.Rotate(mainCamera.Transform, euler with { Y = 0f }, 1f).SetEase(Ease.InOutExpo);
        }
        ReturnToMainButtons();
        SetRotationEnabled(false);
        if (ui?.background is { } background) Utils.FadeOutImage(background);
    }

    /// <summary>Switches turning the car by dragging on or off.</summary>
    public void SetRotationEnabled(bool state)
    {
        if (camRotate != null) camRotate.SetRotationEnabled = state;
    }

    private void OpenPanel(int index)
    {
        GetComponent<MenuPageQueue>()?.BuildPanel(index);
        RectTransform? panel = Panel(index);
        if (panel == null) return;
        currentCar?.SetActive(false);
        currentMenu = panel;
        IsPanelOpen = true;
        if (Panel(UIManager.MainButtonsPanel) is { } main) Utils.MoveXLinearOut(main, -1000f);
        Utils.MoveXLinear(panel, 0f);
        SoundManager.instance?.PlayButtonSound();
    }

    private void ReturnToMainButtons()
    {
        Garage.instance?.UpdateCurrentCarAtMenu();
        currentCar?.SetActive(true);
        if (Panel(UIManager.MainButtonsPanel) is { } main) Utils.MoveXLinear(main, 0f);
        if (currentMenu != null) Utils.MoveXLinearOut(currentMenu, 1000f);
    }

    private IEnumerator HideRotateHint(RectTransform hint)
    {
        yield return new WaitForSeconds(HintSeconds);
        Utils.MoveXOut(hint, -800f);
    }

    private static RectTransform? Panel(int index)
        => UIManager.instance?.menuButtons is { } panels && index < panels.Length ? panels[index] : null;
}
