using Parkway.Game.Profile;

namespace Parkway.Game.Content;

/// <summary>The price table as authored. Cars get dearer along the garage's display order; the first few cost a
/// handful of levels or one or two free-roam challenges.</summary>
public static class DefaultPrices
{
    public static Prices Create() => new()
    {
        // By car index. Cars 0, 13, 14 and 15 are owned from the first run; their prices only place them in the range.
        carPrices = [0, 1500, 2500, 4000, 6000, 16000, 20000, 36000, 43000, 60000, 75000, 9000, 25000, 50000, 90000, 30000, 12000],
        rims = [0, 400, 500, 600, 750, 900, 1100, 1300],
        carColors = [0, 250, 250, 300, 300, 350, 400, 500],
        windows = [0, 200, 250, 300, 350, 400, 450, 500],
        wraps = [0, 600, 600, 700, 700, 800, 800, 900, 900, 1000, 1000, 1200, 1200, 1400, 1400, 1600, 1800, 2000, 2500],
        upgrade = 2000,
    };
}
