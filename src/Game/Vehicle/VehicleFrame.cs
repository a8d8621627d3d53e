namespace Parkway.Game.Vehicle;

/// <summary>Axle lines, track widths and wheel-centre height of a car, in the car's own frame.</summary>
public struct VehicleFrame
{
    /// <summary>Mean forward coordinate of the front wheels.</summary>
    public float frontPosition;

    /// <summary>Mean forward coordinate of the rear wheels (the front value when there is none).</summary>
    public float rearPosition;

    /// <summary>Mean height of all wheel centres.</summary>
    public float baseHeight;

    public float frontWidth;
    public float rearWidth;

    /// <summary>Mean forward coordinate of all wheels; wheels at or ahead of it are front wheels.</summary>
    public float middlePoint;
}
