namespace Parkway.Game.Profile;

/// <summary>Coin prices of cars, parts (the same on every car) and upgrades.</summary>
public sealed class Prices
{
    /// <summary>By car index.</summary>
    public int[] carPrices = [];

    /// <summary>By rim index.</summary>
    public int[] rims = [];

    /// <summary>By paint colour index.</summary>
    public int[] carColors = [];

    /// <summary>By window tint index.</summary>
    public int[] windows = [];

    /// <summary>By wrap index.</summary>
    public int[] wraps = [];

    /// <summary>Price of each of the three upgrades, on every car.</summary>
    public int upgrade;
}
