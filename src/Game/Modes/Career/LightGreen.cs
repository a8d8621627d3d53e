using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>Past a traffic light on green: one more light counted, and the trigger goes.</summary>
public sealed class LightGreen : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other) || GameManagerCareer.instance is not { } manager) return;
        manager.trafficLightCount++;
        Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other) { }
}
