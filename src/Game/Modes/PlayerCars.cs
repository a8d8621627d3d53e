using Parkway.Engine.Assets;
using Parkway.Game.Profile;

namespace Parkway.Game.Modes;

/// <summary>The drivable car templates in car-index order; the profile's <see cref="SaveManager.OwnedCarIndex"/> picks one.</summary>
public sealed class PlayerCars
{
    /// <summary>Asset key of the table.</summary>
    public const string Key = "PlayerCars";

    public Template[] cars = [];
}
