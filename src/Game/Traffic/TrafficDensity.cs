namespace Parkway.Game.Traffic;

/// <summary>How much traffic drives the free-roam roads; kept as a preference.</summary>
public enum TrafficDensity
{
    Off = 0,
    Light = 1,
    Normal = 2,
    Heavy = 3,
}
