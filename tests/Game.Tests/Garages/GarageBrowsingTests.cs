/*
 * Checks how the garage moves between cars: NextCar and PreviousCar walk a display order that
 * differs from the car numbers, swap the visible model and preload the neighbours. The tests step
 * the sandbox after browsing, because a model that is not loaded yet arrives some frames later and
 * the arrows are blocked until then. Car number, order position, current model and selected car
 * are compared separately, as browsing to a car that is not owned changes the first three and
 * leaves the last alone.
 */
using Parkway.Game.Garages;

namespace Parkway.Game.Tests.Garages;

public sealed class GarageBrowsingTests
{
    /// <summary>
    /// Cars 11 and 16 are neighbours, so going forward from 11 gives 16 and not 12. An
    /// implementation that just added one to the car number would fail these rows.
    /// </summary>
    [Theory]
    [InlineData(14, true, 0)]   // position 16 wraps to position 0
    [InlineData(0, false, 14)]  // position 0 wraps back to position 16
    [InlineData(11, true, 16)]
    [InlineData(16, false, 11)]
    public void Browsing_steps_through_the_display_order_wrapping_round(int from, bool forward, int expected)
    {
        using var g = new GarageSandbox(selectedCar: from);
        if (forward) g.Garage.NextCar();
        else g.Garage.PreviousCar();
        g.Step(0.1f);

        Assert.Equal(expected, g.Garage.carIndex);
        // The position has to move together with the car number, or the next arrow press would
        // start from the wrong place.
        Assert.Equal(Array.IndexOf(g.Garage.carOrder, expected), g.Garage.carOrderIndex);
        Assert.Same(g.Garage.cars[expected], g.Garage.currentCar);
        Assert.True(g.Garage.currentCar!.ActiveSelf);
        Assert.False(g.Garage.cars[from]!.ActiveSelf);
    }

    [Fact]
    public void Display_order_puts_car_15_at_position_10()
    {
        using var g = new GarageSandbox();
        Assert.Equal(10, Array.IndexOf(g.Garage.carOrder, 15));
        // Seventeen distinct entries mean that no car is listed twice.
        Assert.Equal(17, g.Garage.carOrder.Distinct().Count());
    }

    [Fact]
    public void Start_loads_the_selected_car_and_preloads_both_neighbours_and_drops_the_cover()
    {
        using var g = new GarageSandbox(selectedCar: 3);
        Assert.Equal(3, g.Garage.carIndex);
        Assert.True(g.Garage.cars[3]!.ActiveSelf);
        Assert.False(g.Garage.cars[2]!.ActiveSelf);
        Assert.False(g.Garage.cars[4]!.ActiveSelf);
        // Three models are loaded: car 3 itself and its neighbours 2 and 4, which stay hidden
        // until browsed to.
        Assert.Equal(3, g.Garage.cars.Count(c => c != null));
        Assert.False(g.Garage.blackScreen!.ActiveSelf);
        Assert.Equal(3, g.Garage.menuCars[3]!.index);
        Assert.Same(g.Stand.Transform, g.Garage.cars[3]!.Transform.Parent);
    }

    [Fact]
    public void Browsing_to_an_unloaded_car_blocks_the_arrows_until_its_model_arrives()
    {
        using var g = new GarageSandbox();
        g.Garage.NextCar();
        g.Step(0.1f);
        // Car 1 was preloaded; car 2 (one further on) is loaded now, car 3 is not.
        g.Garage.NextCar();
        g.Garage.NextCar();
        // No frame has run since the second press, so the wait for car 3 can still be seen here.
        Assert.True(g.UI.loadingCar!.ActiveSelf);
        Assert.False(g.UI.nextCar!.Interactable);
        Assert.False(g.UI.prevCar!.Interactable);

        g.Step(0.1f);
        Assert.False(g.UI.loadingCar.ActiveSelf);
        Assert.True(g.UI.nextCar.Interactable);
        Assert.True(g.UI.prevCar.Interactable);
        Assert.Equal(3, g.Garage.carIndex);
        Assert.True(g.Garage.cars[3]!.ActiveSelf);
        // The parenthesis keeps the name test to clones of car 3. A single match shows that
        // waiting for the model did not put a second copy on the stand.
        Assert.Single(g.Stand.Transform.Children, t => t.GameObject.Name.StartsWith("3(", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]    // a video car
    [InlineData(11, true, false)]  // sold for coins only
    [InlineData(13, false, false)] // owned from the first run
    public void Car_on_show_shows_buy_buttons_only_when_not_owned(int car, bool buy, bool video)
    {
        using var g = new GarageSandbox();
        g.ShowCar(car);
        Assert.Equal(buy, g.UI.buyCar!.ActiveSelf);
        Assert.Equal(video, g.UI.buyCarFree!.ActiveSelf);
        Assert.Equal(!buy, g.UI.garageTopButtons!.ActiveSelf);
        // The selected car only ever changes to an owned car.
        Assert.Equal(buy ? 0 : car, g.Profile.OwnedCarIndex);
    }

    [Fact]
    public void Showing_a_car_sets_the_stat_bars_from_its_model()
    {
        using var g = new GarageSandbox();
        g.ShowCar(2);
        MenuCar model = g.ModelOnShow;
        // The bars are in the order engine, brake, handling, the same order the upgrade tests use
        // for their type index.
        Assert.Equal([model.engine, model.brake, model.handling], g.UI.carValues.Select(b => b!.Value));
    }

    [Fact]
    public void Returning_to_the_menu_puts_the_selected_car_back_on_show()
    {
        using var g = new GarageSandbox(selectedCar: 13);
        g.Garage.PreviousCar();
        g.Step(0.1f);
        // Car 8 comes before 13 in the display order. It is not owned, so the profile still names
        // 13.
        Assert.Equal(8, g.Garage.carIndex);
        Assert.Equal(13, g.Profile.OwnedCarIndex);

        // No step follows: car 13 is still loaded, so the switch back has to be complete when the
        // call returns.
        g.Garage.UpdateCurrentCarAtMenu();
        Assert.Equal(13, g.Garage.carIndex);
        Assert.Equal(Array.IndexOf(g.Garage.carOrder, 13), g.Garage.carOrderIndex);
        Assert.True(g.Garage.cars[13]!.ActiveSelf);
        Assert.False(g.Garage.cars[8]!.ActiveSelf);
        Assert.Same(g.Garage.cars[13], g.Garage.currentCar);
        Assert.False(g.UI.buyCar!.ActiveSelf);
    }
}
