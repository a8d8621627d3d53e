using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The back of the parking spot: the shared <see cref="isColliding"/> is set while the player's car is inside.</summary>
public sealed class TriggerBack : Component, ITriggerHandler
{
    /// <summary>One flag for the class, not per object.</summary>
    public static bool isColliding;

    // A car made of several colliders enters once per collider: the flag drops only when the last one leaves.
    private int _inside;

    protected override void Start()
    {
        isColliding = false;
        _inside = 0;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other)) return;
        _inside++;
        isColliding = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other) || _inside == 0) return;
        if (--_inside == 0) isColliding = false;
    }
}
