/*
 * Checks the starting car table and the price table against each other and against the garage's
 * display order. Each test builds its data anew through the two Create methods and only reads it,
 * except the one that unlocks a part to prove that copies are separate. Index 0 ties the tables
 * together: the part a car starts with there must also be the one that costs nothing.
 */
using Parkway.Game.Content;
using Parkway.Game.Profile;

namespace Parkway.Game.Tests.Content;

public sealed class ProfileContentTests
{
    // The garage's display order and the cars every profile owns from the first run.
    private static readonly int[] DisplayOrder = [0, 1, 2, 3, 4, 11, 16, 5, 6, 12, 15, 7, 8, 13, 9, 10, 14];
    private static readonly int[] AlwaysOwned = [0, 13, 14, 15];

    [Fact]
    public void Car_table_has_every_car_with_whole_part_arrays_and_owned_selections()
    {
        CarDataSlots[] slots = DefaultCarData.Create().carDataSlots;

        Assert.Equal(DefaultCarData.CarCount, slots.Length);
        Assert.All(slots, s =>
        {
            Assert.Equal([8, 8, 19, 8], new[] { s.rims.Length, s.colors.Length, s.wraps.Length, s.windows.Length });
            Assert.True(s.rims[0] && s.colors[0] && s.wraps[0] && s.windows[0]);
            // The selected index must point at an unlocked part, so a default index moved off 0
            // needs its own entry set to true.
            Assert.True(s.rims[s.rimIndex] && s.colors[s.colorIndex] && s.wraps[s.wrapIndex] && s.windows[s.windowIndex]);
            Assert.False(s.isEngineUpgraded || s.isBrakeUpgraded || s.isHandlingUpgraded);
        });
    }

    [Fact]
    public void Car_table_is_a_fresh_copy_each_time()
    {
        CarData first = DefaultCarData.Create();
        // If Create shared its arrays, this unlock would show up in the next table.
        first.carDataSlots[3].rims[7] = true;

        Assert.False(DefaultCarData.Create().carDataSlots[3].rims[7]);
    }

    [Fact]
    public void Price_table_covers_the_catalogue_with_the_parts_every_car_owns_free()
    {
        Prices prices = DefaultPrices.Create();

        Assert.Equal(DefaultCarData.CarCount, prices.carPrices.Length);
        Assert.Equal((8, 8, 8, 19), (prices.rims.Length, prices.carColors.Length, prices.windows.Length, prices.wraps.Length));
        Assert.Equal([0, 0, 0, 0, 0], new[] { prices.carPrices[0], prices.rims[0], prices.carColors[0], prices.windows[0], prices.wraps[0] });
        foreach (int[] parts in new[] { prices.rims, prices.carColors, prices.windows, prices.wraps })
            Assert.All(parts.Skip(1), p => Assert.True(p > 0));
        Assert.True(prices.upgrade > 0);
    }

    [Fact]
    public void Cars_to_buy_get_dearer_along_the_display_order()
    {
        int[] carPrices = DefaultPrices.Create().carPrices;
        // Owned cars are dropped first because they need no rising price: 17 in the order less 4
        // owned leaves 13 to compare.
        int[] forSale = DisplayOrder.Where(car => !AlwaysOwned.Contains(car)).Select(car => carPrices[car]).ToArray();

        Assert.All(forSale, p => Assert.True(p > 0));
        // Sorting a copy and comparing allows equal neighbours; only a drop in price fails.
        Assert.Equal(forSale.Order(), forSale);
    }
}
