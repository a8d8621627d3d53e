namespace Parkway.Game.Traffic;

/// <summary>What moves a traffic car.</summary>
public enum TrafficCarState
{
    /// <summary>Moved by code along its route (a kinematic body).</summary>
    Driving,

    /// <summary>Hit: a free rigid body until it comes to rest.</summary>
    Crashed,

    /// <summary>Back under code after a crash, easing from where it came to rest into its lane.</summary>
    Rejoining,
}
