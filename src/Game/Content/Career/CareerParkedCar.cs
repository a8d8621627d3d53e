namespace Parkway.Game.Content.Career;

/// <summary>A parked car of a career level: cell, offset to the right of the street and along it (m), template index
/// and a turn from the street's heading (degrees).</summary>
public readonly record struct CareerParkedCar(int Cell, float Side, float Along, int Car, float Yaw = 0f);
