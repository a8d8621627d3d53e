/*
 * Tests the lock badge on part buttons, which takes its part index from the parent button's name
 * and its kind from thisPart. It reads ownership when enabled, then listens for the garage's part
 * purchase event to hide itself. Badge builds the small button, lock and price hierarchy the
 * component expects, and the tests buy parts through the garage to raise the event.
 */
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Garages;

namespace Parkway.Game.Tests.Garages;

public sealed class LockStateTests
{
    /// <summary>
    /// Creates the badge under a button whose name supplies the index: "7" gives part 7. The price
    /// object returned through detail should show and hide along with the lock image.
    /// </summary>
    private static LockState Badge(GarageSandbox g, CarParts kind, string buttonName, out GameObject detail)
    {
        GameObject button = g.UI.GameObject.CreateUiChild(buttonName).GameObject;
        GameObject lockObject = button.CreateUiChild("Lock").GameObject;
        GameObject price = lockObject.CreateUiChild("Price").GameObject;
        detail = price;
        return g.Runtime.Build(() =>
        {
            lockObject.AddComponent<Image>();
            LockState state = lockObject.AddComponent<LockState>();
            // Kind and details are set inside the Build call, so they are in place when the badge
            // first decides whether to show.
            state.thisPart = kind;
            state.details = [price];
            return state;
        });
    }

    [Theory]
    [InlineData(CarParts.RIM, "3", 3, false)]
    [InlineData(CarParts.COLOR, "0", 0, true)]    // part 0 is owned from the start
    [InlineData(CarParts.WRAP, "7", 7, false)]
    [InlineData(CarParts.WINDOW, "Tint", 0, true)] // a name that is not a number is part 0
    public void When_enabled_the_badge_shows_exactly_while_the_part_is_not_owned(CarParts kind, string name, int index, bool owned)
    {
        using var g = new GarageSandbox();
        LockState state = Badge(g, kind, name, out GameObject detail);
        Assert.Equal(index, state.index);
        Assert.Equal(!owned, state.img!.Enabled);
        Assert.Equal(!owned, detail.ActiveSelf);
    }

    [Fact]
    public void Buying_the_part_hides_only_the_badges_of_that_kind_and_index()
    {
        using var g = new GarageSandbox(100_000);
        LockState wrap7 = Badge(g, CarParts.WRAP, "7", out GameObject price7);
        LockState wrap8 = Badge(g, CarParts.WRAP, "8", out _);
        // Shares index 7 with the wrap being bought, so matching on the index alone would wrongly
        // hide it.
        LockState rim7 = Badge(g, CarParts.RIM, "7", out _);

        g.Garage.SelectWrap(7);
        g.Garage.BuyCarPart();

        Assert.False(wrap7.img!.Enabled);
        Assert.False(price7.ActiveSelf);
        Assert.True(wrap8.img!.Enabled);
        Assert.True(rim7.img!.Enabled);
    }

    [Fact]
    public void The_events_car_is_not_compared_and_a_disabled_badge_no_longer_listens()
    {
        using var g = new GarageSandbox(100_000, setup: p => p.carData.carDataSlots[13].isCarUnlocked = true);
        LockState rim2 = Badge(g, CarParts.RIM, "2", out _);
        LockState rim4 = Badge(g, CarParts.RIM, "4", out _);
        // Disabled before any purchase, so it should miss the event and keep its image on.
        rim4.Enabled = false;

        // Another car's purchase still hides the badge: the badges describe the car on show, which is the selected car.
        g.ShowCar(13);
        g.Garage.SelectRim(2);
        g.Garage.BuyCarPart();
        Assert.False(rim2.img!.Enabled);

        g.Garage.SelectRim(4);
        g.Garage.BuyCarPart();
        // Rim 4 is now owned, yet the image still shows the state from before the badge was
        // disabled.
        Assert.True(rim4.img!.Enabled);
    }
}
