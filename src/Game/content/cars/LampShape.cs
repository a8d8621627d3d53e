namespace Parkway.Game;

/// <summary>Outline of a lamp lens.</summary>
public enum LampShape
{
    Round,
    Rectangle,
    Strip,
    TwinRound,
}
