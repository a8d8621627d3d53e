using System.Globalization;
using Parkway.Game.Content.Career;
using Parkway.Game.Modes.Career;
using Parkway.Game.Vehicle;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content.Career;

/// <summary>Every career level can be finished: a scripted driver goes from the start marker into the bay without
/// touching anything, leaving the road or running a red light, and the level pays out as complete.</summary>
public sealed class CareerLevelDriveTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, CareerLevelPlans.All.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Scripted_driver_parks_in_the_bay_without_touching_anything(int level)
    {
        using var world = new CareerWorld();
        world.Load(level, level);
        world.Run(0.5f);
        GameManagerCareer manager = world.Manager;
        VehicleController car = manager.currentCar!;
        (System.Numerics.Vector3 axle, float axleToCentre, float turning) = PathDriver.Measure(car);
        CareerRoutes.Route route = CareerRoutes.For(CareerLevelPlans.All[level - 1], axle, axleToCentre, turning);
        var driver = new PathDriver(car, route.Legs, () => !manager.updateControl, route.RepeatFrom) { Time = TestRuntime.Frame };

        float time = 0f;
        const float limit = 150f;
        while (manager.updateControl && time < limit)
        {
            driver.Drive();
            world.Runtime.Step(TestRuntime.Frame);
            time += TestRuntime.Frame;
        }

        var at = car.Transform.Position;
        string where = string.Format(CultureInfo.InvariantCulture, "level {0}: {1:0.0} s, car at ({2:0.0}, {3:0.0}), bay at ({4:0.0}, {5:0.0}); {6}",
            level, time, at.X, at.Z, manager.finishPos.X, manager.finishPos.Z, driver.Status);
        output.WriteLine(where);
        // A crash late in the level freezes it behind the continue offer, with the flags cleared.
        Assert.False(manager.isCarHit || manager.watchContinue!.ActiveSelf, "crashed; " + where);
        Assert.False(manager.outOfRoad, "left the road; " + where);
        Assert.False(manager.isRedLight, "ran a red light; " + where);
        Assert.True(world.UI.completed!.ActiveSelf, "not parked; " + where);
        Assert.Equal(level + 1, world.Profile.unlockedCareer);
    }
}
