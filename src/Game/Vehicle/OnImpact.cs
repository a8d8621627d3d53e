namespace Parkway.Game.Vehicle;

/// <summary>Impact report of a vehicle; the reporting vehicle is <see cref="VehicleController.current"/> during the call.</summary>
public delegate void OnImpact();
