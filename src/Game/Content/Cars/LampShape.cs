namespace Parkway.Game.Content.Cars;

/// <summary>Outline of a lamp lens.</summary>
public enum LampShape
{
    Round,
    Rectangle,
    Strip,
    TwinRound,
}
