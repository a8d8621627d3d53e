using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Garages;

// Buying cars and upgrades through the confirmation pop-up, and cars earned with rewarded videos.
public sealed partial class Garage
{
    /// <summary>Localisation key of the notice shown when the coins do not cover a purchase.</summary>
    public const string NotEnoughCoinsKey = "notEnoughCoins";

    private static readonly string[] UpgradeQuestions = ["buyengine", "buybrake", "buyhandling"];

    private Action? _confirm;
    private GameObject? _hookedPopUp;

    /// <summary>Asks to buy the car on show for its price.</summary>
    public void BuyCar()
    {
        int price = Price(priceData.carPrices, carIndex);
        int car = carIndex;
        OpenConfirmation("doYouWantBuy", price, () =>
        {
            SaveManager? profile = Profile;
            if (profile == null) return;
            if (profile.PlayerCoin < price)
            {
                NotEnoughCoins();
                return;
            }
            profile.PlayerCoin -= price;
            GiveCar(car);
        });
    }

    /// <summary>Asks to buy the engine upgrade for the car on show, unless it has it.</summary>
    public void UpgradeEngine() => AskUpgrade(0);

    /// <summary>Asks to buy the brake upgrade for the car on show, unless it has it.</summary>
    public void UpgradeBraking() => AskUpgrade(1);

    /// <summary>Asks to buy the handling upgrade for the car on show, unless it has it.</summary>
    public void UpradeHandling() => AskUpgrade(2);

    /// <summary>Gives the car on show to the player (its last video was watched).</summary>
    public void GetCarFree() => GiveCar(carIndex);

    /// <summary>The name of the car on show in the video table; empty when it has no entry.</summary>
    public string GetCarName() => VideoInfo()?.carName ?? "";

    /// <summary>Videos the car on show needs.</summary>
    public int GetCarVideoCount() => VideoInfo()?.carVideoCount ?? 0;

    /// <summary>Videos watched towards the car on show.</summary>
    public int GetSetCarWatchedCount()
    {
        string name = GetCarName();
        return name.Length == 0 ? 0 : Runtime.Preferences.GetInt(name, 0);
    }

    /// <summary>Stores <paramref name="count"/> as the videos watched towards the car on show and returns it.</summary>
    public int GetSetCarWatchedCount(int count)
    {
        string name = GetCarName();
        if (name.Length == 0) return count;
        Runtime.Preferences.SetInt(name, count);
        Runtime.Preferences.Save();
        return count;
    }

    private CarVideoInfo? VideoInfo()
        => (uint)carIndex < (uint)carVideoData.carInfos.Length ? carVideoData.carInfos[carIndex] : null;

    private void AskUpgrade(int type)
    {
        CarDataSlots? slot = Slot(carIndex);
        if (slot == null || Upgraded(slot, type)) return;
        currentPartPrice = priceData.upgrade;
        upgradeTypeIndex = type;
        int car = carIndex;
        OpenConfirmation(UpgradeQuestions[type], currentPartPrice, () => BuyUpgrade(car, type, currentPartPrice));
        SoundManager.instance?.PlayButtonSound();
    }

    private void BuyUpgrade(int car, int type, int price)
    {
        SaveManager? profile = Profile;
        CarDataSlots? slot = Slot(car);
        if (profile == null || slot == null || Upgraded(slot, type)) return;
        if (profile.PlayerCoin < price)
        {
            NotEnoughCoins();
            return;
        }
        profile.PlayerCoin -= price;
        if ((uint)car < (uint)menuCars.Length && menuCars[car] is { } model)
        {
            switch (type)
            {
                case 0: model.engine += Utils.CalculateUpgrade(model.engine); break;
                case 1: model.brake += Utils.CalculateUpgrade(model.brake); break;
                default: model.handling += Utils.CalculateUpgrade(model.handling); break;
            }
        }
        switch (type)
        {
            case 0: slot.isEngineUpgraded = true; break;
            case 1: slot.isBrakeUpgraded = true; break;
            default: slot.isHandlingUpgraded = true; break;
        }
        if (Ui?.upgradeIconImgs is { } icons && type < icons.Length && icons[type] != null) icons[type]!.Color = UpgradeBought;
        ShowCurrentCarValues(car);
        profile.SaveCars();
        profile.SaveGameData();
    }

    private static bool Upgraded(CarDataSlots slot, int type) => type switch
    {
        0 => slot.isEngineUpgraded,
        1 => slot.isBrakeUpgraded,
        _ => slot.isHandlingUpgraded,
    };

    private void GiveCar(int car)
    {
        UIManager? ui = Ui;
        ui?.buyCar?.SetActive(false);
        ui?.buyCarFree?.SetActive(false);
        ui?.garageTopButtons?.SetActive(true);
        SaveManager? profile = Profile;
        if (Slot(car) is { } slot) slot.isCarUnlocked = true;
        ownedCarIndex = car;
        if (profile == null) return;
        profile.OwnedCarIndex = car;
        profile.SaveCars();
        profile.SaveGameData();
    }

    /// <summary>Shows the pop-up asking <paramref name="questionKey"/> with <paramref name="price"/>; its first button
    /// runs <paramref name="onConfirm"/>, its second cancels, and both close it with the button sound.</summary>
    private void OpenConfirmation(string questionKey, int price, Action onConfirm)
    {
        GameObject? popUp = Ui?.buyPopUpObject;
        if (popUp == null) return;
        popUp.SetActive(true);
        if (_hookedPopUp != popUp)
        {
            // The pop-up's buttons call through these two, so each question replaces the previous one's action.
            Button[] buttons = popUp.GetComponentsInChildren<Button>(includeInactive: true).ToArray();
            if (buttons.Length > 0) buttons[0].Clicked += ConfirmPopUp;
            if (buttons.Length > 1) buttons[1].Clicked += CancelPopUp;
            _hookedPopUp = popUp;
        }
        _confirm = onConfirm;
        if (popUp.GetComponentInChildren<Text>(includeInactive: true) is { } question)
            question.Content = string.Format(CultureInfo.CurrentCulture, Runtime.Localization.Get(questionKey), price.ToString("n0", CultureInfo.CurrentCulture));
    }

    private void ConfirmPopUp()
    {
        Action? confirm = _confirm;
        _confirm = null;
        confirm?.Invoke();
        ClosePopUp();
    }

    /// <summary>Closes the purchase confirmation without buying (its cancel button, and the back key).</summary>
    public void CancelPopUp()
    {
        _confirm = null;
        ClosePopUp();
    }

    private void ClosePopUp()
    {
        Ui?.buyPopUpObject?.SetActive(false);
        SoundManager.instance?.PlayButtonSound();
    }

    private static void NotEnoughCoins() => Ui?.ShowMessage(NotEnoughCoinsKey);
}
