using System.Collections;
using System.Globalization;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Garages;

// Part panels, part selection and purchase, and putting a part on the model on show.
public sealed partial class Garage
{
    public const int RimPanel = 0;
    public const int ColorPanel = 1;
    public const int UpgradePanel = 2;
    public const int WrapPanel = 3;
    public const int WindowPanel = 4;

    public void Rim() => OpenPanel(RimPanel);
    public void Colors() => OpenPanel(ColorPanel);
    public void Upgrade() => OpenPanel(UpgradePanel);
    public void Wraps() => OpenPanel(WrapPanel);
    public void WindowColors() => OpenPanel(WindowPanel);

    /// <summary>Rim button <paramref name="a"/> was tapped: shows it, and offers it for sale when not owned.</summary>
    public void SelectRim(int a)
    {
        HandleRim(a);
        Utils.SelectEightRow(Ui?.rimSelectBox, a);
        Choose(CarParts.RIM, a, Profile?.GetRimLockState(carIndex, a) ?? false, Price(priceData.rims, a));
        if (rimSoundAtStart) SoundManager.instance?.PlayRimSound();
        rimSoundAtStart = true;
    }

    /// <summary>Paint button <paramref name="a"/> was tapped.</summary>
    public void SelectColor(int a)
    {
        HandleCarColor(a);
        Utils.SelectColor(Ui?.colorSelectBox, a);
        Choose(CarParts.COLOR, a, Profile?.GetCarColorLockState(carIndex, a) ?? false, Price(priceData.carColors, a));
        if (colorSoundAtStart) SoundManager.instance?.PlayPaintSound();
        colorSoundAtStart = true;
    }

    /// <summary>Window tint button <paramref name="a"/> was tapped.</summary>
    public void SelectWindowColor(int a)
    {
        HandleWindowColor(a);
        Utils.SelectColor(Ui?.windowSelectBox, a);
        Choose(CarParts.WINDOW, a, Profile?.GetWindowColorLockState(carIndex, a) ?? false, Price(priceData.windows, a));
    }

    /// <summary>Wrap button <paramref name="a"/> was tapped.</summary>
    public void SelectWrap(int a)
    {
        HandleWrap(a);
        Utils.SelectWrap(Ui?.wrapSelectBox, a);
        Choose(CarParts.WRAP, a, Profile?.GetWrapLockState(carIndex, a) ?? false, Price(priceData.wraps, a));
    }

    /// <summary>Buys the part awaiting purchase when the player has the coins for it.</summary>
    public void BuyCarPart()
    {
        SaveManager? profile = Profile;
        if (profile == null) return;
        if (profile.PlayerCoin < currentPartPrice)
        {
            NotEnoughCoins();
            return;
        }
        Utils.BuyPart(carParts, carIndex, currentPartPrice, currentPartIndex);
        OnPartLockAction?.Invoke(carParts, carIndex, currentPartIndex);
    }

    /// <summary>Moves rim set <paramref name="newIndex"/> onto the wheel anchors of the model on show.</summary>
    public void HandleRim(int newIndex)
    {
        if ((uint)newIndex >= (uint)wheelsFL.Length) return;
        SetRimActive(rimIndex, false);
        for (int i = 0; i < wheelsFL.Length; i++)
        {
            if (wheelsFL[i] is not { ActiveInHierarchy: true }) continue;
            SetRimActive(i, false);
            Park(i);
        }
        Park(rimIndex);
        rimIndex = newIndex;

        MenuCar? car = CarOnShow;
        if (car == null) return;
        Mount(wheelsFR, car.FR);
        Mount(wheelsFL, car.FL);
        Mount(wheelsRR, car.RR);
        Mount(wheelsRL, car.RL);
        SetRimActive(rimIndex, true);
    }

    /// <summary>Paints the model on show with paint colour <paramref name="newIndex"/>.</summary>
    public void HandleCarColor(int newIndex)
    {
        Utils.SelectColorOnly(newIndex, CarOnShow?.carPaintMat);
        colorIndex = newIndex;
    }

    /// <summary>Tints the windows of the model on show with tint <paramref name="newIndex"/>.</summary>
    public void HandleWindowColor(int newIndex)
    {
        Utils.SetWindowColor(newIndex, CarOnShow?.windowMat);
        windowIndex = newIndex;
    }

    /// <summary>Shows wrap <paramref name="newIndex"/> on the model on show (0 removes it at once), loading it first if needed.</summary>
    public void HandleWrap(int newIndex)
    {
        wrapIndex = newIndex;
        if (newIndex <= 0)
        {
            CarOnShow?.SetCarTexNull();
            return;
        }
        WrapData? cache = WrapData.instance;
        if (cache == null) return;
        cache.LoadWrap(newIndex);
        if (cache.IsLoaded(newIndex)) CarOnShow?.SetCarTex(newIndex);
        else StartCoroutine(WaitForWrap(newIndex));
    }

    private MenuCar? CarOnShow => (uint)carIndex < (uint)menuCars.Length && menuCars[carIndex].IsAlive() ? menuCars[carIndex] : null;

    private IEnumerator WaitForWrap(int wrap)
    {
        yield return new WaitUntil(() => WrapData.instance?.IsLoaded(wrap) == true);
        // NOTE: another wrap (or another car's) may have been chosen while this one loaded; only the latest shows.
        if (wrapIndex == wrap) CarOnShow?.SetCarTex(wrap);
    }

    /// <summary>The back key with a part strip open: puts the car's own parts back on show and slides the strip
    /// away, leaving the player in the garage. False when no strip is open.</summary>
    public bool CloseStrip()
    {
        UIManager? ui = Ui;
        int open = _openStrip;
        _openStrip = -1;
        if (ui == null || (uint)open >= (uint)ui.garageMenus.Length) return false;
        if (ui.garageMenus[open] is not { } strip || !strip.GameObject.ActiveInHierarchy) return false;
        Utils.HideButtonsForBack(ui.garageMenus);
        SetCurrentCar();
        return true;
    }

    private void OpenPanel(int k)
    {
        UIManager? ui = Ui;
        if (ui == null) return;
        _openStrip = k;
        Utils.HideOtherButtons(k, ui.garageMenus);
        CarDataSlots? slot = Slot(carIndex);
        if (slot != null)
        {
            switch (k)
            {
                case RimPanel: Utils.SelectEightRow(ui.rimSelectBox, slot.rimIndex); break;
                case ColorPanel: Utils.SelectEightRow(ui.colorSelectBox, slot.colorIndex); break;
                case WrapPanel: Utils.SelectWrap(ui.wrapSelectBox, slot.wrapIndex); break;
                case WindowPanel: Utils.SelectEightRow(ui.windowSelectBox, slot.windowIndex); break;
            }
            int chosen = k switch
            {
                RimPanel => slot.rimIndex,
                ColorPanel => slot.colorIndex,
                WrapPanel => slot.wrapIndex,
                WindowPanel => slot.windowIndex,
                _ => -1,
            };
            if (chosen >= 0) RevealItem(ui.garageMenus[k], chosen);
        }
        ui.buyPart?.SetActive(false);
        SoundManager.instance?.PlaySlideSound();
    }

    /// <summary>Scrolls a part strip so the car's current choice is in sight (a row may be wider than the strip).</summary>
    private static void RevealItem(RectTransform? panel, int index)
    {
        if (panel == null || panel.GameObject.GetComponentInChildren<ScrollRect>() is not { Content: { } content } scroll) return;
        string name = index.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            Transform child = content.Transform.GetChild(i);
            if (child.GameObject.Name != name) continue;
            if (child.GameObject.GetComponent<RectTransform>() is { } item) scroll.ScrollIntoView(item);
            return;
        }
    }

    private void Choose(CarParts kind, int a, bool owned, int price)
    {
        UIManager? ui = Ui;
        if (owned)
        {
            ui?.buyPart?.SetActive(false);
            if (Slot(carIndex) is { } slot)
            {
                switch (kind)
                {
                    case CarParts.RIM: slot.rimIndex = (byte)a; break;
                    case CarParts.COLOR: slot.colorIndex = (byte)a; break;
                    case CarParts.WRAP: slot.wrapIndex = a; break;
                    default: slot.windowIndex = a; break;
                }
            }
        }
        else
        {
            currentPartPrice = price;
            currentPartIndex = a;
            ui?.buyPart?.SetActive(true);
            if (ui?.buyPartText != null) ui.buyPartText.Content = string.Format(CultureInfo.CurrentCulture, "{0:n0}", price);
        }
        carParts = kind;
    }

    /// <summary>A price from a table; a part the table does not list cannot be had for nothing.</summary>
    private static int Price(int[] table, int index) => (uint)index < (uint)table.Length ? table[index] : int.MaxValue;

    private void CreateRimInstances()
    {
        int count = rimData?.wheels.Length ?? 0;
        wheelsFR = new GameObject?[count];
        wheelsFL = new GameObject?[count];
        wheelsRR = new GameObject?[count];
        wheelsRL = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            Template template = rimData!.wheels[i];
            wheelsFR[i] = RimCopy(template, wheelTransforms[0]);
            wheelsFL[i] = RimCopy(template, wheelTransforms[1]);
            wheelsRR[i] = RimCopy(template, wheelTransforms[2]);
            wheelsRL[i] = RimCopy(template, wheelTransforms[3]);
        }
    }

    private GameObject RimCopy(Template template, Transform? place)
    {
        GameObject rim = Runtime.Instantiate(template, place?.Position ?? default, place?.Rotation ?? System.Numerics.Quaternion.Identity, place);
        rim.SetActive(false);
        return rim;
    }

    private void SetRimActive(int i, bool active)
    {
        foreach (GameObject?[] set in new[] { wheelsFR, wheelsFL, wheelsRR, wheelsRL })
            if ((uint)i < (uint)set.Length) set[i]?.SetActive(active);
    }

    private void Park(int i)
    {
        if ((uint)i >= (uint)wheelsFL.Length) return;
        wheelsFR[i]?.Transform.SetParent(wheelTransforms[0]);
        wheelsFL[i]?.Transform.SetParent(wheelTransforms[1]);
        wheelsRR[i]?.Transform.SetParent(wheelTransforms[2]);
        wheelsRL[i]?.Transform.SetParent(wheelTransforms[3]);
    }

    private void Mount(GameObject?[] set, Transform? anchor)
    {
        if (anchor == null || set[rimIndex] is not { } rim) return;
        rim.Transform.LocalScale = anchor.LocalScale;
        rim.Transform.SetParent(anchor, worldPositionStays: false);
        rim.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        rim.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
