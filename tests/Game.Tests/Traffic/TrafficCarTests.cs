/*
 * Drives single traffic cars along small hand-made routes and checks speed, distance, state and
 * blocker after a stretch of simulated time. Each test builds its own TrafficWorld, whose Car
 * method creates a car through the factory and places it on the route, and whose Run or RunUntil
 * then steps the runtime. Nothing moves between those calls, so values set on a car or on the
 * player's body take effect in the next stretch. The collision test also listens to a static event
 * and has to detach from it again.
 */
using System.Numerics;
using Parkway.Engine.Physics;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Tests.Traffic;

/// <summary>One traffic car on a route of its own: following it, keeping clear of what is ahead, and being hit.</summary>
public sealed class TrafficCarTests
{
    /// <summary>
    /// Runs from the origin along +Z, so a car's distance on this route equals its world Z and the
    /// two can be compared directly.
    /// </summary>
    private static TrafficRoute Straight(float length = 200f) => new([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, length)]);

    [Fact]
    public void Car_follows_a_bent_route_at_cruise_speed_facing_along_it_and_stops_at_its_end()
    {
        using var world = new TrafficWorld();
        var route = new TrafficRoute([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f), new Vector3(40f, 0f, 40f)]);
        TrafficCar car = world.Car(route);
        car.CruiseSpeed = 8f;

        // Six seconds at 8 m/s is at most 48 m of the 80 m route, so the car is still driving
        // here. Ten more seconds would carry it up to 128 m, well past the end, which makes the
        // later standstill the work of the route's end.
        world.Run(6f);
        Assert.Equal(8f, car.Speed, 0.01f);
        Vector3 onRoute = route.PointAt(car.Distance, out Vector3 dir);
        Assert.True(Vector3.Distance(onRoute, car.Transform.Position) < 0.3f);
        Assert.True(Vector3.Dot(car.Transform.Forward, dir) > 0.99f);

        world.Run(10f);
        Assert.Equal(0f, car.Speed);
        Assert.True(Vector3.Distance(route.End, car.Transform.Position) < 0.3f, $"car at {car.Transform.Position}");
        Assert.Equal(TrafficCarState.Driving, car.State);
    }

    [Fact]
    public void Looped_route_goes_round_again()
    {
        using var world = new TrafficWorld();
        var route = new TrafficRoute([new Vector3(0f, 0f, 0f), new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 30f), new Vector3(0f, 0f, 30f)], loop: true);
        TrafficCar car = world.Car(route);
        float travelled = 0f, last = 0f;
        for (int i = 0; i < 50 * 25; i++)
        {
            world.Runtime.Step(TrafficWorld.Frame);
            float d = car.Distance;
            // Distance falls back when the car passes the start of the loop, so a drop counts as a
            // wrap. On this 120 m square, going from 118 to 1 adds 1 + 120 - 118 = 3 m. A car that
            // rolled backwards would wrongly gain a whole lap, so this sum relies on forward
            // motion only.
            travelled += d >= last ? d - last : d + route.Length - last;
            last = d;
        }
        Assert.True(travelled > route.Length * 1.5f, $"travelled {travelled}");
        Assert.True(car.Speed > 5f);
    }

    [Fact]
    public void Car_stops_a_safe_gap_behind_the_players_car_and_drives_on_when_it_leaves()
    {
        using var world = new TrafficWorld();
        VehicleController player = world.Player(new Vector3(0f, 0f, 60f), 0f);
        world.Space.AddObstacle(player.Transform);
        TrafficCar car = world.Car(Straight(), 0f, 9f);

        world.Run(12f);
        Assert.Equal(0f, car.Speed);
        Assert.Same(player.Transform, car.BlockedBy);
        // Measures bumper to bumper: 2.3 m is taken off the player's centre to reach its rear, and
        // HalfSize.Y, the half length, is added to the traffic car's centre to reach its front.
        float frontToRear = player.Transform.Position.Z - 2.3f - (car.Transform.Position.Z + car.HalfSize.Y);
        Assert.InRange(frontToRear, car.SafeGap - 0.6f, car.SafeGap + 1.5f);
        Assert.Equal(TrafficCarState.Driving, car.State);

        // The player drives off sideways: the lane is free again.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(20f, 0f, 60f);
        world.Run(4f);
        Assert.True(car.Speed > 4f);
        Assert.True(car.Transform.Position.Z > 60f);
    }

    [Fact]
    public void Car_queues_behind_another_traffic_car()
    {
        using var world = new TrafficWorld();
        TrafficRoute route = Straight(60f);
        TrafficCar leader = world.Car(route, 30f, 0f);
        TrafficCar follower = world.Car(route, 0f, 9f);

        world.Run(15f);
        // The leader starts at rest but with its default cruise speed, so it first drives from 30
        // m to the route's end at 60 m, and the follower has to queue behind a car that moved and
        // then stopped.
        Assert.Equal(60f, leader.Distance, 0.1f);
        Assert.Equal(0f, follower.Speed);
        Assert.Same(leader, follower.BlockedBy);
        float gap = (leader.Distance - leader.HalfSize.Y) - (follower.Distance + follower.HalfSize.Y);
        Assert.InRange(gap, follower.SafeGap - 0.6f, follower.SafeGap + 1.5f);
    }

    [Fact]
    public void Hit_by_the_player_the_car_becomes_a_body_raises_its_hit_and_the_crash_event_then_rejoins_its_lane()
    {
        using var world = new TrafficWorld();
        TrafficRoute route = Straight(300f);
        TrafficCar car = world.Car(route, 40f, 0f);
        // With no cruise speed the car waits at Z = 40, exactly in the path of the player, who
        // comes from X = -12 along +X.
        car.CruiseSpeed = 0f;
        VehicleController player = world.Player(new Vector3(-12f, 0f, 40f), 90f);
        int hits = 0, crashes = 0;
        car.Hit += _ => hits++;
        Action onCrash = () => crashes++;
        CarCrash.OnCarCrash += onCrash;
        try
        {
            world.Run(0.5f);
            player.GetComponent<Rigidbody>()!.Velocity = new Vector3(11f, 0f, 0f);
            Assert.True(world.RunUntil(() => car.State == TrafficCarState.Crashed, 3f));
            // The body is kinematic while the car follows its route and dynamic while it is
            // crashed, so that the physics can push it. The same flag is checked the other way
            // round after it has rejoined.
            Assert.False(car.Body!.IsKinematic);
            Assert.Equal(1, hits);
            Assert.True(crashes >= 1);

            // Knocked sideways off its lane...
            Assert.True(world.RunUntil(() => car.Transform.Position.X > 0.8f, 1.5f), $"car at {car.Transform.Position}");
            // ...it comes to rest, eases back into the lane and drives on.
            car.CruiseSpeed = 6f;
            Assert.True(world.RunUntil(() => car.State == TrafficCarState.Driving, 20f), $"state {car.State} stranded {car.Stranded} up {car.Transform.Up} at {car.Transform.Position} v {car.Body!.Velocity}");
            Assert.True(car.Body!.IsKinematic);
            world.Run(2f);
            route.NearestDistance(car.Transform.Position, out float offset);
            Assert.True(offset < 0.3f, $"offset {offset}");
            Assert.True(car.Speed > 3f);
            // Still one hit after the whole recovery, whereas the crash event above may be raised
            // several times.
            Assert.Equal(1, hits);
        }
        finally
        {
            // The event is static and would keep this handler after the test, so it is removed
            // even when an assertion throws.
            CarCrash.OnCarCrash -= onCrash;
        }
    }
}
