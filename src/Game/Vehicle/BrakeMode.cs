namespace Parkway.Game.Vehicle;

/// <summary>How a brake picks its slip target: a fixed slip, or a ratio of the contact speed.</summary>
public enum BrakeMode
{
    Slip = 0,
    Ratio = 1,
}
