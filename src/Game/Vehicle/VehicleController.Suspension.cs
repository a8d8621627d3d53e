/*
 * Turns the state of the wheel colliders into the geometry and contact data that the rest of the
 * controller drives on. Wheel positions give a front and rear axle frame, from which a parametric
 * centre of mass can be placed. For a wheel, UpdateSuspension must run first because it fills the
 * hit, load and origin; UpdateContactFrame then derives the patch velocity and the rig force, the
 * force that would hold the patch. HoldParked redistributes that rig force and ComputeTireForces
 * limits it by grip, so UpdateWheelSleep, which compares the two, belongs after them. WheelData
 * carries all of this from step to step.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

public sealed partial class VehicleController
{
    private static Vector3 WorldCenter(WheelCollider wc) => wc.Transform.TransformPoint(wc.Center);

    private Vector3 WheelCentreInCarFrame(WheelCollider wc) => m_transform.InverseTransformPoint(WorldCenter(wc));

    /// <summary>
    /// Splits the wheels at their mean Z, then averages each group. Wheels at Z 1.4, 1.4, -1.2 and
    /// -1.2 give a middle of 0.1, a front of 1.4 and a rear of -1.2.
    /// </summary>
    private VehicleFrame ComputeVehicleFrame()
    {
        int count = 0;
        float sumZ = 0f;
        float sumY = 0f;
        foreach (Wheel wheel in wheels)
        {
            if (wheel.wheelCollider == null) continue;
            Vector3 c = WheelCentreInCarFrame(wheel.wheelCollider);
            sumZ += c.Z;
            sumY += c.Y;
            count++;
        }

        var frame = new VehicleFrame();
        if (count == 0) return frame;
        frame.middlePoint = sumZ / count;
        frame.baseHeight = sumY / count;

        int front = 0, rear = 0;
        float frontZ = 0f, frontX = 0f, rearZ = 0f, rearX = 0f;
        foreach (Wheel wheel in wheels)
        {
            if (wheel.wheelCollider == null) continue;
            Vector3 c = WheelCentreInCarFrame(wheel.wheelCollider);
            // A wheel exactly on the mean counts as front.
            if (c.Z >= frame.middlePoint)
            {
                front++;
                frontZ += c.Z;
                frontX += MathF.Abs(c.X);
            }
            else
            {
                rear++;
                rearZ += c.Z;
                rearX += MathF.Abs(c.X);
            }
        }
        frame.frontPosition = frontZ / front;
        frame.frontWidth = frontX / front;
        // With no wheel behind the mean, the rear copies the front instead of dividing by zero;
        // the wheelbase is then zero and offsets scaled by it vanish.
        frame.rearPosition = rear > 0 ? rearZ / rear : frame.frontPosition;
        frame.rearWidth = rear > 0 ? rearX / rear : frame.frontWidth;
        return frame;
    }

    private void UpdateCenterOfMass()
    {
        Vector3 wanted;
        if (centerOfMassMode == CenterOfMassMode.Parametric)
        {
            VehicleFrame f = m_vehicleFrame;
            // Position 0 is the rear axle and 1 the front: 0.5 between -1.2 and 1.4 gives Z 0.1.
            wanted = new Vector3(0f, f.baseHeight + centerOfMassHeightOffset,
                f.rearPosition + Mathf.Clamp01(centerOfMassPosition) * (f.frontPosition - f.rearPosition));
        }
        else if (centerOfMassTransform != null)
        {
            wanted = m_transform.InverseTransformPoint(centerOfMassTransform.Position);
        }
        else
        {
            return;
        }

        // The body is written only when the point moved by at least 0.00001 on the car's scale.
        if ((wanted - m_rigidbody.CenterOfMass).LengthSquared() >= 1e-10f) m_rigidbody.CenterOfMass = wanted;
    }

    /// <summary>
    /// Makes the spring able to carry the wheel's sprung weight within its travel, and sets the rest position
    /// from the spring as it was.
    /// </summary>
    private void AdaptSuspension(WheelCollider wc)
    {
        if (!wc.Enabled) return;
        float travel = wc.SuspensionDistance;
        // NOTE: a wheel without travel has no spring to adapt (and would divide by zero).
        if (travel <= 0f) return;

        float weight = wc.SprungMass * VerticalGravity();
        JointSpring spring = wc.SuspensionSpring;
        float k = spring.Spring;
        // Share of the travel the old spring gives up under the weight: 3000 N on 10000 N/m sinks
        // 0.3 m, which over 0.2 m of travel clamps to 1. The spring is then raised to 15000, and a
        // second run yields the same pair.
        float target = k > 0f ? Mathf.Clamp(weight / k / travel, 0f, 1f) : weight > 0f ? 1f : 0f;
        spring.Spring = MathF.Max(k, weight / travel);
        spring.TargetPosition = target;
        wc.SuspensionSpring = spring;
    }

    private float ComputeForceDistance(WheelData wd)
    {
        WheelCollider wc = wd.collider;
        float comHeight = m_rigidbody.CenterOfMass.Y;
        float wheelHeight = m_transform.InverseTransformPoint(wd.transform.Position).Y;
        // Height of the centre of mass above the contact at the rest position: radius 0.3, centre
        // 0.1 above the wheel, travel 0.2 and target 0.5 give 0.5. The lateral force is raised by
        // a share of this.
        return wc.Radius + (comHeight - wheelHeight) + wc.SuspensionDistance * (1f - wc.SuspensionSpring.TargetPosition);
    }

    private void UpdateSuspension(WheelData wd, float dt)
    {
        WheelCollider wc = wd.collider;
        wd.grounded = wc.GetGroundHit(out wd.hit);
        wd.origin = WorldCenter(wc);
        // Carries the contact along with the body for one step, before compression is measured
        // from it.
        wd.hit.Point += m_rigidbody.Velocity * dt;

        if (wd.grounded)
        {
            float y = wd.transform.InverseTransformPoint(wd.hit.Point).Y;
            float travel = wc.SuspensionDistance;
            // 0 is full droop and 1 fully compressed, unclamped: a contact 0.4 below the hub with
            // radius 0.3 and travel 0.2 gives 0.5.
            wd.suspensionCompression = travel > 0f ? 1f - (-y - wc.Radius) / travel : 1f;
            if (wd.hit.Force < 0f) wd.hit.Force = 0f;
            wd.downforce = wd.hit.Force;
        }
        else
        {
            wd.suspensionCompression = 0f;
            wd.downforce = 0f;
        }
    }

    private void UpdateContactFrame(WheelData wd, float dt, float gravity)
    {
        WheelCollider wc = wd.collider;
        Vector3 up = wd.transform.Up;
        if (!wd.grounded)
        {
            // An airborne wheel gets a substitute contact at full droop, so the velocity code
            // below still has a point and a normal.
            wd.hit = default;
            wd.hit.Point = wd.origin - up * (wc.SuspensionDistance + wc.Radius);
            wd.hit.Normal = up;
        }

        Vector3 p = m_rigidbody.GetPointVelocity(wd.hit.Point);
        Rigidbody? ground = wd.hit.Collider?.AttachedRigidbody;
        if (ground != null) p -= ground.GetPointVelocity(wd.hit.Point);
        // Counts wheels whose ground differs from the current reference body. Null counts too, for
        // an airborne wheel or ground without a body, and the last differing wheel sets the
        // candidate.
        if (ground != m_referenceBody)
        {
            m_referenceCandidate = ground;
            m_referenceCandidateCount++;
        }

        Vector3 n = wd.hit.Normal;
        float nn = n.LengthSquared();
        // Dividing by the squared length removes the normal part even if the normal is not unit
        // length; a zero normal leaves the velocity whole.
        wd.velocity = nn > 0f ? p - n * (Vector3.Dot(p, n) / nn) : p;
        wd.localVelocity = new Vector2(Vector3.Dot(wd.velocity, wd.hit.SidewaysDir), Vector3.Dot(wd.velocity, wd.hit.ForwardDir));

        if (!wd.grounded)
        {
            wd.localRigForce = Vector2.Zero;
            return;
        }

        float suspensionForce = wd.hit.Force;
        // Mass the contact carries, from its load; below it is capped at the sprung mass, so a
        // load spike cannot inflate the pull.
        float m = gravity > 0f ? suspensionForce / gravity : wc.SprungMass;
        // NOTE: the patch is pulled back over a fixed response time rather than over the step, so the tyre's force for
        // a given slip is the same at every step rate (the step only takes over when it is the longer of the two).
        Vector2 rig = m < 0f ? Vector2.Zero : wd.localVelocity * (-0.5f * MathF.Min(m, wc.SprungMass)) / MathF.Max(dt, TyreResponseTime);

        // Near standstill the tyre also has to hold the car against the slope it stands on.
        float w = Mathf.Clamp01((1f - wd.velocity.LengthSquared()) / 0.75f);
        // The weight is full up to 0.5 m/s, about 0.85 at 0.6 and zero from 1 m/s.
        if (w > 0f)
        {
            Vector3 worldUp = Vectors.Up;
            float upDotN = Vector3.Dot(worldUp, n);
            // Scaled so that its part along the normal equals the suspension force; what remains
            // in the plane is the uphill hold, about 529 N for 3000 N on a 10 degree slope. The
            // fixed value avoids dividing by zero on walls and overhangs.
            Vector3 vertical = upDotN <= 0.000001f ? worldUp * 100000f : worldUp * (suspensionForce / upDotN);
            vertical -= n * Vector3.Dot(vertical, n);
            rig += w * new Vector2(Vector3.Dot(vertical, wd.hit.SidewaysDir), Vector3.Dot(vertical, wd.hit.ForwardDir));
        }
        wd.localRigForce = rig;
    }

    private void UpdateWheelPose(WheelData wd, float dt)
    {
        Transform? mesh = wd.wheel.wheelTransform;
        if (mesh == null)
        {
            // Without a mesh there is nothing to pose, but rayHit still receives the contact.
            wd.rayHit.Point = wd.hit.Point;
            wd.rayHit.Normal = wd.hit.Normal;
            return;
        }

        WheelCollider wc = wd.collider;
        if (!wc.Enabled || !wc.GameObject.ActiveInHierarchy)
        {
            if (mesh.GameObject.ActiveSelf) mesh.GameObject.SetActive(false);
            return;
        }

        // Wrapped to one turn so the angle does not grow and lose precision.
        wd.angularPosition = Mathf.Repeat(wd.angularPosition + wd.angularVelocity * dt, 2f * MathF.PI);

        float travel = wc.SuspensionDistance;
        float radius = wc.Radius;
        float drop;
        if (wheelPositionMode == PositionMode.Fast)
        {
            drop = FastWheelDrop(wd);
        }
        else
        {
            Vector3 down = -wd.transform.Up;
            int mask = PhysicsWorld.DefaultRaycastLayers;
            if (Runtime.Physics.Raycast(wd.origin, down, out wd.rayHit, travel + radius, mask, QueryTriggerInteraction.Ignore))
            {
                // The ray can meet a layer the wheel does not collide with; the collider's own
                // contact then decides the drop.
                drop = Runtime.Physics.GetIgnoreLayerCollision(wd.rayHit.Collider!.GameObject.Layer, wc.GameObject.Layer)
                    ? FastWheelDrop(wd)
                    : wd.rayHit.Distance - 0.95f * radius;
            }
            else
            {
                drop = travel + 0.05f * radius;
            }
        }

        if (!mesh.GameObject.ActiveSelf) mesh.GameObject.SetActive(true);
        Transform t = wd.transform;
        // The rightmost rotation applies first: spin about the axle, then steer, then the
        // collider's orientation. Swapping them would make a steered wheel wobble.
        Quaternion rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vectors.Up, wd.steerAngle * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vectors.Right, wd.angularPosition);
        mesh.SetPositionAndRotation(t.Position - t.Up * drop, rotation);
    }

    /// <summary>
    /// Also copies the contact into rayHit, as no ray result applies here. The 0.05 radius matches
    /// the 0.95 in the ray branch: a distance of 0.4 with radius 0.3 and a drop of 0.1 both give
    /// 0.115.
    /// </summary>
    private static float FastWheelDrop(WheelData wd)
    {
        wd.rayHit.Point = wd.hit.Point;
        wd.rayHit.Normal = wd.hit.Normal;
        WheelCollider wc = wd.collider;
        return wc.SuspensionDistance * (1f - wd.suspensionCompression) + 0.05f * wc.Radius;
    }

    private void UpdateWheelSleep(WheelData wd)
    {
        // Sleep needs a slow patch, 0.2 s since the last strong impact, and either a braked tyre
        // whose grip covers the rig force on both axes or an applied handbrake.
        bool canSleep = wd.localVelocity.Length() < sleepVelocity
            && Time.TimeSinceStart - m_lastStrongImpactTime > 0.2f
            && ((wd.isBraking
                    && wd.rawTireForce.X >= MathF.Abs(wd.localRigForce.X)
                    && wd.rawTireForce.Y >= MathF.Abs(wd.localRigForce.Y))
                || (m_usesHandbrake && handbrakeInput > 0.1f));
        // WheelRests reads zero torque as leave to sleep, so this value is also a flag.
        wd.collider.MotorTorque = canSleep ? 0f : KeepAwakeTorque;
    }
}
