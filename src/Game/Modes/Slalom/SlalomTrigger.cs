using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes.Slalom;

/// <summary>The trigger volume of a gate: the player's car driving in hides the gate and moves the sequence on.</summary>
public sealed class SlalomTrigger : Component, ITriggerHandler
{
    /// <summary>The gate object this volume hides.</summary>
    public GameObject? thisObj;

    public void OnTriggerEnter(Collider other)
    {
        // A car with several colliders enters once per collider: only the first entry of a shown gate counts.
        if (!IsPlayer(other) || (thisObj != null && !thisObj.ActiveSelf)) return;
        if (thisObj != null) thisObj.SetActive(false);
        GameManagerSlalom.instance?.ShowNextSlalom();
    }

    public void OnTriggerExit(Collider other) { }

    internal static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag(Constants.playerTag) || other.AttachedRigidbody?.GameObject.CompareTag(Constants.playerTag) == true;
}
