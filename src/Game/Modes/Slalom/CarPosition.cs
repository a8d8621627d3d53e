using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Slalom;

/// <summary>Marks a level's start pose: the player car spawns at this object's position, turned by its Euler angles.</summary>
public sealed class CarPosition : Component
{
    /// <summary>The first marker under <paramref name="level"/>, if any.</summary>
    public static CarPosition? In(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.GetComponentInChildren<CarPosition>(includeInactive: true);
    }
}
