using System.Collections;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Parkway.Game.Settings;
using Parkway.Game.Vehicle.Appearance;
using Vantor;

namespace Parkway.Game.Garages;

/// <summary>
/// The menu's car screen: browses the catalogue in display order, loads each car's showroom model on demand (its
/// neighbours ahead of time), shows the car on show with its stored parts, and sells cars, parts and upgrades into
/// the profile's car slots. The first instance is the live one; a later copy destroys its object.
/// </summary>
public sealed partial class Garage : Component
{
    /// <summary>Cars that can be earned by watching rewarded videos.</summary>
    public static readonly IReadOnlyList<int> VideoCars = [1, 2, 3, 4, 5, 6, 12, 16];

    /// <summary>The live garage; null outside the menu scene.</summary>
    public static Garage? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<Garage> InstanceSlot = new(ClearEvents);

    /// <summary>Raised when a part has been bought: its kind, the car and the part index.</summary>
    public static event PartLockAction? OnPartLockAction;

    public VehicleTyreData? rimData;
    public Prices priceData = new();
    public CarVideoData carVideoData = new();

    /// <summary>Parent of the car models.</summary>
    public Transform? carContainer;

    /// <summary>Loaded car models by car index; null until loaded.</summary>
    public GameObject?[] cars = new GameObject?[CarCatalogue.Count];

    /// <summary>Where the rims wait when they are on no car: front right, front left, rear right, rear left.</summary>
    public Transform?[] wheelTransforms = new Transform?[4];

    /// <summary>The model on show.</summary>
    public GameObject? currentCar;

    /// <summary>Cover shown until the first model has loaded.</summary>
    public GameObject? blackScreen;

    public GameObject?[] wheelsFR = [];
    public GameObject?[] wheelsFL = [];
    public GameObject?[] wheelsRR = [];
    public GameObject?[] wheelsRL = [];

    public MenuCar?[] menuCars = new MenuCar?[CarCatalogue.Count];

    /// <summary>Display position → car index.</summary>
    public int[] carOrder = [0, 1, 2, 3, 4, 11, 16, 5, 6, 12, 15, 7, 8, 13, 9, 10, 14];

    public int carIndex;

    // The part strip last opened, or -1; the back key closes it before leaving the garage.
    private int _openStrip = -1;
    public int carOrderIndex;
    public int ownedCarIndex;
    public int rimIndex;
    public int colorIndex;
    public int wrapIndex;
    public int windowIndex;
    public int currentPartPrice;
    public int currentPartIndex;
    public CarParts carParts;

    /// <summary>Upgrade awaiting purchase: 0 engine, 1 brakes, 2 handling.</summary>
    public int upgradeTypeIndex;

    /// <summary>Cleared at creation and on every return to the main buttons; the first rim (paint) tap after that is silent.</summary>
    public bool rimSoundAtStart;
    public bool colorSoundAtStart;

    private static readonly Color UpgradeBought = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color UpgradeOpen = new(0f, 1f, 0f, 1f);

    private static SaveManager? Profile => SaveManager.instance;
    private static UIManager? Ui => UIManager.instance;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        rimSoundAtStart = false;
        colorSoundAtStart = false;
        if (!BuildsAhead) return;
        // The car on show and its two neighbours get their shapes made on worker threads from now on, while the
        // rest of the menu is set up and its first frames are drawn.
        int position = Math.Max(0, Array.IndexOf(carOrder, Profile?.OwnedCarIndex ?? 0));
        foreach (int at in (ReadOnlySpan<int>)[position, NextPosition(position), PreviousPosition(position)])
            CarModelBuilder.BuildAhead(Runtime, CarCatalogue.Blueprints[carOrder[at]]);
    }

    protected override void Start()
    {
        if (instance != this) return;
        CreateRimInstances();
        carIndex = Profile?.OwnedCarIndex ?? 0;
        carOrderIndex = Math.Max(0, Array.IndexOf(carOrder, carIndex));
        // The car on show is there before the menu is: built now, so the first frame already has it, or, while its
        // shape is still being built ahead, loaded as soon as that is ready (the window waits for loads). Its neighbours in the display order
        // follow one a frame once it is up, as only browsing needs them.
        if (BuildsAhead && (uint)carIndex < (uint)CarCatalogue.Count && !CarModelBuilder.BuildAhead(Runtime, CarCatalogue.Blueprints[carIndex]).IsCompleted) LoadCar(carIndex, first: true);
        else OnCarLoaded(Runtime.Assets.Load<Template>(MenuCarTemplates.Key(carIndex)), first: true);
        StartCoroutine(PreloadNeighbours());
    }

    private bool BuildsAhead => GameSettings.Of(Runtime).BuildAhead;

    private IEnumerator PreloadNeighbours()
    {
        yield return null;
        while (Model(carIndex) == null) yield return null;
        int next = carOrder[NextPosition(carOrderIndex)];
        if (Model(next) == null) LoadCar(next, first: false);
        yield return null;
        int previous = carOrder[PreviousPosition(carOrderIndex)];
        if (Model(previous) == null) LoadCar(previous, first: false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    // The part event belongs to the live garage: it ends with it (or with its runtime).
    private static void ClearEvents() => OnPartLockAction = null;

    /// <summary>Shows the next car of the display order, wrapping round after the last.</summary>
    public void NextCar() => Browse(NextPosition(carOrderIndex), forward: true);

    /// <summary>Shows the previous car of the display order, wrapping round before the first.</summary>
    public void PreviousCar() => Browse(PreviousPosition(carOrderIndex), forward: false);

    /// <summary>Puts the profile's selected car back on show (leaving the garage), with its stored parts.</summary>
    public void UpdateCurrentCarAtMenu()
    {
        int selected = Profile?.OwnedCarIndex ?? carIndex;
        if (selected != carIndex)
        {
            currentCar?.SetActive(false);
            carIndex = selected;
            carOrderIndex = Math.Max(0, Array.IndexOf(carOrder, carIndex));
            if (Model(carIndex) is { } model)
            {
                model.SetActive(true);
                currentCar = model;
            }
        }
        rimSoundAtStart = false;
        colorSoundAtStart = false;
        SetCurrentCarOnly();
    }

    /// <summary>Shows the car on show with its stored parts and, by ownership, its buy or part buttons.</summary>
    public void SetCurrentCar()
    {
        SetCurrentCarOnly();
        UIManager? ui = Ui;
        if (carIndex != 0 && !IsOwned(carIndex))
        {
            ui?.buyCar?.SetActive(true);
            ui?.garageTopButtons?.SetActive(false);
            bool video = VideoCars.Contains(carIndex);
            ui?.buyCarFree?.SetActive(video);
            if (video && ui?.carVideoText is { } text)
                text.Content = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0} / {1}", GetSetCarWatchedCount(), GetCarVideoCount());
        }
        else
        {
            ui?.buyCar?.SetActive(false);
            ui?.buyCarFree?.SetActive(false);
            ui?.garageTopButtons?.SetActive(true);
            if (Profile != null) Profile.OwnedCarIndex = carIndex;
        }
    }

    /// <summary>Puts the car on show with the parts stored in its slot; an owned car also becomes the selected car.</summary>
    public void SetCurrentCarOnly()
    {
        CarDataSlots? slot = Slot(carIndex);
        if (slot != null)
        {
            rimIndex = slot.rimIndex;
            colorIndex = slot.colorIndex;
            wrapIndex = slot.wrapIndex;
            windowIndex = slot.windowIndex;
        }
        currentCar = Model(carIndex);
        ShowCurrentCarValues(carIndex);
        UIManager? ui = Ui;
        ui?.buyPart?.SetActive(false);

        HandleRim(rimIndex);
        HandleCarColor(colorIndex);
        UpdateUpgradeButtonStates(carIndex);
        HandleWindowColor(windowIndex);
        HandleWrap(wrapIndex);

        if (slot == null || !slot.isCarUnlocked)
        {
            ui?.buyCar?.SetActive(true);
            ui?.garageTopButtons?.SetActive(false);
            if (ui != null) Utils.HideButtonsForBack(ui.garageMenus);
        }
        else
        {
            ui?.buyCar?.SetActive(false);
            ui?.garageTopButtons?.SetActive(true);
            ownedCarIndex = carIndex;
            if (Profile != null) Profile.OwnedCarIndex = carIndex;
        }
    }

    /// <summary>Tints the three upgrade icons: grey when bought, green when still for sale.</summary>
    public void UpdateUpgradeButtonStates(int car)
    {
        CarDataSlots? slot = Slot(car);
        Image?[]? icons = Ui?.upgradeIconImgs;
        if (slot == null || icons == null) return;
        bool[] bought = [slot.isEngineUpgraded, slot.isBrakeUpgraded, slot.isHandlingUpgraded];
        for (int i = 0; i < bought.Length && i < icons.Length; i++)
            if (icons[i] != null) icons[i]!.Color = bought[i] ? UpgradeBought : UpgradeOpen;
    }

    /// <summary>Sets the three stat bars to the model's engine, brake and handling values.</summary>
    public void ShowCurrentCarValues(int car)
    {
        MenuCar? model = (uint)car < (uint)menuCars.Length ? menuCars[car] : null;
        Slider?[]? bars = Ui?.carValues;
        if (model == null || bars == null) return;
        float[] values = [model.engine, model.brake, model.handling];
        for (int i = 0; i < values.Length && i < bars.Length; i++) bars[i]?.SetValueWithoutNotify(values[i]);
    }

    private void Browse(int position, bool forward)
    {
        currentCar?.SetActive(false);
        carOrderIndex = position;
        int neighbour = forward ? NextPosition(carOrderIndex) : PreviousPosition(carOrderIndex);
        if (Model(carOrder[neighbour]) == null) LoadCar(carOrder[neighbour], first: false);

        carIndex = carOrder[carOrderIndex];
        if (Model(carIndex) is { } model)
        {
            model.SetActive(true);
            currentCar = model;
            SetCurrentCar();
        }
        else
        {
            LoadCar(carIndex, first: true);
            ShowLoadingIndicator();
        }
        _openStrip = -1;
        if (Ui != null) Utils.HideButtonsForBack(Ui.garageMenus);
        SoundManager.instance?.PlayButtonSound();
    }

    private int NextPosition(int position) => position >= carOrder.Length - 1 ? 0 : position + 1;

    private int PreviousPosition(int position) => position <= 0 ? carOrder.Length - 1 : position - 1;

    private void LoadCar(int index, bool first)
    {
        string key = MenuCarTemplates.Key(index);
        AssetRequest<Template> request = BuildsAhead && (uint)index < (uint)CarCatalogue.Count
            ? Runtime.Assets.LoadAsync<Template>(key, CarModelBuilder.BuildAhead(Runtime, CarCatalogue.Blueprints[index]))
            : Runtime.Assets.LoadAsync<Template>(key);
        request.Completed += r => OnCarLoaded(r.Asset, first);
    }

    private void OnCarLoaded(Template? template, bool first)
    {
        if (IsDestroyed || template == null) return;
        GameObject model = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, carContainer);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        MenuCar? car = model.GetComponent<MenuCar>();
        if (car == null || (uint)car.index >= (uint)cars.Length)
        {
            Runtime.Destroy(model);
            return;
        }
        int index = car.index;
        // A preload still running when the player arrives starts a second load of that car; one model is kept.
        if (cars[index] is { } existing && existing.IsAlive())
        {
            Runtime.Destroy(model);
            model = existing;
            car = menuCars[index]!;
        }
        else
        {
            cars[index] = model;
            menuCars[index] = car;
        }

        UIManager? ui = Ui;
        bool indicator = ui?.loadingCar != null && ui.loadingCar.ActiveSelf;
        // The car on show is shown by whichever of its loads finishes first.
        if (index == carIndex && (first || indicator))
        {
            blackScreen?.SetActive(false);
            model.SetActive(true);
            currentCar = model;
            if (indicator) HideLoadingIndicator();
            SetCurrentCarOnly();
        }
        else
        {
            if (model != currentCar) model.SetActive(false);
            if (indicator && Model(carIndex) != null) HideLoadingIndicator();
        }
    }

    private void ShowLoadingIndicator()
    {
        UIManager? ui = Ui;
        if (ui == null) return;
        if (ui.prevCar != null) ui.prevCar.Interactable = false;
        if (ui.nextCar != null) ui.nextCar.Interactable = false;
        ui.loadingCar?.SetActive(true);
    }

    private void HideLoadingIndicator()
    {
        UIManager? ui = Ui;
        if (ui == null) return;
        if (ui.prevCar != null) ui.prevCar.Interactable = true;
        if (ui.nextCar != null) ui.nextCar.Interactable = true;
        ui.loadingCar?.SetActive(false);
        SetCurrentCar();
    }

    private GameObject? Model(int car) => (uint)car < (uint)cars.Length && cars[car].IsAlive() ? cars[car] : null;

    private static CarDataSlots? Slot(int car)
    {
        CarDataSlots[]? slots = Profile?.carData.carDataSlots;
        return slots != null && (uint)car < (uint)slots.Length ? slots[car] : null;
    }

    private static bool IsOwned(int car) => Slot(car)?.isCarUnlocked ?? false;
}
