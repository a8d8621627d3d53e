using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

/// <summary>Settings of one wheel of a car: its collider, its visible mesh and what it does.</summary>
public sealed class Wheel
{
    /// <summary>Required: the suspension and ground sensor of this wheel.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>The visible wheel mesh; optional.</summary>
    public Transform? wheelTransform;

    public bool steer;
    public bool drive;
    public bool brake = true;
    public bool handbrake;
}
