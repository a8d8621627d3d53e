using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Menu;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>
/// The career's crash check: a collision with an obstacle ("Engel") or a traffic car, while the chosen game type is
/// the career, sets the career manager's crash flag. The career manager adds it to its car and sets itself as
/// <see cref="receiver"/>.
/// </summary>
public sealed class CarCollision : Component, ICollisionHandler
{
    public ICarHitReceiver? receiver;

    public void OnCollisionEnter(Collision collision)
    {
        if (receiver == null || GameMode.gameType != GameMode.GameType.Career) return;
        if (IsHit(collision.GameObject) || IsHit(collision.Transform.GameObject)) receiver.OnCarHit();
    }

    public void OnCollisionStay(Collision collision) { }

    private static bool IsHit(GameObject other) => other.CompareTag(Constants.obstacleTag) || other.CompareTag(Constants.trafficCarTag);
}
