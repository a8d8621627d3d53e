using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Suspension and tyres of one body's wheels, before the solver runs.</summary>
    private void StepWheels(Rigidbody rb, float dt)
    {
        ShareSprungMass(rb);
        bool drive = false;
        foreach (WheelCollider w in rb.Wheels)
            drive |= w.IsActiveAndEnabled && w.MotorTorque != 0f;
        // A resting body stays asleep unless a wheel is driven; its wheels keep their last contact.
        if (rb.IsSleeping)
        {
            if (!drive) return;
            rb.WakeUp();
        }
        foreach (WheelCollider w in rb.Wheels)
            if (w.IsActiveAndEnabled) w.Simulate(this, rb, dt);
    }

    internal float SprungMassOf(WheelCollider wheel)
    {
        if (wheel.Body != null) ShareSprungMass(wheel.Body);
        return wheel.StoredSprungMass;
    }

    /// <summary>
    /// Splits the body's mass over its enabled wheels: the shares sum to the mass and their moments about the centre
    /// of mass cancel in the body's ground plane, and of all such splits it is the one closest to equal shares
    /// (equal springs then compress like one rigid plane).
    /// </summary>
    private static void ShareSprungMass(Rigidbody rb)
    {
        List<WheelCollider> wheels = rb.Wheels;
        int n = 0;
        double sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        Transform bt = rb.Transform;
        Quaternion inverse = Quaternion.Inverse(bt.Rotation);
        Vector3 center = rb.WorldCenterOfMass;
        foreach (WheelCollider w in wheels)
        {
            if (!w.IsActiveAndEnabled) { w.StoredSprungMass = 0f; continue; }
            Vector3 p = Vector3.Transform(w.Transform.TransformPoint(w.Center) - center, inverse);
            n++;
            sx += p.X; sz += p.Z; sxx += p.X * p.X; sxz += p.X * p.Z; szz += p.Z * p.Z;
        }
        if (n == 0) return;
        double mass = rb.Mass;
        double share = mass / n;
        // Shares w_i = share + l0 + l1·x_i + l2·z_i; the Gram system makes the sum exact and the moments zero.
        double g00 = n, g01 = sx, g02 = sz, g11 = sxx, g12 = sxz, g22 = szz;
        double eps = 1E-9 * (g00 + g11 + g22);
        g00 += eps; g11 += eps; g22 += eps;
        double r0 = 0, r1 = -share * sx, r2 = -share * sz;
        double det = g00 * (g11 * g22 - g12 * g12) - g01 * (g01 * g22 - g12 * g02) + g02 * (g01 * g12 - g11 * g02);
        double l0 = 0, l1 = 0, l2 = 0;
        if (Math.Abs(det) > 1E-18)
        {
            l0 = (r0 * (g11 * g22 - g12 * g12) - g01 * (r1 * g22 - g12 * r2) + g02 * (r1 * g12 - g11 * r2)) / det;
            l1 = (g00 * (r1 * g22 - g12 * r2) - r0 * (g01 * g22 - g12 * g02) + g02 * (g01 * r2 - r1 * g02)) / det;
            l2 = (g00 * (g11 * r2 - r1 * g12) - g01 * (g01 * r2 - r1 * g02) + r0 * (g01 * g12 - g11 * g02)) / det;
        }
        double total = 0;
        foreach (WheelCollider w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            Vector3 p = Vector3.Transform(w.Transform.TransformPoint(w.Center) - center, inverse);
            double m = Math.Max(0, share + l0 + l1 * p.X + l2 * p.Z);
            w.StoredSprungMass = (float)m;
            total += m;
        }
        // A centre of mass outside the wheels would need negative shares: clamp and rescale to the mass.
        if (total > 0 && Math.Abs(total - mass) > 1E-6 * mass)
            foreach (WheelCollider w in wheels)
                if (w.IsActiveAndEnabled) w.StoredSprungMass = (float)(w.StoredSprungMass * mass / total);
    }
}
