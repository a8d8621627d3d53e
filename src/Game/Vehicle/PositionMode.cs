namespace Parkway.Game.Vehicle;

/// <summary>How the wheel mesh height is found: a ray cast of its own, or the suspension's contact.</summary>
public enum PositionMode
{
    Accurate = 0,
    Fast = 1,
}
