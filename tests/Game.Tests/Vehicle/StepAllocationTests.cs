using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>
/// Every frame steps each car and the physics world, so a stray allocation there becomes garbage at 50 steps a
/// second per car. After warm-up a step must allocate nothing: driving, steering, braking, a second car, and
/// contacts against a wall the car keeps pushing into.
/// </summary>
public sealed class StepAllocationTests
{
    [Theory]
    [InlineData(1f, 0.6f, 0f, false)]   // full throttle round a circle
    [InlineData(0f, -0.4f, 0.05f, false)] // braking while turning
    [InlineData(0f, 0f, 0f, false)]     // standing still
    [InlineData(0.7f, 0f, 0f, true)]    // driving into a wall: contacts every step
    public void A_warm_step_of_the_car_and_the_world_allocates_nothing(float throttle, float steer, float brake, bool wall)
    {
        using var world = new DrivingWorld();
        if (wall) world.StaticBox("Wall", new Vector3(0f, 1f, 4f), new Vector3(10f, 2f, 1f));
        VehicleController second = world.Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(world.Runtime);
            car.Transform.Position = new Vector3(30f, 0.05f, 0f);
            return car.GetComponent<VehicleController>()!;
        });
        world.Settle();
        foreach (VehicleController car in new[] { world.Car, second })
        {
            car.throttleInput = throttle;
            car.steerInput = steer;
            car.brakeInput = brake;
        }
        if (brake > 0f) world.Launch(30f);
        // Warm-up: the first steps of a manoeuvre (and the first touch of the wall) grow the contact and island
        // lists to the size they keep.
        world.Run(3f);
        Assert.True(world.Car.speed > 1f || wall || throttle + brake == 0f, "the car should be moving when the measured steps start");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Runtime.Step(DrivingWorld.Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
