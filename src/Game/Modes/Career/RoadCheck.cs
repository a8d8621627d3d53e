using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>Ground beside the road: driving onto it fails the level.</summary>
public sealed class RoadCheck : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (PlayerTrigger.IsPlayer(other) && GameManagerCareer.instance is { } manager) manager.outOfRoad = true;
    }

    public void OnTriggerExit(Collider other) { }
}
