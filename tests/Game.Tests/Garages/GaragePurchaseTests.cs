/*
 * Covers spending coins in the garage. Cars and upgrades go through a question pop-up whose
 * confirm button carries out the purchase, while rims, paints, wraps and window tints are
 * previewed by a Select call and bought with BuyCarPart. The tests compare the coins, the
 * ownership flags in the car's slot, the widgets and the save files, so a purchase that updates
 * one and forgets another is caught. Small switch helpers at the end map a part kind to its Select
 * call, its ownership array and its stored index, which lets one test body serve the four kinds.
 */
using System.Globalization;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Garages;
using Parkway.Game.Menu;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Tests.Garages;

public sealed class GaragePurchaseTests
{
    /// <summary>
    /// Costs 1,500 coins and is not owned at the start, so its buy button is showing.
    /// </summary>
    private const int Car = 1;

    /// <summary>
    /// The price is 1500: exactly that much is enough and leaves 0, 1499 is one short and keeps its
    /// coins, and 5000 leaves 3500.
    /// </summary>
    [Theory]
    [InlineData(1500, true)]
    [InlineData(1499, false)]
    [InlineData(5000, true)]
    public void Buying_a_car_takes_its_price_only_when_the_coins_cover_it(int coins, bool bought)
    {
        using var g = new GarageSandbox(coins);
        g.ShowCar(Car);
        int price = g.Prices.carPrices[Car];
        // Pins the table's price, because the rows above are chosen around it and would stop
        // testing the boundary if it changed.
        Assert.Equal(1500, price);

        g.Garage.BuyCar();
        Assert.True(g.UI.buyPopUpObject!.ActiveSelf);
        Assert.Equal("Do you want to buy this car for 1,500 coins?", g.Question.Content);
        // BuyCar merely asks; coins and ownership change when the confirm button is clicked.
        g.Confirm.Click();

        Assert.False(g.UI.buyPopUpObject.ActiveSelf);
        Assert.Equal(bought ? coins - price : coins, g.Profile.PlayerCoin);
        Assert.Equal(bought, g.Slot(Car).isCarUnlocked);
        Assert.Equal(bought ? Car : 0, g.Profile.OwnedCarIndex);
        Assert.Equal(bought, g.Saved(Constants.carDataSingleFile));
        Assert.Equal(bought, g.Saved(Constants.gameDataFile));
        Assert.Equal(!bought, g.UI.buyCar!.ActiveSelf);
        Assert.Equal(bought, g.UI.garageTopButtons!.ActiveSelf);
        // Falling short says so in the notice.
        Assert.Equal(!bought, g.UI.message!.GameObject.ActiveSelf);
        if (!bought) Assert.Equal("Not enough coins!", g.UI.messageText!.Content);
        // The last clip played is the button's, whether or not the purchase went through.
        Assert.Same(g.Sound.clips[SoundManager.ButtonClip], g.Source.Clip);
    }

    [Fact]
    public void Cancelling_the_pop_up_buys_nothing_and_a_later_question_does_not_repeat_the_earlier_action()
    {
        // Enough coins for the car and the upgrade together, so a leftover car action could not go
        // unnoticed for lack of money.
        using var g = new GarageSandbox(100_000);
        g.ShowCar(Car);
        g.Garage.BuyCar();
        g.Cancel.Click();
        Assert.False(g.UI.buyPopUpObject!.ActiveSelf);
        Assert.Equal(100_000, g.Profile.PlayerCoin);
        Assert.False(g.Slot(Car).isCarUnlocked);

        // The car's confirm action was replaced by the upgrade's: one confirm buys one thing.
        g.ShowCar(13);
        g.Garage.UpgradeEngine();
        g.Confirm.Click();
        Assert.False(g.Slot(Car).isCarUnlocked);
        Assert.True(g.Slot(13).isEngineUpgraded);
        // The total proves that a single price was taken: with the car's as well, another 1,500
        // would be missing.
        Assert.Equal(100_000 - g.Prices.upgrade, g.Profile.PlayerCoin);
    }

    [Fact]
    public void Buying_wrap_7_for_car_5_owns_and_wears_it_takes_its_price_and_saves_both_records()
    {
        // Car 5 is unlocked in the profile before the garage starts, so what follows concerns the
        // wrap alone.
        using var g = new GarageSandbox(10_000, setup: p => p.carData.carDataSlots[5].isCarUnlocked = true);
        g.ShowCar(5);
        g.Garage.Wraps();
        g.Garage.SelectWrap(7);
        Assert.True(g.UI.buyPart!.ActiveSelf);
        Assert.Equal("900", g.UI.buyPartText!.Content);
        // Selecting a locked wrap offers it for sale without storing it; the slot stays on 0 until
        // the purchase.
        Assert.Equal(0, g.Slot(5).wrapIndex);

        g.Garage.BuyCarPart();
        Assert.True(g.Slot(5).wraps[7]);
        Assert.Equal(7, g.Slot(5).wrapIndex);
        Assert.Equal(10_000 - g.Prices.wraps[7], g.Profile.PlayerCoin);
        Assert.False(g.UI.buyPart.ActiveSelf);
        Assert.True(g.Saved(Constants.carDataSingleFile));
        Assert.True(g.Saved(Constants.gameDataFile));
    }

    [Theory]
    [InlineData(CarParts.RIM, 3)]
    [InlineData(CarParts.COLOR, 5)]
    [InlineData(CarParts.WINDOW, 7)]
    [InlineData(CarParts.WRAP, 18)]
    public void A_part_the_coins_do_not_cover_stays_locked_and_the_slot_keeps_its_selection(CarParts kind, int part)
    {
        // One coin is below the price of the four parts listed, and not being zero it would also
        // reveal a partial deduction.
        using var g = new GarageSandbox(1);
        Select(g.Garage, kind, part);
        Assert.True(g.UI.buyPart!.ActiveSelf);
        g.Garage.BuyCarPart();

        Assert.Equal(1, g.Profile.PlayerCoin);
        Assert.False(Owned(g.Slot(0), kind)[part]);
        Assert.Equal(0, Selected(g.Slot(0), kind));
        // The buy button stays up after a refusal, as the locked part is still the one being
        // previewed.
        Assert.True(g.UI.buyPart.ActiveSelf);
        Assert.True(g.UI.message!.GameObject.ActiveSelf);
        Assert.False(g.Saved(Constants.carDataSingleFile));
    }

    [Theory]
    [InlineData(CarParts.RIM, 2)]
    [InlineData(CarParts.COLOR, 4)]
    [InlineData(CarParts.WINDOW, 1)]
    [InlineData(CarParts.WRAP, 11)]
    public void Selecting_an_owned_part_stores_it_without_a_price(CarParts kind, int part)
    {
        using var g = new GarageSandbox(500);
        // Ownership is set straight in the slot, so the selection below meets an owned part
        // without any purchase having taken place.
        Owned(g.Slot(0), kind)[part] = true;
        Select(g.Garage, kind, part);

        Assert.False(g.UI.buyPart!.ActiveSelf);
        Assert.Equal(part, Selected(g.Slot(0), kind));
        Assert.Equal(500, g.Profile.PlayerCoin);
        // The garage remembers the kind last selected.
        Assert.Equal(kind, g.Garage.carParts);
    }

    [Fact]
    public void Tapping_a_locked_rim_shows_it_and_its_price_but_leaving_the_car_brings_back_the_stored_rim()
    {
        using var g = new GarageSandbox(selectedCar: 13);
        int stored = g.Slot(13).rimIndex;
        // Picks the highest-numbered locked rim from the slot itself, so the test does not depend
        // on which rims car 13 starts with. Last throws if the eight are all owned.
        int locked = Enumerable.Range(0, 8).Last(i => !g.Slot(13).rims[i]);
        g.Garage.Rim();
        g.Garage.SelectRim(locked);
        Assert.Equal(g.Prices.rims[locked].ToString("n0", CultureInfo.CurrentCulture), g.UI.buyPartText!.Content);
        // The garage's rimIndex follows the preview while the slot's keeps the stored choice; the
        // two differ until the part is bought or the car is left.
        Assert.Equal(locked, g.Garage.rimIndex);
        Assert.Same(g.ModelOnShow.FL, g.Garage.wheelsFL[locked]!.Transform.Parent);
        Assert.Equal(stored, g.Slot(13).rimIndex);

        // Going one car on and back makes the garage show car 13 afresh, which must take the rim
        // from the slot and put the previewed one away.
        g.Garage.NextCar();
        g.Step(0.1f);
        g.Garage.PreviousCar();
        g.Step(0.1f);
        Assert.Equal(13, g.Garage.carIndex);
        Assert.Equal(stored, g.Garage.rimIndex);
        Assert.True(g.Garage.wheelsFL[stored]!.ActiveInHierarchy);
        Assert.False(g.Garage.wheelsFL[locked]!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_upgrade_is_priced_once_raises_its_bar_by_a_tenth_and_greys_its_icon(int type)
    {
        using var g = new GarageSandbox(5000);
        // Type 0 is the engine, 1 the brakes and 2 the handling; the bars, icons and text keys
        // below are indexed the same way.
        Action ask = type switch { 0 => g.Garage.UpgradeEngine, 1 => g.Garage.UpgradeBraking, _ => g.Garage.UpradeHandling };
        float before = g.UI.carValues[type]!.Value;
        Assert.Equal(new Color(0f, 1f, 0f, 1f), g.UI.upgradeIconImgs[type]!.Color);

        ask();
        Assert.Equal(g.Prices.upgrade, g.Garage.currentPartPrice);
        Assert.Equal(type, g.Garage.upgradeTypeIndex);
        // The price is placed in the localized question with a thousands separator, so 2000 reads
        // 2,000.
        Assert.Equal(Runtime(g).Localization.Get(new[] { "buyengine", "buybrake", "buyhandling" }[type]).Replace("{0}", "2,000"), g.Question.Content);
        g.Confirm.Click();

        Assert.Equal(5000 - g.Prices.upgrade, g.Profile.PlayerCoin);
        // The bar rises to 1.1 times its old value, for instance from 100 to 110. Three decimals
        // are compared because the factor is not exact in floating point.
        Assert.Equal(before * 1.1f, g.UI.carValues[type]!.Value, 3);
        Assert.Equal([type == 0, type == 1, type == 2], new[] { g.Slot(0).isEngineUpgraded, g.Slot(0).isBrakeUpgraded, g.Slot(0).isHandlingUpgraded });
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), g.UI.upgradeIconImgs[type]!.Color);
        Assert.True(g.Saved(Constants.carDataSingleFile));

        // A bought upgrade ignores its button.
        ask();
        Assert.False(g.UI.buyPopUpObject!.ActiveSelf);
        Assert.Equal(5000 - g.Prices.upgrade, g.Profile.PlayerCoin);
    }

    [Fact]
    public void An_upgrade_the_coins_do_not_cover_closes_the_pop_up_and_changes_nothing()
    {
        // One coin below the upgrade price of 2,000.
        using var g = new GarageSandbox(1999);
        float before = g.UI.carValues[0]!.Value;
        g.Garage.UpgradeEngine();
        g.Confirm.Click();
        Assert.False(g.UI.buyPopUpObject!.ActiveSelf);
        Assert.False(g.Slot(0).isEngineUpgraded);
        Assert.Equal(before, g.UI.carValues[0]!.Value);
        Assert.Equal(1999, g.Profile.PlayerCoin);
    }

    [Fact]
    public void The_first_rim_and_paint_taps_after_the_main_buttons_are_silent()
    {
        using var g = new GarageSandbox();
        // The second visit shows that returning to the main buttons makes the first taps silent
        // again, not just once after the start.
        for (int visit = 0; visit < 2; visit++)
        {
            g.Garage.UpdateCurrentCarAtMenu();
            // Clearing the clip makes silence visible: if the next tap plays nothing, it stays
            // null.
            g.Source.Clip = null;
            g.Garage.SelectRim(1);
            Assert.Null(g.Source.Clip);
            g.Garage.SelectRim(2);
            Assert.Same(g.Sound.clips[SoundManager.RimClip], g.Source.Clip);
            g.Garage.SelectColor(1);
            // Still the rim clip, so the first paint tap played nothing. Rims and paints each have
            // a silent first tap of their own.
            Assert.Same(g.Sound.clips[SoundManager.RimClip], g.Source.Clip);
            g.Garage.SelectColor(2);
            Assert.Same(g.Sound.clips[SoundManager.PaintClip], g.Source.Clip);
        }
    }

    /// <summary>
    /// The result is the amount to add, not the raised value: 50 gives 5, not 55. Negative input
    /// keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 5f)]
    [InlineData(73f, 7.3f)]
    [InlineData(-20f, -2f)]
    public void Calculate_upgrade_is_a_tenth_of_the_value(float current, float expected)
        => Assert.Equal(expected, Utils.CalculateUpgrade(current), 4);

    /// <summary>
    /// Valid cars run from 0 to 16 and valid rims from 0 to 7, so the rows sit just outside either
    /// end of both ranges.
    /// </summary>
    [Theory]
    [InlineData(17, 1)]
    [InlineData(-1, 1)]
    [InlineData(0, 8)]
    [InlineData(0, -1)]
    public void Buy_part_outside_the_tables_changes_nothing(int car, int part)
    {
        using var g = new GarageSandbox(1000);
        // The price of 100 is well within the 1000 coins, which leaves the range check as the
        // reason for nothing being bought.
        Utils.BuyPart(CarParts.RIM, car, 100, part);
        Assert.Equal(1000, g.Profile.PlayerCoin);
        Assert.False(g.Saved(Constants.carDataSingleFile));
    }

    private static Runtime Runtime(GarageSandbox g) => g.Runtime;

    /// <summary>
    /// A window tint is the default case, here and in the two helpers below, so a new part kind
    /// would be treated as one unless it gets its own case.
    /// </summary>
    private static void Select(Garage garage, CarParts kind, int part)
    {
        switch (kind)
        {
            case CarParts.RIM: garage.SelectRim(part); break;
            case CarParts.COLOR: garage.SelectColor(part); break;
            case CarParts.WRAP: garage.SelectWrap(part); break;
            default: garage.SelectWindowColor(part); break;
        }
    }

    /// <summary>
    /// Callers also write through the result to grant a part, so it has to be the slot's own array
    /// and not a copy.
    /// </summary>
    private static bool[] Owned(CarDataSlots slot, CarParts kind) => kind switch
    {
        CarParts.RIM => slot.rims,
        CarParts.COLOR => slot.colors,
        CarParts.WRAP => slot.wraps,
        _ => slot.windows,
    };

    /// <summary>
    /// Reads the index stored in the slot, which may differ from the part being previewed on the
    /// model.
    /// </summary>
    private static int Selected(CarDataSlots slot, CarParts kind) => kind switch
    {
        CarParts.RIM => slot.rimIndex,
        CarParts.COLOR => slot.colorIndex,
        CarParts.WRAP => slot.wrapIndex,
        _ => slot.windowIndex,
    };
}
