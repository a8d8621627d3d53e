namespace Parkway.Game.Modes.Free;

/// <summary>A green pick-up of the red/green challenge: one step of progress.</summary>
public sealed class ObjectGreen : PlayerPickup
{
    protected override void OnTaken()
    {
        if (GameManagerFree.instance is { } manager) manager.CurrentCount += 1;
    }
}
