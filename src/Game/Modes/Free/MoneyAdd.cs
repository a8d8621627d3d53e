namespace Parkway.Game.Modes.Free;

/// <summary>A money pick-up: worth 1000 coins, banked with the manager and paid at the next won challenge or on leaving.</summary>
public sealed class MoneyAdd : PlayerPickup
{
    protected override void OnTaken()
    {
        if (GameManagerFree.instance is { } manager) manager.CollectedMoney += 1;
    }
}
