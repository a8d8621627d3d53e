using System.Numerics;

namespace Parkway.Engine.Physics;

/// <summary>Where a wheel touches the ground, the tyre's directions on it and the suspension force.</summary>
public struct WheelHit
{
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }

    /// <summary>Tyre forward direction (steer applied) in the contact plane.</summary>
    public Vector3 ForwardDir { get; set; }

    /// <summary>Tyre sideways direction (to the tyre's right) in the contact plane.</summary>
    public Vector3 SidewaysDir { get; set; }

    /// <summary>Suspension force in newtons (never negative when produced by the wheel).</summary>
    public float Force { get; set; }

    /// <summary>Wheel surface speed minus ground speed along <see cref="ForwardDir"/>, m/s.</summary>
    public float ForwardSlip { get; set; }

    /// <summary>Contact speed along <see cref="SidewaysDir"/>, m/s.</summary>
    public float SidewaysSlip { get; set; }

    public Collider? Collider { get; set; }
}
