namespace Parkway.Game.Vehicle.Appearance;

/// <summary>What <see cref="CarCollision"/> reports to: the career manager and its crash flag.</summary>
public interface ICarHitReceiver
{
    /// <summary>The car hit an obstacle or a traffic car during the career: set the crash flag (<c>isCarHit</c>).</summary>
    void OnCarHit();
}
