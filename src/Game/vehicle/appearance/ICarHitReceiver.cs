namespace Parkway.Game;

/// <summary>What <see cref="CarCollision"/> reports to: the career manager and its crash flag.</summary>
public interface ICarHitReceiver
{
    /// <summary>True while the selected game type is the career; hits count only then.</summary>
    bool IsCareerRunning { get; }

    /// <summary>The car hit an obstacle or a traffic car: set the crash flag (<c>isCarHit</c>).</summary>
    void OnCarHit();
}
