namespace Parkway.Game.Modes.Free;

/// <summary>A red pick-up of the red/green challenge: takes one step of progress back.</summary>
public sealed class ObjectRed : PlayerPickup
{
    protected override void OnTaken()
    {
        if (GameManagerFree.instance is { } manager) manager.CurrentCount -= 1;
    }
}
