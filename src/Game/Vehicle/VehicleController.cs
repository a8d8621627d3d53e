using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Profile;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Physics controller of a drivable car: turns steer, throttle, brake and handbrake inputs into suspension, tyre,
/// drive, brake and aerodynamic forces on the car's rigid body, using its wheel colliders only as suspension and
/// ground sensors.
/// </summary>
public sealed partial class VehicleController : Component, IUpdate, IFixedUpdate
{
    /// <summary>Revolutions per minute to radians per second.</summary>
    public const float RpmToW = 0.10471976f;

    /// <summary>Radians per second to revolutions per minute.</summary>
    public const float WToRpm = 9.549296f;

    /// <summary>The vehicle whose <see cref="onImpact"/> is being raised; null outside the event.</summary>
    public static VehicleController? current;

    // Settings.
    public Wheel[] wheels = [];
    public CenterOfMassMode centerOfMassMode = CenterOfMassMode.Parametric;
    public float centerOfMassPosition = 0.5f;
    public float centerOfMassHeightOffset;
    public Transform? centerOfMassTransform;
    public float maxSpeedForward = 27.78f;
    public float maxSpeedReverse = 12f;
    public float tireFriction = 1f;
    public float rollingResistance = 0.05f;
    public float antiRoll = 0.2f;
    public float maxSteerAngle = 35f;
    public float aeroDrag;
    public float aeroDownforce = 1f;
    public float driveBalance = 0.5f;
    public float brakeBalance = 0.5f;
    public float tireFrictionBalance = 0.5f;
    public float aeroBalance = 0.5f;
    public float handlingBias = 0.5f;
    public float maxDriveForce = 2000f;
    public float forceCurveShape = 0.5f;
    public float maxDriveSlip = 4f;
    public float driveForceToMaxSlip = 1000f;
    public float maxBrakeForce = 3000f;
    public float brakeForceToMaxSlip = 1000f;
    public BrakeMode brakeMode = BrakeMode.Slip;
    public float maxBrakeSlip = 2f;
    public float maxBrakeRatio = 0.5f;
    public BrakeMode handbrakeMode = BrakeMode.Slip;
    public float maxHandbrakeSlip = 10f;
    public float maxHandbrakeRatio = 1f;
    public bool tractionControl;
    public float tractionControlRatio = 1f;
    public bool brakeAssist;
    public float brakeAssistRatio = 1f;
    public bool steeringLimit;
    public float steeringLimitRatio = 0.5f;
    public bool steeringAssist = true;
    public float steeringAssistRatio = 0.5f;

    /// <summary>-1 full left, +1 full right; not clamped, its effect saturates at <see cref="maxSteerAngle"/>.</summary>
    public float steerInput;

    /// <summary>Clamped to -1..1 at the start of every physics step; negative drives backwards.</summary>
    public float throttleInput;

    /// <summary>Foot brake, clamped to 0..1 at the start of every physics step.</summary>
    public float brakeInput;

    /// <summary>Handbrake, clamped to 0..1 at the start of every physics step.</summary>
    public float handbrakeInput;

    public UpdateRate wheelUpdateRate = UpdateRate.OnUpdate;
    public PositionMode wheelPositionMode = PositionMode.Accurate;
    public float sleepVelocity = 0.2f;
    public float defaultGroundGrip = 1f;
    public float defaultGroundDrag;
    public bool processContacts;
    public float impactThreeshold = 0.6f;
    public float impactInterval = 0.2f;
    public float impactIntervalRandom = 0.4f;
    public float impactMinSpeed = 2f;
    public bool computeExtendedTireData;

    /// <summary>Raised at most once per physics step with the averaged impacts since the last report.</summary>
    public event OnImpact? onImpact;

    private const float KeepAwakeTorque = 0.00001f;

    /// <summary>Seconds over which a tyre pulls a slipping contact patch back (see the contact frame).</summary>
    private const float TyreResponseTime = 0.02f;

    private Transform m_transform = null!;
    private Rigidbody m_rigidbody = null!;
    private GroundMaterialManager? m_groundMaterialManager;
    private Rigidbody? m_referenceBody;
    private Rigidbody? m_referenceCandidate;
    private int m_referenceCandidateCount;
    private WheelData[] m_wheelData = [];
    private float m_speed;
    private float m_speedAngle;
    private float m_steerAngle;
    private bool m_usesHandbrake;
    private readonly BiasLerpContext m_forceBiasCtx = new();
    private VehicleFrame m_vehicleFrame;
    private readonly WheelFrictionCurve m_colliderFriction = default;

    /// <summary>Signed speed along the car's forward axis relative to the body it stands on (negative in reverse).</summary>
    public float speed => m_speed;

    /// <summary>Degrees between the car's forward axis and its velocity relative to the reference body; positive to the right.</summary>
    public float speedAngle => m_speedAngle;

    /// <summary>Current steering angle in degrees.</summary>
    public float steerAngle => m_steerAngle;

    /// <summary>Per-wheel runtime data, in the order of <see cref="wheels"/>.</summary>
    public WheelData[] wheelData => m_wheelData;

    public Transform cachedTransform => m_transform;
    public Rigidbody cachedRigidbody => m_rigidbody;

    /// <summary>Wheel layout in the car frame, computed when the controller is enabled.</summary>
    public VehicleFrame vehicleFrame => m_vehicleFrame;

    /// <summary>The moving body the car currently measures its speed against, or null.</summary>
    public Rigidbody? referenceBody => m_referenceBody;

    protected override void OnEnable()
    {
        m_transform = Transform;
        m_rigidbody = GetComponent<Rigidbody>()!;
        m_groundMaterialManager = Runtime.FindObjectOfType<GroundMaterialManager>();
        CollectOwnColliders();

        // NOTE: a car without a body cannot be driven; bail out quietly like a car without wheels.
        if (m_rigidbody == null)
        {
            Enabled = false;
            return;
        }
        m_rigidbody.MaxAngularVelocity = 14f;
        m_rigidbody.MaxDepenetrationVelocity = 8f;

        if (wheels.Length == 0)
        {
            Enabled = false;
            return;
        }

        m_vehicleFrame = ComputeVehicleFrame();
        UpdateCenterOfMass();

        m_usesHandbrake = false;
        m_wheelData = new WheelData[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            if (wheel.wheelCollider == null)
            {
                Runtime.Log.Error("A WheelCollider is missing in the list of wheels for this vehicle: " + GameObject.Name);
                Enabled = false;
                return;
            }
            var wd = new WheelData(wheel, wheel.wheelCollider);
            if (wheel.handbrake) m_usesHandbrake = true;
            AdaptSuspension(wd.collider);
            wd.forceDistance = ComputeForceDistance(wd);
            wd.positionRatio = WheelCentreInCarFrame(wd.collider).Z >= m_vehicleFrame.middlePoint ? 1f : 0f;
            m_wheelData[i] = wd;
        }

        foreach (WheelData wd in m_wheelData)
        {
            WheelCollider wc = wd.collider;
            wc.ForwardFriction = m_colliderFriction;
            wc.SidewaysFriction = m_colliderFriction;
            wc.MotorTorque = KeepAwakeTorque;
            AdaptSuspension(wc);
            wc.ConfigureVehicleSubsteps(1000f, 1, 1);
        }

        m_lastImpactedMaterial = new PhysicMaterial();
    }

    /// <summary>Applies the garage upgrades of the profile's selected car, once per controller (Start runs once).</summary>
    protected override void Start()
    {
        SaveManager? profile = SaveManager.instance;
        if (profile == null) return;
        if (profile.IsEngineUpgraded) maxDriveForce *= 1.1f;
        if (profile.IsBrakeUpgraded) maxBrakeForce *= 1.1f;
        if (profile.IsHandlingUpgraded) handlingBias *= 1.1f;
    }

    public void Update()
    {
        if (wheelUpdateRate == UpdateRate.Disabled)
        {
            ComputeSteerAngle();
            foreach (WheelData wd in m_wheelData) UpdateSteering(wd);
        }
        else if (wheelUpdateRate == UpdateRate.OnUpdate || wheelPositionMode == PositionMode.Accurate)
        {
            bool hideOwnColliders = m_rigidbody.Interpolation != RigidbodyInterpolation.None && wheelPositionMode == PositionMode.Accurate;
            if (hideOwnColliders) DisableCollidersRaycast();
            ComputeSteerAngle();
            float dt = Time.DeltaTime;
            foreach (WheelData wd in m_wheelData)
            {
                UpdateSteering(wd);
                UpdateWheelPose(wd, dt);
            }
            if (hideOwnColliders) EnableCollidersRaycast();
        }

        if (processContacts) UpdateDragState(Vector3.Zero, Vector3.Zero, 0);
    }

    public void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        UpdateCenterOfMass();

        throttleInput = Mathf.Clamp(throttleInput, -1f, 1f);
        brakeInput = Mathf.Clamp01(brakeInput);
        handbrakeInput = Mathf.Clamp01(handbrakeInput);

        if (m_referenceCandidateCount > m_wheelData.Length / 2) m_referenceBody = m_referenceCandidate;

        Vector3 v = m_rigidbody.Velocity;
        if (m_referenceBody != null) v -= m_referenceBody.Velocity;
        Vector3 forward = m_transform.Forward;
        m_speed = Vector3.Dot(v, forward);
        m_speedAngle = SpeedAngle(v, forward, m_transform.Right);
        // NOTE: a turning body's velocity lags its heading by one step of yaw, so the raw angle shifts with the step
        // rate; it is read as the game's standard step sees it, and the steering assist and drift scoring with it.
        if (m_speedAngle != 0f)
        {
            float yawRate = Vector3.Dot(m_rigidbody.AngularVelocity, m_transform.Up);
            m_speedAngle = Mathf.Clamp(m_speedAngle + yawRate * (dt - TyreResponseTime) * Mathf.Rad2Deg, -180f, 180f);
        }

        float gravity = VerticalGravity();
        float referenceDownforce = computeExtendedTireData ? m_rigidbody.Mass * gravity / m_wheelData.Length : 1f;

        m_referenceCandidateCount = 0;
        bool fastFixed = wheelUpdateRate == UpdateRate.OnFixedUpdate && wheelPositionMode == PositionMode.Fast;
        if (fastFixed) ComputeSteerAngle();

        foreach (WheelData wd in m_wheelData)
        {
            AdaptSuspension(wd.collider);
            if (fastFixed) UpdateSteering(wd);
            UpdateSuspension(wd, dt);
            UpdateContactFrame(wd, dt, gravity);
            UpdateGroundMaterial(wd);
        }

        // The whole car's contacts are known before any tyre force: a parked car shares its hold among the braked wheels.
        HoldParked(v);

        int groundedCount = 0;
        bool allResting = true;
        foreach (WheelData wd in m_wheelData)
        {
            ComputeTireForces(wd);
            UpdateWheelSleep(wd);
            allResting &= WheelRests(wd);
            if (fastFixed) UpdateWheelPose(wd, dt);
            if (computeExtendedTireData) ComputeExtendedTireData(wd, referenceDownforce);
            if (wd.grounded) groundedCount++;
        }

        // A sleeping car whose tyres all hold what is asked of them stays asleep: pushing it would only wake it.
        if (!(allResting && m_rigidbody.IsSleeping))
        {
            foreach (WheelData wd in m_wheelData) ApplyTireForces(wd);
            ApplyAerodynamicForces(groundedCount);
        }
        if (processContacts) HandleImpacts();
    }

    /// <summary>Puts the measured motion in place without a physics step, for checks of the force model.</summary>
    internal void SetMotionState(float speed, float speedAngle)
    {
        m_speed = speed;
        m_speedAngle = speedAngle;
    }

    private static float SpeedAngle(Vector3 v, Vector3 forward, Vector3 right)
    {
        float lengths = v.Length() * forward.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(v, forward) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
        return Vector3.Dot(v, right) < 0f ? -angle : angle;
    }

    /// <summary>Magnitude of the vertical component of gravity.</summary>
    private float VerticalGravity() => MathF.Abs(Runtime.Physics.Gravity.Y);
}
