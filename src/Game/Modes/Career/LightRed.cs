/*
 * Records the player's car entering on the career manager, then removes the trigger so it reports
 * once.
 */
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>Past a traffic light on red: the level fails.</summary>
public sealed class LightRed : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other) || GameManagerCareer.instance is not { } manager) return;
        manager.isRedLight = true;
        // TrafficLight checks its red trigger with IsAlive, so its cycle continues without this
        // object.
        Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other) { }
}
