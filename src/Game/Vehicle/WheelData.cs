using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

/// <summary>Runtime state of one wheel, rebuilt each time the controller is enabled; read by effect and sound components.</summary>
public sealed class WheelData
{
    public WheelData(Wheel wheel, WheelCollider collider)
    {
        this.wheel = wheel;
        this.collider = collider;
        transform = collider.Transform;
    }

    public Wheel wheel;
    public WheelCollider collider;

    /// <summary>The wheel collider's own object.</summary>
    public Transform transform;

    /// <summary>The wheel collider's centre in world space, this step.</summary>
    public Vector3 origin;

    /// <summary>Height from the resting contact point up to the centre of mass.</summary>
    public float forceDistance;

    /// <summary>Steering angle in degrees (negated for rear steering wheels).</summary>
    public float steerAngle;

    public bool grounded;

    /// <summary>The contact this step; a virtual one below the wheel while in the air.</summary>
    public WheelHit hit;

    public GroundMaterial? groundMaterial;

    /// <summary>0 fully extended, 1 fully compressed.</summary>
    public float suspensionCompression;

    /// <summary>Suspension force, never negative; 0 in the air.</summary>
    public float downforce;

    /// <summary>Contact-point velocity in the contact plane, relative to the ground body.</summary>
    public Vector3 velocity;

    /// <summary>Contact velocity: x along the tyre's sideways direction, y along its forward direction.</summary>
    public Vector2 localVelocity;

    /// <summary>Force that would hold the contact patch still.</summary>
    public Vector2 localRigForce;

    public bool isBraking;

    /// <summary>Net pedal demand after rolling resistance: 0..1 braking, -1..1 driving.</summary>
    public float finalInput;

    public Vector2 tireSlip;
    public Vector2 tireForce;
    public Vector2 dragForce;

    /// <summary>Share of the force budget available on each axis.</summary>
    public Vector2 rawTireForce;

    /// <summary>Wheel spin, rad/s.</summary>
    public float angularVelocity;

    /// <summary>Wheel rotation for the mesh, 0..2π.</summary>
    public float angularPosition;

    /// <summary>Cache key of the ground-material lookup; a fresh material so the first lookup always runs.</summary>
    public PhysicMaterial? lastPhysicMaterial = new();

    /// <summary>Point and normal under the wheel used for the mesh pose and effects.</summary>
    public RaycastHit rayHit;

    /// <summary>1 for a front wheel, 0 for a rear wheel.</summary>
    public float positionRatio;

    public float combinedTireSlip;
    public float downforceRatio;

    /// <summary>The car is parked and this wheel's brake holds it by static friction this step.</summary>
    public bool holdsStill;
}
