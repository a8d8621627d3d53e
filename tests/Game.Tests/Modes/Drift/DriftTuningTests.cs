/*
 * Checks how DriftAddOn retunes a car for drifting. Each test builds the reference car, changes a
 * starting value, adds the add-on and steps the runtime once, then reads the controller, body and
 * wheels. The starting values have to be in place before that step, because the tuning is worked
 * out from them.
 */
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Cars;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Modes.Drift;

public sealed class DriftTuningTests
{
    /// <summary>
    /// The gain shrinks as the car gets stronger: 1500 is multiplied by 1.4, 2000 and 3000 by 1.05,
    /// and 4000 and 4500 stay as they are. Only the weakest case ends up rear driven, and only 4500
    /// keeps its drags.
    /// </summary>
    [Theory]
    [InlineData(1500f, 2100f, true, true)]
    [InlineData(2000f, 2100f, false, true)]
    [InlineData(3000f, 3150f, false, true)]
    [InlineData(4000f, 4000f, false, true)]
    [InlineData(4500f, 4500f, false, false)]
    public void Drive_force_driven_wheels_and_drags_follow_the_cars_strength(float force, float expected, bool rearDriven, bool dragless)
    {
        using var rt = TestRuntime.Create(seed: 1);
        VehicleController car = rt.Build(() =>
        {
            GameObject go = ReferenceCar.Build(rt);
            VehicleController vc = go.GetComponent<VehicleController>()!;
            vc.maxDriveForce = force;
            Rigidbody body = go.GetComponent<Rigidbody>()!;
            // Non-zero drags make it visible whether the add-on clears them or leaves them alone.
            body.Drag = 0.3f;
            body.AngularDrag = 0.2f;
            go.AddComponent<DriftAddOn>();
            return vc;
        });
        // Read after the add-on is attached but before the step; the 0.05 shift found later
        // therefore happens in the step.
        float comBefore = car.centerOfMassPosition;
        rt.Step(0.02f);

        Assert.Equal(expected, car.maxDriveForce, 2);
        Assert.Equal(rearDriven, car.wheels[2].drive && car.wheels[3].drive);
        Rigidbody rb = car.cachedRigidbody;
        Assert.Equal(dragless ? (0f, 0f) : (0.3f, 0.2f), (rb.Drag, rb.AngularDrag));
        Assert.Equal((1f, 0.5f, 45f, 0f, 0f, false), (car.tireFriction, car.antiRoll, car.maxSteerAngle, car.aeroDrag, car.aeroDownforce, car.tractionControl));
        Assert.Equal((BrakeMode.Slip, 2f, BrakeMode.Slip, 2f), (car.brakeMode, car.maxBrakeSlip, car.handbrakeMode, car.maxHandbrakeSlip));
        Assert.Equal(comBefore + 0.05f, car.centerOfMassPosition, 4);
        Assert.Equal(rearDriven ? 0.2f : 0.4f, car.driveBalance, 4);
        foreach (Wheel wheel in car.wheels)
        {
            WheelCollider wc = wheel.wheelCollider!;
            Assert.Equal(default, wc.ForwardFriction);
            Assert.Equal(default, wc.SidewaysFriction);
            Assert.Equal((30000f, 3000f), (wc.SuspensionSpring.Spring, wc.SuspensionSpring.Damper));
        }
    }

    /// <summary>
    /// A bias of 0.3 comes out as 0.47, while 0.5 is already high enough and is not touched.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.47f)]
    [InlineData(0.5f, 0.5f)]
    public void Weak_handling_bias_is_raised(float bias, float expected)
    {
        using var rt = TestRuntime.Create(seed: 1);
        VehicleController car = rt.Build(() =>
        {
            GameObject go = ReferenceCar.Build(rt);
            go.GetComponent<VehicleController>()!.handlingBias = bias;
            go.AddComponent<DriftAddOn>();
            return go.GetComponent<VehicleController>()!;
        });
        rt.Step(0.02f);
        Assert.Equal(expected, car.handlingBias, 4);
    }
}
