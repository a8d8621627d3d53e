using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Drift;

/// <summary>Retunes the player car for sliding when it starts: more drive (to the rear on weak cars), less grip and
/// drag, a wider steering lock, slip-limited brakes and stiffer springs.</summary>
public sealed class DriftAddOn : Component
{
    /// <summary>Drive force given to cars weaker than <see cref="WeakCarForce"/>.</summary>
    public const float WeakCarDriveForce = 2100f;
    public const float WeakCarForce = 2000f;

    /// <summary>Cars below this force get 5 % more.</summary>
    public const float BoostedCarForce = 4000f;

    /// <summary>Cars below this force (after the boost) lose their drags.</summary>
    public const float DraglessCarForce = 4500f;

    public const float DriftSpring = 30000f;
    public const float DriftDamper = 3000f;

    protected override void Start()
    {
        VehicleController? vc = GetComponent<VehicleController>();
        if (vc == null) return;
        Rigidbody? body = GetComponent<Rigidbody>();

        if (vc.maxDriveForce < WeakCarForce)
        {
            vc.maxDriveForce = WeakCarDriveForce;
            for (int i = 2; i <= 3 && i < vc.wheels.Length; i++) vc.wheels[i].drive = true;
            vc.driveBalance = 0.2f;
            ClearDrags(body);
        }
        else
        {
            if (vc.maxDriveForce < BoostedCarForce) vc.maxDriveForce *= 1.05f;
            if (vc.maxDriveForce < DraglessCarForce) ClearDrags(body);
        }

        if (vc.handlingBias < 0.4f) vc.handlingBias = 0.47f;
        vc.tireFriction = 1f;
        vc.antiRoll = 0.5f;
        vc.maxSteerAngle = 45f;
        vc.aeroDrag = 0f;
        vc.aeroDownforce = 0f;
        vc.tractionControl = false;
        if (vc.driveBalance > 0.2f) vc.driveBalance -= 0.1f;
        vc.brakeMode = BrakeMode.Slip;
        vc.maxBrakeSlip = 2f;
        vc.handbrakeMode = BrakeMode.Slip;
        vc.maxHandbrakeSlip = 2f;
        vc.centerOfMassPosition += 0.05f;

        for (int i = 0; i < 4 && i < vc.wheels.Length; i++)
        {
            WheelCollider? wc = vc.wheels[i].wheelCollider;
            if (wc == null) continue;
            wc.ForwardFriction = default;
            wc.SidewaysFriction = default;
            wc.SuspensionSpring = new JointSpring(DriftSpring, DriftDamper, wc.SuspensionSpring.TargetPosition);
        }
    }

    private static void ClearDrags(Rigidbody? body)
    {
        if (body == null) return;
        body.Drag = 0f;
        body.AngularDrag = 0f;
    }
}
