using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Career;

/// <summary>On a level's car marker: the car drives this looped route (points in the level's frame) instead of standing
/// parked, starting <see cref="startDistance"/> metres along it.</summary>
public sealed class LevelCarRoute : Component
{
    public Vector3[] points = [];
    public float startDistance;

    /// <summary>Top speed on the route, m/s.</summary>
    public float speedLimit = 6f;
}
