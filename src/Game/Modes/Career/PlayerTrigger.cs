using Parkway.Engine.Physics;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes.Career;

/// <summary>The career triggers react only to the player's car: a collider tagged "player", or one on its body.</summary>
internal static class PlayerTrigger
{
    public static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag(Constants.playerTag) || (other.AttachedRigidbody?.GameObject.CompareTag(Constants.playerTag) ?? false);
}
