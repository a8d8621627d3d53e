using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The career triggers react only to the player's car: a collider tagged "player", or one on its body.</summary>
internal static class PlayerTrigger
{
    public static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag(Constants.playerTag) || (other.AttachedRigidbody?.GameObject.CompareTag(Constants.playerTag) ?? false);
}
