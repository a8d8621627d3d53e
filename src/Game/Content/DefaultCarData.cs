using Parkway.Game.Profile;

namespace Parkway.Game.Content;

/// <summary>The car-slot table as authored: 17 cars, each with its factory rim, paint, tint and wrap. The first car is
/// owned from the start, so a profile whose car entry was never written (coins won before any car was saved) or
/// could not be read still has a car to drive.</summary>
public static class DefaultCarData
{
    public const int CarCount = 17;

    // Per car index: the factory rim, paint colour, window tint and wrap, owned before any purchase.
    private static readonly (byte rim, byte color, int window, int wrap)[] Factory =
    [
        (0, 0, 0, 0),
        (1, 2, 0, 0),
        (0, 3, 1, 0),
        (2, 1, 0, 0),
        (3, 4, 2, 0),
        (1, 5, 0, 0),
        (4, 0, 3, 0),
        (5, 6, 1, 0),
        (2, 7, 4, 0),
        (6, 3, 2, 0),
        (7, 1, 5, 0),
        (3, 2, 0, 0),
        (4, 4, 6, 0),
        (5, 5, 3, 2),
        (6, 6, 7, 5),
        (2, 7, 4, 3),
        (1, 0, 1, 0),
    ];

    /// <summary>A fresh copy of the authored table (the live profile is written into it).</summary>
    public static CarData Create()
    {
        var slots = new CarDataSlots[CarCount];
        for (int i = 0; i < slots.Length; i++)
        {
            (byte rim, byte color, int window, int wrap) = Factory[i];
            var slot = new CarDataSlots { rimIndex = rim, colorIndex = color, windowIndex = window, wrapIndex = wrap };
            slot.rims[rim] = true;
            slot.colors[color] = true;
            slot.windows[window] = true;
            slot.wraps[wrap] = true;
            slots[i] = slot;
        }
        slots[0].isCarUnlocked = true;
        return new CarData { carDataSlots = slots };
    }
}
