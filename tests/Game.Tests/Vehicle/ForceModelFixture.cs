using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>
/// A controller with default settings and one wheel collider, outside any simulation: the force model is fed
/// hand-made wheel states.
/// </summary>
internal sealed class ForceModelFixture : IDisposable
{
    public ForceModelFixture()
    {
        Runtime = TestRuntime.Create(seed: 1);
        GameObject car = Runtime.CreateObject("car");
        // No rigid body: the controller switches itself off after caching its transform, which is all the force
        // model needs here.
        Controller = car.AddComponent<VehicleController>();
        Collider = car.CreateChild("wheel").AddComponent<WheelCollider>();
        Collider.Radius = 0.3f;
    }

    public Runtime Runtime { get; }
    public VehicleController Controller { get; }
    public WheelCollider Collider { get; }

    /// <summary>A grounded wheel rolling forward at <paramref name="forwardSpeed"/> with its spin matching the ground.</summary>
    public WheelData Wheel(bool drive = false, bool brake = true, bool handbrake = false, bool steer = false,
        float forwardSpeed = 0f, float downforce = 3000f, float positionRatio = 1f)
    {
        var wheel = new Wheel { wheelCollider = Collider, drive = drive, brake = brake, handbrake = handbrake, steer = steer };
        return new WheelData(wheel, Collider)
        {
            grounded = true,
            downforce = downforce,
            localVelocity = new Vector2(0f, forwardSpeed),
            angularVelocity = forwardSpeed / Collider.Radius,
            // Far more than any budget: the force that would stop the patch at once.
            localRigForce = new Vector2(0f, -1e6f * MathF.Sign(forwardSpeed)),
            positionRatio = positionRatio,
        };
    }

    public void Dispose() => Runtime.Dispose();
}
