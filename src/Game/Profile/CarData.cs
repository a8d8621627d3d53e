namespace Parkway.Game.Profile;

/// <summary>The car-slot table, one slot per car index; <see cref="SaveManager.carData"/> is the live profile.</summary>
public sealed class CarData
{
    public CarDataSlots[] carDataSlots = [];
}
