using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Steering angle from <see cref="steerInput"/>, narrowed by the steering limit and corrected by the assist.</summary>
    public void ComputeSteerAngle()
    {
        float v = m_speed;
        float a = m_speedAngle;
        float r = maxSteerAngle * steerInput;
        float f = Mathf.Clamp01((v - 0.1f) / 2.9f);

        if (steeringLimit)
        {
            float divisor = v * steeringLimitRatio * f;
            float q = divisor == 0f ? (v >= 0f ? 1f : 0f) : Mathf.Clamp01(3f / divisor);
            float limit = MathF.Asin(q) * Mathf.Rad2Deg;
            limit = MathF.Max(limit, MathF.Abs(a));
            limit = MathF.Min(limit, maxSteerAngle);
            r = Mathf.Clamp(r, -limit, limit);
        }

        if (steeringAssist) r += f * a * steeringAssistRatio * Mathf.Clamp01(MathF.Abs(a) - 2f);

        m_steerAngle = Mathf.Clamp(r, -maxSteerAngle, maxSteerAngle);
    }

    /// <summary>Gives a wheel its steering angle (rear steering wheels turn the other way).</summary>
    public void UpdateSteering(WheelData wd)
    {
        if (wd.wheel.steer) wd.steerAngle = wd.positionRatio < 0.5f ? -m_steerAngle : m_steerAngle;
        else wd.steerAngle = 0f;
        wd.collider.SteerAngle = FixSteerAngle(wd, wd.steerAngle);
    }

    /// <summary>The collider steer angle that points the tyre where <paramref name="inputSteerAngle"/> means on the car,
    /// for a collider tilted against the car.</summary>
    public float FixSteerAngle(WheelData wd, float inputSteerAngle)
    {
        Transform wt = wd.transform;
        Vector3 steered = Vector3.Transform(wt.Forward, Quaternion.CreateFromAxisAngle(wt.Up, inputSteerAngle * Mathf.Deg2Rad));
        Vector3 carUp = m_transform.Up;
        steered -= carUp * Vector3.Dot(steered, carUp);
        Vector3 carForward = m_transform.Forward;
        float lengths = steered.Length() * carForward.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(steered, carForward) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
        return Vector3.Dot(steered, m_transform.Right) < 0f ? -angle : angle;
    }

    /// <summary>Looks up the ground material under a grounded wheel when the collider's material changed.</summary>
    public void UpdateGroundMaterial(WheelData wd)
    {
        if (!wd.grounded) return;
        UpdateGroundMaterialCached(wd.hit.Collider?.Material, ref wd.lastPhysicMaterial, ref wd.groundMaterial);
    }

    /// <summary>Searches the scene's ground-material table only when <paramref name="colliderMaterial"/> differs from the cached one.</summary>
    public void UpdateGroundMaterialCached(PhysicMaterial? colliderMaterial, ref PhysicMaterial? cachedMaterial, ref GroundMaterial? groundMaterial)
    {
        if (m_groundMaterialManager == null || colliderMaterial == cachedMaterial) return;
        cachedMaterial = colliderMaterial;
        groundMaterial = m_groundMaterialManager.GetGroundMaterial(colliderMaterial);
    }

    /// <summary>Longitudinal demand, grip budget, tyre forces, rolling drag and wheel spin of one wheel.</summary>
    public void ComputeTireForces(WheelData wd)
    {
        Wheel wheel = wd.wheel;
        float vy = wd.localVelocity.Y;
        float vx = wd.localVelocity.X;
        float radius = wd.collider.Radius;

        float t = wheel.drive ? throttleInput : 0f;
        float c = Mathf.Sign(t) == Mathf.Sign(vy) ? maxDriveSlip : maxDriveSlip - vy * Mathf.Sign(t);

        float b, s, k;
        if (wheel.brake && wheel.handbrake)
        {
            b = MathF.Max(brakeInput, handbrakeInput);
            if (handbrakeInput >= brakeInput) ComputeBrakeValues(wd, handbrakeMode, maxHandbrakeSlip, maxHandbrakeRatio, out s, out k);
            else ComputeBrakeValues(wd, brakeMode, maxBrakeSlip, maxBrakeRatio, out s, out k);
        }
        else if (wheel.brake)
        {
            b = brakeInput;
            ComputeBrakeValues(wd, brakeMode, maxBrakeSlip, maxBrakeRatio, out s, out k);
        }
        else if (wheel.handbrake)
        {
            b = handbrakeInput;
            ComputeBrakeValues(wd, handbrakeMode, maxHandbrakeSlip, maxHandbrakeRatio, out s, out k);
        }
        else
        {
            b = 0f;
            s = 0f;
            k = 0f;
        }

        float rr = rollingResistance;
        float n = MathF.Abs(t) * (1f + rr) - rr - b * (1f - rr);
        float demanded;
        if (n >= 0f)
        {
            wd.finalInput = Mathf.Sign(t) * n;
            wd.isBraking = false;
            float maxForce = GetRampBalancedValue(maxDriveForce, driveBalance, wd.positionRatio);
            demanded = ComputeDriveForce(maxForce * wd.finalInput, maxForce, false);
        }
        else
        {
            wd.finalInput = -n;
            wd.isBraking = true;
            demanded = GetRampBalancedValue(maxBrakeForce, brakeBalance, wd.positionRatio) * -n;
        }

        if (wd.grounded)
        {
            if (tractionControl) c += (0.1f - c) * Mathf.Clamp01(tractionControlRatio);
            if (brakeAssist && brakeInput > handbrakeInput)
            {
                float w = Mathf.Clamp01(brakeAssistRatio);
                s += (0.1f - s) * w;
                k += (0.1f * k - k) * w;
            }

            Vector2 slip = new(vx, vy - wd.angularVelocity * radius);

            float grip = wd.groundMaterial?.grip ?? defaultGroundGrip;
            float drag = wd.groundMaterial?.drag ?? defaultGroundDrag;
            float budget = grip * GetBalancedValue(tireFriction, tireFrictionBalance, wd.positionRatio) * wd.downforce;

            // With no budget any lateral demand is unbounded; the other term then sets the minimum.
            float lateralShare = budget > 0f ? MathF.Abs(demanded * slip.X) / budget : float.PositiveInfinity;
            float minSlip;
            if (wd.isBraking)
            {
                minSlip = MathF.Min(lateralShare, MathF.Max(MathF.Abs(k * vy), s));
            }
            else
            {
                minSlip = MathF.Min(lateralShare, c);
                if (minSlip < 0.1f && demanded != 0f) minSlip = 0.1f;
            }
            if (MathF.Abs(slip.Y) < minSlip) slip.Y = minSlip * Mathf.Sign(slip.Y);
            wd.tireSlip = slip;

            float length = slip.Length();
            Vector2 dir = length > 0.00001f ? slip / length : Vector2.Zero;
            wd.rawTireForce = new Vector2(MathF.Abs(dir.X) * budget, MathF.Abs(dir.Y) * budget);

            Vector2 force;
            if (wd.holdsStill && wd.isBraking)
            {
                force = HoldingForce(wd, demanded, budget);
            }
            else if (wd.isBraking)
            {
                force.X = Mathf.Clamp(wd.localRigForce.X, -wd.rawTireForce.X, wd.rawTireForce.X);
                float limit = MathF.Min(wd.rawTireForce.Y, demanded);
                force.Y = Mathf.Clamp(wd.localRigForce.Y, -limit, limit);
            }
            else
            {
                force.X = Mathf.Clamp(wd.localRigForce.X, -wd.rawTireForce.X, wd.rawTireForce.X);
                force.Y = Mathf.Clamp(demanded, -wd.rawTireForce.Y, wd.rawTireForce.Y);
            }
            wd.tireForce = force;
            wd.dragForce = wd.localVelocity * (-0.001f * drag * budget * wd.localVelocity.Length());
        }
        else
        {
            wd.tireSlip = Vector2.Zero;
            wd.tireForce = Vector2.Zero;
            wd.dragForce = Vector2.Zero;
        }

        float surplus = Mathf.Clamp01((MathF.Abs(demanded) - MathF.Abs(wd.tireForce.Y))
            / (wd.isBraking ? brakeForceToMaxSlip : driveForceToMaxSlip));
        float spinSlip = wd.isBraking
            ? Mathf.Clamp(-k * surplus * vy, -s, s)
            : Mathf.Sign(demanded) * c * surplus;
        wd.angularVelocity = (spinSlip + vy) / radius;
    }

    /// <summary>Slip target and ratio of a brake: a fixed slip, or the contact speed scaled by the ratio.</summary>
    public void ComputeBrakeValues(WheelData wd, BrakeMode mode, float maxSlip, float maxRatio, out float brakeSlip, out float brakeRatio)
    {
        if (mode == BrakeMode.Slip)
        {
            brakeSlip = maxSlip;
            brakeRatio = 1f;
        }
        else
        {
            brakeSlip = MathF.Abs(wd.localVelocity.Y);
            brakeRatio = maxRatio;
        }
    }

    /// <summary>
    /// Drive force for a demand at the current speed: the curve fades it towards top speed, and beyond top speed a
    /// counter force brakes the car whatever the demand (except a demand against the motion).
    /// </summary>
    public float ComputeDriveForce(float demandedForce, float maxForce, bool grounded)
    {
        float v = m_speed;
        float top = v >= 0f ? maxSpeedForward : maxSpeedReverse;
        bool opposing = (demandedForce > 0f && v < 0f) || (demandedForce < 0f && v > 0f);
        float av = MathF.Abs(v);

        if (av < top)
        {
            if (!opposing) maxForce = BiasedLerp(1f - av / top, forceCurveShape, m_forceBiasCtx) * maxForce;
            return Mathf.Clamp(demandedForce, -maxForce, maxForce);
        }

        // NOTE: a zero top speed at rest gives no counter force rather than a 0/0.
        float ratio = top > 0f ? av / top : av > 0f ? float.PositiveInfinity : 1f;
        float counter = Mathf.Sign(v) * MathF.Max(1f - ratio, -1f) * maxForce;
        return opposing ? Mathf.Clamp(counter + demandedForce, -maxForce, maxForce) : counter;
    }

    /// <summary>Pushes the car (and a movable body under the wheel, the other way) with the wheel's tyre and drag forces.</summary>
    public void ApplyTireForces(WheelData wd)
    {
        if (!wd.grounded) return;
        wd.forceDistance = ComputeForceDistance(wd);

        Vector3 point = wd.hit.Point;
        Vector3 longitudinal = wd.hit.ForwardDir * (wd.tireForce.Y + wd.dragForce.Y);
        Vector3 lateral = wd.hit.SidewaysDir * (wd.tireForce.X + wd.dragForce.X);
        Vector3 lateralPoint = GetSidewaysForceAppPoint(wd, point);

        m_rigidbody.AddForceAtPosition(longitudinal, point);
        m_rigidbody.AddForceAtPosition(lateral, lateralPoint);

        Rigidbody? ground = wd.hit.Collider?.AttachedRigidbody;
        if (ground != null && !ground.IsKinematic)
        {
            ground.AddForceAtPosition(-longitudinal, point);
            ground.AddForceAtPosition(-lateral, lateralPoint);
        }
    }

    /// <summary>Where the lateral force acts: raised towards the centre-of-mass height by <see cref="antiRoll"/>, and moved
    /// along the wheel by <see cref="handlingBias"/> on a steered wheel that steers against its slip.</summary>
    public Vector3 GetSidewaysForceAppPoint(WheelData wd, Vector3 contactPoint)
    {
        Transform wt = wd.transform;
        Vector3 point = contactPoint + wt.Up * (antiRoll * wd.forceDistance);
        if (wd.wheel.steer && wd.steerAngle != 0f && Mathf.Sign(wd.steerAngle) != Mathf.Sign(wd.tireSlip.X))
        {
            VehicleFrame f = m_vehicleFrame;
            point += wt.Forward * ((f.frontPosition - f.rearPosition) * (handlingBias - 0.5f));
        }
        return point;
    }

    private void ApplyAerodynamicForces(int groundedWheels)
    {
        Vector3 u = m_rigidbody.Velocity;
        float magnitude = u.Length();
        if (magnitude <= 0.00001f) return;
        Vector3 direction = u / magnitude;
        float squared = magnitude * magnitude;

        VehicleFrame f = m_vehicleFrame;
        Vector3 point = m_transform.TransformPoint(new Vector3(0f, m_rigidbody.CenterOfMass.Y,
            f.rearPosition + Mathf.Clamp01(aeroBalance) * (f.frontPosition - f.rearPosition)));

        if (aeroDrag != 0f) m_rigidbody.AddForceAtPosition(-direction * (aeroDrag * squared), point);
        if (groundedWheels > 0 && aeroDownforce != 0f)
        {
            float along = Vector3.Dot(direction, m_transform.Forward);
            m_rigidbody.AddForceAtPosition(-m_transform.Up * (aeroDownforce * squared * along), point);
        }
    }

    /// <summary>Slip angle of a contact in radians, 0 near standstill.</summary>
    public static float ComputeSlipAngle(Vector2 localVelocity)
        => localVelocity.Length() > 0.01f ? MathF.Atan2(localVelocity.X, MathF.Abs(localVelocity.Y)) : 0f;

    /// <summary>One slip figure combining the forward slip with the sideways slip seen along the contact's motion.</summary>
    public static float ComputeCombinedSlip(Vector2 localVelocity, Vector2 tireSlip)
    {
        float s = localVelocity.Length();
        if (s > 0.01f)
        {
            float side = localVelocity.X * tireSlip.X / s;
            return MathF.Sqrt(tireSlip.Y * tireSlip.Y + side * side);
        }
        return MathF.Sqrt(tireSlip.X * tireSlip.X + tireSlip.Y * tireSlip.Y);
    }

    /// <summary>Slip and load figures for sound and effect components.</summary>
    public void ComputeExtendedTireData(WheelData wd, float referenceDownforce)
    {
        wd.combinedTireSlip = ComputeCombinedSlip(wd.localVelocity, wd.tireSlip);
        wd.downforceRatio = wd.hit.Force / referenceDownforce;
    }
}
