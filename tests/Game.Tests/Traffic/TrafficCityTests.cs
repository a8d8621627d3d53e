/*
 * Runs traffic cars on the free-roam lane network and checks turning, signals, right of way,
 * blocking and the reuse of pooled cars. The constructor wires one TrafficManager to the network,
 * factory and space of a TrafficWorld, with automatic spawning off, and steps once before the test
 * body begins. Most tests then pick a junction and a lane by position and direction, place cars
 * with SpawnAt and step the world. The airport and ten-minute tests switch Automatic on and let
 * the manager fill the roads around the player instead. The player is a bare tagged object that
 * the tests move by setting its transform.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Traffic;

namespace Parkway.Game.Tests.Traffic;

/// <summary>Traffic on the free-roam lane graph (on flat ground, without the city's scenery): junctions, lights and the pool.</summary>
public sealed class TrafficCityTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, which takes the runtime, factory and space from it.
    /// xUnit makes a new instance of the class for each test case, so worlds and pools are not
    /// shared between cases.
    /// </summary>
    private readonly TrafficWorld _world = new();
    private readonly TrafficNetwork _net = FreeRoamTraffic.BuildTrafficNetwork();
    private readonly TrafficManager _manager;
    private readonly GameObject _player;

    public TrafficCityTests()
    {
        Runtime rt = _world.Runtime;
        _player = rt.Build(() =>
        {
            GameObject p = rt.CreateObject("Player");
            p.Tag = Constants.playerTag;
            p.Transform.Position = new Vector3(0f, 0f, 900f);
            return p;
        });
        _manager = rt.Build(() =>
        {
            TrafficManager m = rt.CreateObject("Traffic").AddComponent<TrafficManager>();
            m.Network = _net;
            m.Factory = _world.Factory;
            m.Space = _world.Space;
            // Keeps the manager from adding cars of its own, so a test that places cars by hand
            // knows which ones are on the road.
            m.Automatic = false;
            return m;
        });
        // This step lets the manager and its pooled cars start, so a test finds the pool ready and
        // its first spawn is not also the cars' start-up.
        _world.Runtime.Step(TrafficWorld.Frame);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Accepts a centre within 1 m of the given point, and throws if there is none, so a changed
    /// street layout fails here rather than in a later assertion.
    /// </summary>
    private TrafficJunction Junction(float x, float z) => _net.Junctions.First(j => Vector3.Distance(j.Centre, new Vector3(x, 0f, z)) < 1f);

    /// <summary>Puts the player inside a block next to the junction, off every lane, so nothing is recycled as far away.</summary>
    private void PlayerBeside(TrafficJunction j) => _player.Transform.Position = j.Centre + new Vector3(30f, 0f, 30f);

    /// <summary>
    /// The direction is the one of travel, not the side the lane comes from: (0, 0, -1) finds the
    /// lane entering from the north. A dot product above 0.9 allows about 25 degrees of deviation.
    /// </summary>
    private TrafficLane LaneInto(TrafficJunction j, Vector3 direction) => j.Incoming.First(l => Vector3.Dot(l.Direction, direction) > 0.9f);

    [Fact]
    public void Network_has_a_lane_each_way_on_the_right_and_every_lane_has_a_way_on()
    {
        Assert.All(_net.Lanes, lane =>
        {
            Assert.NotNull(lane.Opposite);
            Assert.NotEmpty(lane.Turns);
            // Kept right: the lane lies to the right of the line between the junction centres.
            Vector3 mid = lane.Route.PointAt(lane.Route.Length * 0.5f);
            // Turns the lane's direction a quarter to the right: heading +Z gives +X, heading +X
            // gives -Z. Projecting onto it removes the part along the lane, so just the sideways
            // offset from the centre line remains.
            Vector3 right = new(lane.Direction.Z, 0f, -lane.Direction.X);
            Assert.Equal(TrafficNetwork.LaneOffset, Vector3.Dot(mid - lane.From.Centre, right), 0.01f);
        });
        Assert.Equal(8, _net.Junctions.Count(j => j.Lit));
        Assert.Single(_net.Junctions, j => j.Roundabout);
    }

    /// <summary>
    /// Each row gives the junction's X and Z, the direction of travel into it, and the turn to take
    /// there.
    /// </summary>
    [Theory]
    [InlineData(290f, 41f, 1f, 0f, TrafficTurnKind.Straight)]
    [InlineData(290f, 41f, 1f, 0f, TrafficTurnKind.Right)]
    [InlineData(500f, -29f, 1f, 0f, TrafficTurnKind.Left)]
    [InlineData(220f, 111f, 0f, 1f, TrafficTurnKind.Right)]
    [InlineData(430f, 41f, 0f, 1f, TrafficTurnKind.Left)]
    public void A_car_follows_its_lane_through_a_junction_onto_the_lane_out(float x, float z, float dx, float dz, TrafficTurnKind kind)
    {
        TrafficJunction j = Junction(x, z);
        PlayerBeside(j);
        TrafficLane lane = LaneInto(j, new Vector3(dx, 0f, dz));
        TrafficTurn turn = lane.Turns.First(t => t.Kind == kind);
        TrafficCar car = _manager.SpawnAt(lane, lane.Route.Length - 30f, 8f)!;
        car.Navigator = new FixedTurn(turn, _manager);

        float worst = 0f;
        bool crossed = false;
        // The condition also does the measuring. RunUntil calls it before every step and once at
        // the end, so the largest deviation and the passage over the turn are sampled all the way.
        // It holds once the car is more than 10 m along the lane out.
        Assert.True(_world.RunUntil(() =>
        {
            TrafficRoute r = car.Route!;
            // Measured against the route the car is on at that moment, so a jump when it changes
            // from lane to turn or from turn to lane would show up too.
            r.NearestDistance(car.Transform.Position, out float off);
            worst = MathF.Max(worst, off);
            crossed |= r == turn.Route;
            return r == turn.To.Route && car.Distance > 10f;
        }, 40f), $"car on {(_net.LaneOf(car.Route) != null ? "a lane" : "a turn")} at {car.Transform.Position}, speed {car.Speed}");
        Assert.True(crossed);
        Assert.True(worst < 0.2f, $"strayed {worst} m from its path");
        Assert.True(Vector3.Dot(car.Transform.Forward, turn.To.Direction) > 0.99f);
    }

    /// <summary>Takes one given turn, otherwise the manager's rules.</summary>
    private sealed class FixedTurn(TrafficTurn turn, TrafficManager rules) : ITrafficNavigator
    {
        /// <summary>
        /// Only the end of the approach lane is overridden. When the turn itself is finished, the
        /// manager picks the next route as usual.
        /// </summary>
        public TrafficRoute? NextRoute(TrafficCar car, TrafficRoute finished) =>
            finished == turn.From.Route ? turn.Route : rules.NextRoute(car, finished);

        /// <summary>
        /// Stopping stays with the manager, so a car with a forced turn still obeys the same
        /// stopping rules as the others.
        /// </summary>
        public float StopDistance(TrafficCar car) => rules.StopDistance(car);
    }

    [Fact]
    public void Car_stops_at_a_red_light_before_the_line_and_goes_on_green()
    {
        TrafficJunction j = Junction(290f, -29f);
        PlayerBeside(j);
        TrafficLane lane = LaneInto(j, new Vector3(1f, 0f, 0f));
        // Wait for the light of the car's phase to turn red, then send the car in.
        Assert.True(_world.RunUntil(() => j.LightFor(lane.Axis, _manager.Clock) != SignalAspect.Red, 40f));
        // Waiting first for another aspect and then for red catches the moment red begins.
        // Starting in the middle of a red phase could leave too little time for the car to arrive
        // and stand.
        Assert.True(_world.RunUntil(() => j.LightFor(lane.Axis, _manager.Clock) == SignalAspect.Red, 40f));
        TrafficCar car = _manager.SpawnAt(lane, lane.Route.Length - 40f, 9f)!;

        float furthest = 0f;
        bool stood = false;
        while (j.LightFor(lane.Axis, _manager.Clock) == SignalAspect.Red)
        {
            _world.Runtime.Step(TrafficWorld.Frame);
            Assert.Same(lane.Route, car.Route);
            // Tracks the front bumper rather than the centre, because it is the front that must
            // stay behind the line.
            furthest = MathF.Max(furthest, car.Distance + car.HalfSize.Y);
            stood |= car.Speed == 0f;
        }
        Assert.True(stood);
        // The lane's end serves as the stop line: zero means the front stands right on it, and up
        // to 2.5 m short is accepted. A negative value would mean the car had overrun it.
        Assert.InRange(lane.Route.Length - furthest, 0f, 2.5f);

        _world.Run(6f);
        Assert.NotSame(lane.Route, car.Route);
        Assert.True(car.Speed > 3f);
    }

    [Fact]
    public void Car_stops_behind_the_players_car_standing_in_the_lane()
    {
        TrafficLane lane = LaneInto(Junction(290f, 111f), new Vector3(0f, 0f, 1f));
        _player.Transform.SetPositionAndRotation(lane.Route.PointAt(40f), Vectors.Euler(0f, 0f, 0f));
        // The player object has no collider or body here, so the manager is told about it through
        // this property, and BlockedBy later returns this very transform.
        _manager.Player = _player.Transform;
        TrafficCar car = _manager.SpawnAt(lane, 5f, 9f)!;

        _world.Run(10f);
        Assert.Equal(0f, car.Speed);
        Assert.Same(_player.Transform, car.BlockedBy);
        // The player stands 40 m along the lane and its rear is taken as 2.3 m behind that. The
        // rest of the sum is the position of the traffic car's front, which leaves the free gap.
        Assert.InRange(40f - 2.3f - (car.Distance + car.HalfSize.Y), car.SafeGap - 0.3f, car.SafeGap + 0.8f);
    }

    [Fact]
    public void Cars_meeting_at_a_plain_crossing_take_turns_and_neither_overlaps_the_other()
    {
        TrafficJunction j = Junction(220f, -169f);
        PlayerBeside(j);
        // Guards the choice of junction: with signals, the lights would separate the cars and the
        // test would say nothing about an unlit crossing.
        Assert.False(j.Lit);
        TrafficLane fromNorth = LaneInto(j, new Vector3(0f, 0f, -1f));
        TrafficCar a = _manager.SpawnAt(fromNorth, fromNorth.Route.Length - 20f, 8f)!;
        // Car a leaves by the road b came in on, and b by the road a came in on.
        a.Navigator = new FixedTurn(fromNorth.Turns.First(t => t.Kind == TrafficTurnKind.Left), _manager);
        TrafficLane fromEast = LaneInto(j, new Vector3(-1f, 0f, 0f));
        TrafficCar b = _manager.SpawnAt(fromEast, fromEast.Route.Length - 20f, 8f)!;
        b.Navigator = new FixedTurn(fromEast.Turns.First(t => t.Kind == TrafficTurnKind.Right), _manager);

        float closest = float.PositiveInfinity;
        // Runs the full time instead of stopping when the cars are through, so the smallest centre
        // distance covers the approach, the crossing and the drive away.
        for (int i = 0; i < 50 * 20; i++)
        {
            _world.Runtime.Step(TrafficWorld.Frame);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(closest > 2.5f, $"the cars came {closest} m apart");
        // Both got through.
        Assert.All(new[] { (a, fromNorth), (b, fromEast) }, pair =>
        {
            Assert.NotSame(pair.Item2.Route, pair.Item1.Route);
            // TurnOf gives null for a car already on a lane, which passes. What fails is a car
            // still on a turn of this junction, while the line before catches one still waiting on
            // its approach.
            Assert.NotSame(j, _net.TurnOf(pair.Item1.Route)?.Junction);
        });
    }

    [Fact]
    public void At_the_airport_cars_drive_the_apron_ring_and_none_in_the_hidden_city()
    {
        _manager.Density = TrafficDensity.Normal;
        _manager.Automatic = true;
        // The comparisons bind tighter than the equality, so two points share a region when both
        // or neither lie below Z = -200. With the player at -262, a point at -250 is in the region
        // and one at -169 is not.
        _manager.SameRegion = static (a, b) => a.Z < -200f == b.Z < -200f;
        _manager.Player = _player.Transform;
        _player.Transform.Position = new Vector3(360f, 0f, -262f);

        _world.Run(30f);
        List<TrafficCar> driving = _manager.Pool.Where(c => !c.Parked).ToList();
        // Parked cars are left out, since the pool holds more than the cars on the road. The count
        // may not exceed the limit for normal density.
        Assert.InRange(driving.Count, 4, TrafficManager.DensityCounts[(int)TrafficDensity.Normal]);
        Assert.All(driving, c => Assert.True(c.Transform.Position.Z < -200f, $"a car in the city at {c.Transform.Position}"));
        Assert.Contains(driving, c => c.Speed > 3f);
    }

    [Fact]
    public void Pooled_cars_joining_the_road_for_the_first_time_allocate_nothing_and_stay_off_the_space_while_parked()
    {
        Assert.All(_manager.Pool, car => Assert.False(car.HasDriven));
        Assert.DoesNotContain(_manager.Pool, car => _world.Space.Cars.Contains(car));
        IReadOnlyList<TrafficLane> lanes = _net.Lanes;
        // Spreads the cars over different lanes: 70 lanes and 30 cars would give a stride of 2.
        // The division rounds down, so the last index stays in range, but with fewer lanes than
        // cars it would be 0 and all would land on lane 0.
        int stride = lanes.Count / _manager.Pool.Count;
        // One car drives first so the code paths of placing and driving have run once.
        TrafficCar first = _manager.SpawnAt(lanes[0], 20f, 8f)!;
        for (int i = 0; i < 5; i++) _world.Runtime.Step(TrafficWorld.Frame);
        Assert.Contains(first, _world.Space.Cars);

        // Taking the rest of the pool onto the road: they started and were drawn while parked, and the space has room.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < _manager.Pool.Count; i++) _manager.SpawnAt(lanes[i * stride], 20f, 8f);
        // Read before any assertion, because the assertions allocate on this thread too and would
        // be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _world.Runtime.Step(TrafficWorld.Frame);

        Assert.All(_manager.Pool, car => Assert.Contains(car, _world.Space.Cars));
        Assert.Equal(0L, allocated);
        _manager.Clear();
        Assert.Empty(_world.Space.Cars);
    }

    [Fact]
    public void Ten_minute_drive_the_pool_holds_its_size_cars_come_and_go_and_spawning_allocates_nothing_after_warm_up()
    {
        _manager.Density = TrafficDensity.Heavy;
        _manager.Automatic = true;
        _manager.Player = _player.Transform;
        int poolSize = _manager.Pool.Count;
        Assert.Equal(TrafficManager.DensityCounts[^1], poolSize);

        // The player drives round the outer streets at 12 m/s, clockwise and back, for ten minutes.
        var loop = new TrafficRoute([new Vector3(220f, 0f, -169f), new Vector3(220f, 0f, 111f), new Vector3(500f, 0f, 111f), new Vector3(500f, 0f, -169f)], loop: true);
        float s = 0f;
        int maxActive = 0;
        for (int i = 0; i < 50 * 600; i++)
        {
            // Never wrapped: 600 s at 12 m/s makes 7200 m, about 6.4 laps of the 1120 m loop, so
            // PointAt is asked for distances far beyond the route's length.
            s += 12f * TrafficWorld.Frame;
            _player.Transform.Position = loop.PointAt(s);
            _world.Runtime.Step(TrafficWorld.Frame);
            maxActive = Math.Max(maxActive, _manager.ActiveCount);
            if (i % 500 == 0) Assert.Equal(poolSize, _manager.Pool.Count);
        }
        Assert.Equal(poolSize, _manager.Pool.Count);
        // Counts the cars in the runtime, parked ones included, so a car created outside the pool
        // would be noticed even if the pool kept its size.
        Assert.Equal(poolSize, _world.Runtime.FindObjectsOfType<TrafficCar>(includeInactive: true).Count);
        Assert.InRange(maxActive, TrafficManager.DensityCounts[^1] - 2, poolSize);
        Assert.True(_manager.Recycled > poolSize, $"only {_manager.Recycled} recycled");
        Assert.True(_manager.Spawned > poolSize * 2, $"only {_manager.Spawned} spawned");
        Assert.All(_manager.Pool, car => Assert.True(car.HasDriven));
        // The manager keeps this count itself, so the allocations of the test's own loop and
        // assertions do not disturb it.
        Assert.Equal(0L, _manager.SpawnAllocatedBytes);
    }
}
