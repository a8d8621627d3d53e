namespace Parkway.Game.Garages;

/// <summary>The kinds of part a car slot owns and wears.</summary>
public enum CarParts
{
    RIM = 0,
    COLOR = 1,
    WRAP = 2,
    WINDOW = 3,
}
