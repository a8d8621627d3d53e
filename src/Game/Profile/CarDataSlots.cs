namespace Parkway.Game.Profile;

/// <summary>One car's saved state: owned or not, the parts it wears, the parts it owns and the upgrades bought.</summary>
public sealed class CarDataSlots
{
    public const int RimCount = 8;
    public const int ColorCount = 8;
    public const int WrapCount = 19;
    public const int WindowCount = 8;

    public bool isCarUnlocked;
    public byte rimIndex;
    public byte colorIndex;

    /// <summary>Selected wrap; 0 is the plain paint.</summary>
    public int wrapIndex;
    public int windowIndex;
    public bool isEngineUpgraded;
    public bool isBrakeUpgraded;
    public bool isHandlingUpgraded;

    // Part 0 of every kind is always owned.
    public bool[] rims = Owned(RimCount);
    public bool[] colors = Owned(ColorCount);
    public bool[] wraps = Owned(WrapCount);
    public bool[] windows = Owned(WindowCount);

    private static bool[] Owned(int length)
    {
        var parts = new bool[length];
        parts[0] = true;
        return parts;
    }
}
