using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Car speed (m/s) under which a braked car is held by the static friction of its braked tyres.</summary>
    public const float ParkingSpeed = 0.3f;

    /// <summary>Brake or handbrake input above which a wheel's brake holds a parked car.</summary>
    private const float ParkingBrakeInput = 0.05f;

    /// <summary>
    /// A car standing still with a brake on is held by the braked wheels alone: the free wheels roll, so the pull they
    /// cannot resist along their rolling direction is handed to the braked wheels in proportion to their load. Each
    /// braked wheel then grips up to its friction circle (see <see cref="ComputeTireForces"/>), so a slope steeper than
    /// the grip still slides.
    /// </summary>
    private void HoldParked(Vector3 velocity)
    {
        bool parked = throttleInput == 0f && velocity.LengthSquared() < ParkingSpeed * ParkingSpeed;
        float holdingLoad = 0f;
        foreach (WheelData wd in m_wheelData)
        {
            Wheel w = wd.wheel;
            wd.holdsStill = parked && wd.grounded && wd.downforce > 0f
                && ((w.brake && brakeInput > ParkingBrakeInput) || (w.handbrake && handbrakeInput > ParkingBrakeInput));
            if (wd.holdsStill) holdingLoad += wd.downforce;
        }
        if (holdingLoad <= 0f) return;

        Vector3 handed = Vector3.Zero;
        foreach (WheelData wd in m_wheelData)
        {
            if (wd.holdsStill || !wd.grounded) continue;
            handed += wd.hit.ForwardDir * wd.localRigForce.Y;
            wd.localRigForce.Y = 0f;
        }
        foreach (WheelData wd in m_wheelData)
        {
            if (!wd.holdsStill) continue;
            Vector3 share = handed * (wd.downforce / holdingLoad);
            wd.localRigForce += new Vector2(Vector3.Dot(share, wd.hit.SidewaysDir), Vector3.Dot(share, wd.hit.ForwardDir));
        }
    }

    /// <summary>Static friction of a braked wheel on a parked car: the force that holds the patch, limited by the brake
    /// along the tyre and by the grip as a whole.</summary>
    private static Vector2 HoldingForce(WheelData wd, float brakeForce, float budget)
    {
        Vector2 rig = wd.localRigForce;
        rig.Y = Mathf.Clamp(rig.Y, -brakeForce, brakeForce);
        float length = rig.Length();
        if (length > budget) rig *= budget / length;
        Vector2 demand = wd.localRigForce;
        float demandLength = demand.Length();
        wd.rawTireForce = demandLength > 0.00001f
            ? new Vector2(MathF.Abs(demand.X), MathF.Abs(demand.Y)) * (budget / demandLength)
            : new Vector2(budget, budget);
        return rig;
    }

    /// <summary>The wheel may sleep and its tyre gives all that holding the patch asks.</summary>
    private static bool WheelRests(WheelData wd)
        => wd.collider.MotorTorque == 0f && (!wd.grounded || Vector2.DistanceSquared(wd.tireForce, wd.localRigForce) <= 1f);
}
