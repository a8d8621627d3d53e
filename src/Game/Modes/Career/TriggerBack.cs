namespace Parkway.Game.Modes.Career;

/// <summary>The back of the parking spot: the shared <see cref="isColliding"/> is set while the player's car is inside.</summary>
public sealed class TriggerBack : BayTrigger
{
    /// <summary>One flag for the class, not per object.</summary>
    public static bool isColliding;

    protected override void SetColliding(bool value) => isColliding = value;
}
