namespace Parkway.Game.Profile;

/// <summary>The profile-wide saved record: selected car, coins and unlocked levels.</summary>
public sealed class GameData
{
    public byte ownedCarIndex;
    public int playerCoin;

    /// <summary>Reserved: always written as 0 and never read.</summary>
    public byte unlockedCheckpoint;

    /// <summary>Highest unlocked career level, 1-based.</summary>
    public byte unlockedCareer = 1;

    /// <summary>Highest unlocked slalom level, 1-based.</summary>
    public int unlockedSlalom = 1;
}
