using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a rigid body: each step it casts a ray from its centre along its object's
/// down axis over travel + radius, pushes the body up at the contact point with spring × compression + damper ×
/// compression speed (never pulling), and applies slip-based tyre friction when the curves have stiffness.
/// </summary>
public sealed partial class WheelCollider : Component
{
    /// <summary>Centre of the wheel at full compression, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Wheel mass (kg), used for the wheel's spin under torque.</summary>
    public float Mass { get; set; } = 20f;

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque (N·m). Exactly 0 lets the body fall asleep at rest; anything else keeps it awake.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque (N·m), never negative.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>The body's mass carried by this wheel, shared among the body's wheels so they balance it about its
    /// centre of mass.</summary>
    public float SprungMass => GetSprungMass();

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => GetRpm();

    /// <summary>True when the last step's cast touched ground.</summary>
    public bool IsGrounded => GetIsGrounded();

    /// <summary>The rigid body this wheel pushes, or null when there is none above it.</summary>
    public Rigidbody? AttachedRigidbody => GetAttachedRigidbody();

    /// <summary>The contact of the last step; false (and a default hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit) => GetGroundHitCore(out hit);

    /// <summary>Where the wheel mesh goes: centre dropped by the free travel, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) => GetWorldPoseCore(out position, out rotation);

    /// <summary>Sub-step settings of the wheel solver; stored (the ray-cast wheel needs no sub-steps).</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SubstepSpeedThreshold = speedThreshold;
        SubstepsBelowThreshold = stepsBelowThreshold;
        SubstepsAboveThreshold = stepsAboveThreshold;
    }

    public float SubstepSpeedThreshold { get; private set; } = 5f;
    public int SubstepsBelowThreshold { get; private set; } = 1;
    public int SubstepsAboveThreshold { get; private set; } = 1;
}
