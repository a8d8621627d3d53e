using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Career;

/// <summary>One end of the parking spot: reports while the player's car is inside it to the end's shared flag.</summary>
public abstract class BayTrigger : Component, ITriggerHandler
{
    // A car made of several colliders enters once per collider: the flag drops only when the last one leaves.
    private int _inside;

    /// <summary>Sets the end's flag.</summary>
    protected abstract void SetColliding(bool value);

    protected override void Start()
    {
        SetColliding(false);
        _inside = 0;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other)) return;
        _inside++;
        SetColliding(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!PlayerTrigger.IsPlayer(other) || _inside == 0) return;
        if (--_inside == 0) SetColliding(false);
    }
}
