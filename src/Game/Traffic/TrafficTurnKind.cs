namespace Parkway.Game.Traffic;

/// <summary>Which way a path through a junction turns.</summary>
public enum TrafficTurnKind
{
    Straight,
    Right,
    Left,
}
