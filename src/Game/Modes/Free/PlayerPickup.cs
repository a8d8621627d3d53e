using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Free;

/// <summary>A trigger pick-up taken once, by the first entry of the player's car: it runs its effect and hides itself.</summary>
public abstract class PlayerPickup : Component, ITriggerHandler
{
    /// <summary>True once taken.</summary>
    public bool taken;

    public void OnTriggerEnter(Collider other)
    {
        if (taken || !FreeMarkers.IsPlayer(other)) return;
        taken = true;
        OnTaken();
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>What taking it does.</summary>
    protected abstract void OnTaken();
}
