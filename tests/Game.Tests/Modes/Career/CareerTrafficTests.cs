/*
 * Drives career levels that contain crossing traffic, and checks both sides of the meeting between
 * that traffic and the player's car. Each test finds the first such level, places the player's
 * rigidbody relative to the moving car, sets the pedals through Hold, and lets the world run
 * before reading the outcome. The first test expects a stop without a crash, the second a crash
 * that ends control.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Career;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>The side-street traffic of the last levels: it drives its loop, waits for the player's car standing in its
/// lane, and running into it is a crash.</summary>
public sealed class CareerTrafficTests : IDisposable
{
    private readonly CareerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Plans are indexed from zero and levels from one, so a first match at index 6 gives level 7.
    /// First throws if no plan has a crossing.
    /// </summary>
    private static int FirstLevelWithTraffic => CareerLevelPlans.All.Select((p, i) => (p, i)).First(x => x.p.Crossings.Length > 0).i + 1;

    private void Hold(bool brake)
    {
        VehicleStandardInput input = _world.UI.vehicleInput!;
        input.brake = brake ? 1f : 0f;
        input.gas = 0f;
    }

    [Fact]
    public void Crossing_car_drives_its_loop_and_waits_for_the_car_in_its_lane()
    {
        int level = FirstLevelWithTraffic;
        _world.Load(level, level);
        GameManagerCareer manager = _world.Manager;
        TrafficCar traffic = Assert.Single(manager.trafficCars);
        Assert.True(traffic.GameObject.CompareTag(Constants.trafficCarTag));
        float before = traffic.Distance;
        _world.Run(2f);
        Assert.True(traffic.Distance > before + 5f, "the crossing car drives");

        // Stand the player's car across the lane a little way ahead of the crossing car.
        float ahead = traffic.Route!.Normalize(traffic.Distance + 14f);
        Vector3 spot = traffic.Route.PointAt(ahead, out Vector3 dir);
        Rigidbody body = manager.carRigidbody!;
        body.Position = spot + new Vector3(0f, 0.1f, 0f);
        // Swapping the components to (Z, -X) turns the lane direction a quarter turn about up: a
        // lane along (0, 0, 1) gives a car facing (1, 0, 0), broadside to the traffic.
        body.Rotation = Vectors.LookRotation(new Vector3(dir.Z, 0f, -dir.X), Vectors.Up);
        body.Velocity = Vector3.Zero;
        Hold(brake: true);
        _world.Run(6f);

        Assert.True(traffic.Speed < 0.1f, "the crossing car waits");
        // Low speed alone could also mean a car halted by contact, so the gap to the blocked spot
        // is checked as well.
        Assert.True(Vector3.Distance(traffic.Transform.Position, spot) > 3f);
        Assert.False(manager.isCarHit);
    }

    [Fact]
    public void Running_into_the_crossing_car_is_a_crash()
    {
        int level = FirstLevelWithTraffic;
        _world.Load(level, level);
        GameManagerCareer manager = _world.Manager;
        TrafficCar traffic = manager.trafficCars[0];
        _world.Run(1f);
        // Beside the crossing car, rolling into its flank.
        Vector3 side = Vector3.Transform(Vector3.UnitX, traffic.Transform.Rotation);
        Rigidbody body = manager.carRigidbody!;
        body.Position = traffic.Transform.Position + side * 3f + new Vector3(0f, 0.1f, 0f);
        body.Rotation = Vectors.LookRotation(-side, Vectors.Up);
        // The car starts 3 m out and heads back at 4 m/s with both pedals released, so it needs
        // under a second of the 1.5 s run.
        body.Velocity = -side * 4f;
        Hold(brake: false);
        _world.Run(1.5f);

        Assert.False(manager.updateControl);
        Assert.True(_world.UI.gameOver!.ActiveSelf);
        Assert.Equal(_world.Runtime.Localization.Get("crashed"), _world.UI.texts[4]!.Content);
    }
}
