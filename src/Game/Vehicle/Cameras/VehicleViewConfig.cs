using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>Where the camera rig sits on this car in each view; set in the car's template.</summary>
public sealed class VehicleViewConfig : Component
{
    /// <summary>The point the chase view aims at and steps back from.</summary>
    public Transform? lookAtPoint;

    /// <summary>Anchor of the driver (cabin) view.</summary>
    public Transform? driverView;

    /// <summary>Anchor of the front (hood) view.</summary>
    public Transform? frontView;

    /// <summary>Chase distance for this car, in metres.</summary>
    public float viewDistance = 10f;
}
