namespace Parkway.Game.Content.Cars;

/// <summary>Which axle a car's engine drives.</summary>
public enum DriveLayout
{
    Front = 0,
    Rear = 1,
    All = 2,
}
