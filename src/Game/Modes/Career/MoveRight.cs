using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>A turn-right hint: the arrow asks for the right signal on the first entry and leaves, with the trigger, on exit.</summary>
public sealed class MoveRight : Component, ITriggerHandler
{
    public bool once;

    public void OnTriggerEnter(Collider other)
    {
        if (once || !PlayerTrigger.IsPlayer(other)) return;
        once = true;
        GameUICareer.instance?.MoveRightLeftOn(false);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!once || !PlayerTrigger.IsPlayer(other)) return;
        GameUICareer.instance?.MoveRightLeftOff();
        Destroy(GameObject);
    }
}
