/*
 * Checks how a vehicle controller prepares itself: sorting wheels into front and rear, placing the
 * centre of mass, adapting the springs, clamping inputs, applying bought upgrades and refusing a
 * bad wheel list. Geometry tests build a plain box car with CarWithWheels, while others use
 * ReferenceCar or a complete DrivingWorld. Set-up has run by the time Build returns, so wheelData
 * can be read straight away. Settings changed after that are picked up by a step, which is why
 * many tests call Step before they assert.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class VehicleSetupTests
{
    /// <summary>
    /// The fixed seed makes runs repeatable. Console output is off, but log lines still reach
    /// LineWritten, which the logging tests listen to.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });

    /// <summary>A 1,000 kg box body with wheel colliders at the given car-frame positions, built as a scene builds it.</summary>
    private static VehicleController CarWithWheels(Runtime rt, params Vector3[] positions)
        => rt.Build(() =>
        {
            // The controller is added before its wheels are assigned. That works because its
            // set-up waits until the Build callback has finished; outside Build it could find an
            // empty wheel list.
            GameObject car = rt.CreateObject("car");
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1000f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 3.6f);
            var controller = car.AddComponent<VehicleController>();
            controller.wheels = positions.Select((p, i) =>
            {
                var wc = car.CreateChild("wheel" + i, p).AddComponent<WheelCollider>();
                wc.Radius = 0.3f;
                wc.SuspensionDistance = 0.2f;
                wc.SuspensionSpring = new JointSpring(30000f, 3000f, 0.5f);
                return new Wheel { wheelCollider = wc };
            }).ToArray();
            return controller;
        });

    [Fact]
    public void A_wheel_on_the_middle_point_is_a_front_wheel()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0f, 1f), new(0.7f, 0f, 0f), new(0f, 0f, -1f));

        // The middle lies halfway between the foremost and rearmost wheels, (1 + -1) / 2 = 0, and
        // a wheel exactly on it counts as front. The front position is then the mean of 1 and 0,
        // and a width is measured from the centre line, so wheels at -0.7 and 0.7 give 0.7.
        Assert.Equal([1f, 1f, 0f], car.wheelData.Select(w => w.positionRatio));
        Assert.Equal(0f, car.vehicleFrame.middlePoint, 5);
        Assert.Equal(0.5f, car.vehicleFrame.frontPosition, 5);
        Assert.Equal(-1f, car.vehicleFrame.rearPosition, 5);
        Assert.Equal(0.7f, car.vehicleFrame.frontWidth, 5);
        Assert.Equal(0f, car.vehicleFrame.rearWidth, 5);
    }

    [Fact]
    public void Wheels_on_one_axle_line_are_all_front_wheels()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0.1f, 0.4f), new(0.7f, 0.3f, 0.4f));

        // With a single axle line the middle is that line, so no wheel is left for the rear. The
        // rear figures then equal the front ones, which avoids an average over no wheels.
        Assert.All(car.wheelData, w => Assert.Equal(1f, w.positionRatio));
        Assert.Equal(car.vehicleFrame.frontPosition, car.vehicleFrame.rearPosition);
        Assert.Equal(car.vehicleFrame.frontWidth, car.vehicleFrame.rearWidth);
        // The base height is the mean of the wheel heights: (0.1 + 0.3) / 2.
        Assert.Equal(0.2f, car.vehicleFrame.baseHeight, 5);
    }

    [Fact]
    public void Parametric_centre_of_mass_sits_between_the_axles()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0.2f, 1.2f), new(0.7f, 0.2f, 1.2f), new(-0.7f, 0.2f, -1.4f), new(0.7f, 0.2f, -1.4f));
        car.centerOfMassPosition = 0.75f;
        car.centerOfMassHeightOffset = 0.1f;

        // The centre of mass settings were changed after set-up, so they reach the body only
        // through this step.
        rt.Step(0.02f);

        Vector3 com = car.cachedRigidbody.CenterOfMass;
        Assert.Equal(0f, com.X, 4);
        // The height is the wheels' 0.2 plus the offset of 0.1.
        Assert.Equal(0.3f, com.Y, 4);
        // Position 0 is the rear axle and 1 the front. The axles are 2.6 apart, so 0.75 lands at
        // -1.4 + 1.95 = 0.55.
        Assert.Equal(-1.4f + 0.75f * 2.6f, com.Z, 4);
    }

    [Fact]
    public void Transform_centre_of_mass_follows_its_marker()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0f, 1f), new(0.7f, 0f, 1f), new(-0.7f, 0f, -1f), new(0.7f, 0f, -1f));
        car.centerOfMassMode = CenterOfMassMode.Transform;
        // The marker is a child of the car, so its position is in the car's frame, as is the
        // body's centre of mass.
        car.centerOfMassTransform = car.GameObject.CreateChild("com", new Vector3(0.1f, 0.4f, 0.3f)).Transform;

        rt.Step(0.02f);

        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.4f, 0.3f), car.cachedRigidbody.CenterOfMass) < 1e-4f);
    }

    [Fact]
    public void A_weak_spring_is_raised_to_carry_the_sprung_weight_and_rests_fully_compressed()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0f, 1f), new(0.7f, 0f, 1f), new(-0.7f, 0f, -1f), new(0.7f, 0f, -1f));
        WheelCollider weak = car.wheelData[0].collider;
        WheelCollider strong = car.wheelData[1].collider;
        // Over 0.2 m of travel this spring can push back with only 1000 * 0.2 = 200 N, while each
        // wheel carries about a quarter of the 1000 kg car.
        weak.SuspensionSpring = new JointSpring(1000f, 2500f, 0.5f);
        strong.SuspensionSpring = new JointSpring(60000f, 2500f, 0.5f);

        rt.Step(0.02f);

        float g = MathF.Abs(rt.Physics.Gravity.Y);
        float weakWeight = weak.SprungMass * g;
        Assert.InRange(weak.SprungMass, 200f, 300f);
        // The raised rate is the one that carries the weight exactly at full travel, so the target
        // becomes 1. The damper is left as it was.
        Assert.Equal(weakWeight / 0.2f, weak.SuspensionSpring.Spring, 1);
        Assert.Equal(1f, weak.SuspensionSpring.TargetPosition);
        Assert.Equal(2500f, weak.SuspensionSpring.Damper);

        Assert.Equal(60000f, strong.SuspensionSpring.Spring);
        // A spring that is strong enough keeps its rate and gets a matching target: weight / rate
        // is the compression in metres, and dividing by the 0.2 m travel makes it a fraction.
        // About 250 kg at 9.81 m/s² gives 0.041 m, or 0.2 of the travel.
        Assert.Equal(strong.SprungMass * g / 60000f / 0.2f, strong.SuspensionSpring.TargetPosition, 4);
    }

    [Fact]
    public void The_springs_are_adapted_to_the_sprung_weight_at_set_up_before_any_step()
    {
        // The controller sits on the car's root, so it is enabled before the wheel colliders on the child objects.
        using Runtime rt = NewRuntime();
        VehicleController car = rt.Build(() => ReferenceCar.Build(rt).GetComponent<VehicleController>()!);

        // The car's weight is split evenly over four wheels, then turned into a compression and
        // into a fraction of the travel.
        float expected = ReferenceCar.Mass / 4f * MathF.Abs(rt.Physics.Gravity.Y) / ReferenceCar.SpringRate / ReferenceCar.SuspensionTravel;
        // Pins the reference car to a rest point well inside the travel, so the comparison below
        // does not meet the case of a raised spring.
        Assert.Equal(0.42f, expected, 2);
        foreach (WheelData wd in car.wheelData)
        {
            Assert.Equal(ReferenceCar.Mass / 4f, wd.collider.SprungMass, 0);
            Assert.Equal(expected, wd.collider.SuspensionSpring.TargetPosition, 3);
        }
        // The shares must add up to the whole car, with no mass lost or counted twice.
        Assert.Equal(ReferenceCar.Mass, car.wheelData.Sum(w => w.collider.SprungMass), 1);
    }

    [Fact]
    public void A_disabled_wheel_collider_keeps_its_spring()
    {
        using Runtime rt = NewRuntime();
        VehicleController car = CarWithWheels(rt, new(-0.7f, 0f, 1f), new(0.7f, 0f, 1f), new(-0.7f, 0f, -1f), new(0.7f, 0f, -1f));
        WheelCollider off = car.wheelData[0].collider;
        off.Enabled = false;
        // An enabled collider with this spring would be raised, as the weak spring test shows, so
        // unchanged values prove that the wheel was skipped.
        off.SuspensionSpring = new JointSpring(1000f, 2500f, 0.5f);

        rt.Step(0.02f);

        Assert.Equal(1000f, off.SuspensionSpring.Spring);
        Assert.Equal(0.5f, off.SuspensionSpring.TargetPosition);
    }

    [Fact]
    public void Inputs_are_clamped_and_written_back_at_the_start_of_the_step()
    {
        using var world = new DrivingWorld();
        VehicleController car = world.Car;
        car.throttleInput = 1.7f;
        car.brakeInput = 1.5f;
        car.handbrakeInput = -0.3f;
        car.steerInput = 1.7f;

        world.Runtime.Step(DrivingWorld.Step);
        world.Runtime.Step(DrivingWorld.Step);

        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(1f, car.brakeInput);
        Assert.Equal(0f, car.handbrakeInput);
        // Steering differs from the pedals: the input keeps its value of 1.7, and the limit shows
        // only in the angle, which stops at the maximum.
        Assert.Equal(1.7f, car.steerInput);
        Assert.Equal(car.maxSteerAngle, car.steerAngle, 3);
        // The clamped throttle is what the wheels used.
        Assert.All(car.wheelData.Where(w => w.wheel.drive), w => Assert.InRange(w.finalInput, 0f, 1f));
    }

    [Fact]
    public void The_car_starts_with_the_upgrades_bought_for_the_selected_car()
    {
        // The profile is saved in a folder of its own, so the test neither reads nor changes
        // another one. The runtime is disposed at the end of the try block, before the finally
        // block deletes the folder.
        string folder = Directory.CreateTempSubdirectory("parkway-vehicle-").FullName;
        try
        {
            using var rt = TestRuntime.Create(seed: 1, folder: folder);
            // The profile is built first and on its own, because the car reads the upgrades when
            // it is set up.
            SaveManager profile = rt.Build(() =>
            {
                var m = rt.CreateObject("SaveManager").AddComponent<SaveManager>();
                m.Settings = new SaveSettings();
                return m;
            });
            CarDataSlots slot = profile.carData.carDataSlots[profile.OwnedCarIndex];
            // The flags are set on the slot of the selected car; upgrades on another slot would
            // not count for this one.
            slot.isEngineUpgraded = slot.isBrakeUpgraded = slot.isHandlingUpgraded = true;

            VehicleController car = rt.Build(() => ReferenceCar.Build(rt).GetComponent<VehicleController>()!);
            rt.Step(0.02f);

            // Without a profile these are 2000, 3000 and 0.5, so each upgrade adds a tenth of its
            // value.
            Assert.Equal(2200f, car.maxDriveForce, 2);
            Assert.Equal(3300f, car.maxBrakeForce, 2);
            Assert.Equal(0.55f, car.handlingBias, 4);

            // Re-enabling rebuilds the wheels but does not apply the upgrades again.
            car.GameObject.SetActive(false);
            car.GameObject.SetActive(true);
            rt.Step(0.02f);
            Assert.Equal(2200f, car.maxDriveForce, 2);
            Assert.Equal(3300f, car.maxBrakeForce, 2);
            Assert.Equal(0.55f, car.handlingBias, 4);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_profile_the_car_keeps_its_settings()
    {
        using var world = new DrivingWorld();
        world.Runtime.Step(DrivingWorld.Step);

        // The instance is static, so this also confirms that no profile from another test is still
        // registered.
        Assert.Null(SaveManager.instance);
        Assert.Equal(2000f, world.Car.maxDriveForce);
        Assert.Equal(3000f, world.Car.maxBrakeForce);
        Assert.Equal(0.5f, world.Car.handlingBias);
        // A missing profile is a normal case, not an error, and must not switch the controller
        // off.
        Assert.True(world.Car.Enabled);
    }

    [Fact]
    public void A_missing_wheel_collider_is_logged_and_disables_the_controller()
    {
        using Runtime rt = NewRuntime();
        var lines = new List<string>();
        // The listener is attached before Build, since the error is written during set-up.
        rt.Log.LineWritten += (_, line) => lines.Add(line);
        VehicleController car = rt.Build(() =>
        {
            GameObject go = rt.CreateObject("Hatchback");
            go.AddComponent<Rigidbody>();
            var c = go.AddComponent<VehicleController>();
            // The first wheel is complete and the second has no collider: one gap is enough to
            // reject the whole list.
            c.wheels = [new Wheel { wheelCollider = go.CreateChild("w").AddComponent<WheelCollider>() }, new Wheel()];
            return c;
        });

        Assert.False(car.Enabled);
        Assert.Contains("A WheelCollider is missing in the list of wheels for this vehicle: Hatchback", lines);
        // A step after the failed set-up must not throw, although the wheels were never prepared.
        rt.Step(0.02f);
    }

    [Fact]
    public void No_wheels_disables_the_controller_quietly()
    {
        using Runtime rt = NewRuntime();
        var lines = new List<string>();
        rt.Log.LineWritten += (_, line) => lines.Add(line);
        VehicleController car = rt.Build(() =>
        {
            GameObject go = rt.CreateObject("car");
            go.AddComponent<Rigidbody>();
            return go.AddComponent<VehicleController>();
        });

        Assert.False(car.Enabled);
        // An empty wheel list is no error. The list holds whatever was logged during the build, so
        // nothing at all may have been written.
        Assert.Empty(lines);
    }

    [Fact]
    public void Set_up_switches_off_the_wheel_colliders_own_friction_and_keeps_them_awake()
    {
        using var world = new DrivingWorld();
        foreach (WheelData wd in world.Car.wheelData)
        {
            // The controller computes the tyre forces itself; friction from the collider would be
            // added on top of them.
            Assert.Equal(0f, wd.collider.ForwardFriction.Stiffness);
            Assert.Equal(0f, wd.collider.SidewaysFriction.Stiffness);
            // The torque is too small to move the car but is not zero, which keeps the wheel
            // collider awake.
            Assert.Equal(0.00001f, wd.collider.MotorTorque);
            Assert.Equal(1000f, wd.collider.SubstepSpeedThreshold);
            Assert.NotNull(wd.lastPhysicMaterial);
        }
        Assert.Equal(14f, world.Body.MaxAngularVelocity);
        Assert.Equal(8f, world.Body.MaxDepenetrationVelocity);
    }
}
