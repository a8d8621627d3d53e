using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>A straight-on hint: the arrow comes in on the first entry and leaves, with the trigger, on exit.</summary>
public sealed class MoveForward : Component, ITriggerHandler
{
    public bool once;

    public void OnTriggerEnter(Collider other)
    {
        if (once || !PlayerTrigger.IsPlayer(other)) return;
        once = true;
        GameUICareer.instance?.MoveForwardOn();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!once || !PlayerTrigger.IsPlayer(other)) return;
        GameUICareer.instance?.MoveForwardOff();
        Destroy(GameObject);
    }
}
