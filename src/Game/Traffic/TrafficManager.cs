using System.Globalization;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Profile;

namespace Parkway.Game.Traffic;

/// <summary>
/// Runs a map's traffic on a <see cref="TrafficNetwork"/>: a pool of <see cref="TrafficCar"/>s built once, spawned
/// on lanes out of the player's sight and recycled out of sight, as many as the density asks (less while frames run
/// slow). As the cars' navigator it picks their turns, holds them at red lights, and lets them into a junction only
/// when nothing crossing their way is in it. Nothing is allocated per spawn once the pool is built.
/// </summary>
public sealed class TrafficManager : Component, IFixedUpdate, ITrafficNavigator
{
    /// <summary>Cars at each density: off, light, normal, heavy.</summary>
    public static readonly int[] DensityCounts = [0, 6, 12, 20];

    /// <summary>Catalogue models traffic is made of: everyday cars (hatch, saloon, city car, SUV, estate, crossover),
    /// few enough that the pool builds quickly.</summary>
    public static readonly int[] Models = [0, 1, 2, 5, 10, 13];

    private const float TickSeconds = 0.25f;

    /// <summary>Cars nearer the camera than this (metres) are drawn with all their parts.</summary>
    public const float DetailDistance = 28f;
    private const float SlowFrameSeconds = 1f / 28f;
    private const float FastFrameSeconds = 1f / 45f;
    /// <summary>How long frames must stay slow before traffic thins, and quick before it fills again.</summary>
    private const int SlowForSeconds = 3, QuickForSeconds = 10;

    private TrafficCar[] _pool = [];
    // The density lines are written while playing, so they are made once rather than each time the count changes.
    private static readonly string[] SlowLines = DensityLines("under", 1f / SlowFrameSeconds, SlowForSeconds);
    private static readonly string[] QuickLines = DensityLines("over", 1f / FastFrameSeconds, QuickForSeconds);
    private int _activeCount;
    private float _tick;
    private float _clock;
    private float _slowFor, _fastFor;
    private Transform? _player;
    private float _playerSearch;

    /// <summary>The lane graph the cars drive.</summary>
    public TrafficNetwork Network { get; set; } = null!;

    /// <summary>Builds the pool's cars.</summary>
    public TrafficCarFactory Factory { get; set; } = null!;

    public TrafficSpace Space { get; set; } = null!;

    public TrafficDensity Density { get; set; } = TrafficDensity.Normal;

    /// <summary>Spawns and recycles cars by itself (off for set pieces that place their own cars with <see cref="SpawnAt"/>).</summary>
    public bool Automatic { get; set; } = true;

    /// <summary>When set, exactly this many cars drive, kept round the player (in sight or not) rather than by density.</summary>
    public int? FixedCount { get; set; }

    /// <summary>Decides whether a world point lies in the region the player is in (the other region is hidden).</summary>
    public Func<Vector3, Vector3, bool> SameRegion { get; set; } = static (_, _) => true;

    /// <summary>Nearest and farthest spawn distance from the player, metres; cars beyond the recycle distance go back.</summary>
    public float SpawnMin { get; set; } = 70f;

    public float SpawnMax { get; set; } = 170f;

    public float RecycleDistance { get; set; } = 210f;

    /// <summary>Share of the density kept while the machine cannot draw it (1 = all of it).</summary>
    public float DrawScale { get; private set; } = 1f;

    /// <summary>Cars driving now.</summary>
    public int ActiveCount => _activeCount;

    /// <summary>Every car of the pool, driving or not.</summary>
    public IReadOnlyList<TrafficCar> Pool => _pool;

    /// <summary>Seconds the lights have been running.</summary>
    public float Clock => _clock;

    /// <summary>Cars taken back because they were stranded or wandered off; counted for the diagnostics.</summary>
    public int Recycled { get; private set; }

    public int Spawned { get; private set; }

    /// <summary>Bytes allocated on this thread while spawning and recycling cars, after every pooled car has driven
    /// once (the pool's warm-up); zero when spawns reuse the pool as they should.</summary>
    public long SpawnAllocatedBytes { get; private set; }

    private bool WarmedUp
    {
        get
        {
            for (int i = 0; i < _pool.Length; i++)
                if (!_pool[i].HasDriven) return false;
            return true;
        }
    }

    /// <summary>Light heads shown only while <see cref="SignalRegion"/> is (they are kept apart from the region's
    /// batched scenery).</summary>
    public GameObject? SignalRoot { get; set; }

    public GameObject? SignalRegion { get; set; }

    /// <summary>Number of cars wanted now.</summary>
    public int Target => FixedCount ?? (int)MathF.Round(DensityCounts[(int)Density] * DrawScale);

    /// <summary>The player's car the traffic stops for; found by its tag when not set.</summary>
    public Transform? Player
    {
        get => _player;
        set
        {
            if (_player != null) Space?.RemoveObstacle(_player);
            _player = value;
            if (value != null) Space?.AddObstacle(value);
        }
    }

    /// <summary>Builds the pool: enough cars for the heaviest density (or the fixed count), all parked out of the way.</summary>
    public void Warm()
    {
        int size = Math.Max(DensityCounts[^1], FixedCount ?? 0);
        if (_pool.Length >= size) return;
        var pool = new TrafficCar[size];
        Array.Copy(_pool, pool, _pool.Length);
        for (int i = _pool.Length; i < size; i++)
        {
            TrafficCar car = Factory.Create(Models[i % Models.Length], TrafficCarFactory.Paints[(i * 3 + i / Models.Length) % TrafficCarFactory.Paints.Length], Transform);
            car.Space = Space;
            car.Navigator = this;
            car.Park(ParkingSpot(i));
            pool[i] = car;
        }
        _pool = pool;
    }

    /// <summary>Where an idle car of the pool waits: far below the map, apart from the others.</summary>
    private static Vector3 ParkingSpot(int index) => new(index * 12f, -200f, -2000f);

    protected override void Start()
    {
        Space ??= TrafficSpace.For(Runtime);
        Warm();
    }

    public void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        _clock += dt;
        _tick -= dt;
        if (_tick > 0f) return;
        _tick = TickSeconds;
        if (SignalRoot != null && SignalRegion != null && SignalRoot.ActiveSelf != SignalRegion.ActiveSelf) SignalRoot.SetActive(SignalRegion.ActiveSelf);
        FindPlayer();
        WatchFrameRate();
        if (_player == null || !Automatic) return;
        Vector3 player = _player.Position;
        bool warm = WarmedUp;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Recycle(player);
        int target = Math.Min(Target, _pool.Length);
        for (int tries = 0; tries < 6 && _activeCount < target; tries++) TrySpawn(player);
        while (_activeCount > target) Retire(FarthestActive(player));
        if (warm) SpawnAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void FindPlayer()
    {
        if (_player != null && !_player.GameObject.IsDestroyed) return;
        _playerSearch -= TickSeconds;
        if (_playerSearch > 0f) return;
        _playerSearch = 1f;
        GameObject? found = Runtime.FindWithTag(Constants.playerTag);
        Player = found?.Transform;
    }

    /// <summary>Fewer cars while frames are slow for seconds on end; more again once they are quick.</summary>
    private void WatchFrameRate()
    {
        float frame = Time.UnscaledDeltaTime;
        if (frame > SlowFrameSeconds) { _slowFor += TickSeconds; _fastFor = 0f; }
        else if (frame < FastFrameSeconds) { _fastFor += TickSeconds; _slowFor = 0f; }
        float was = DrawScale;
        if (_slowFor >= SlowForSeconds) { DrawScale = MathF.Max(0.4f, DrawScale - 0.2f); _slowFor = 0f; }
        if (_fastFor >= QuickForSeconds) { DrawScale = MathF.Min(1f, DrawScale + 0.2f); _fastFor = 0f; }
        if (DrawScale != was && FixedCount == null)
            Runtime.Log.Info((DrawScale < was ? SlowLines : QuickLines)[Math.Clamp(Target, 0, DensityCounts[^1])]);
    }

    private static string[] DensityLines(string side, float framesPerSecond, int seconds)
    {
        var lines = new string[DensityCounts[^1] + 1];
        for (int n = 0; n < lines.Length; n++)
            lines[n] = string.Create(CultureInfo.InvariantCulture, $"Frame rate {side} {framesPerSecond:0} for {seconds} s; traffic set to {n} cars.");
        return lines;
    }

    private void Recycle(Vector3 player)
    {
        for (int i = 0; i < _pool.Length; i++)
        {
            TrafficCar car = _pool[i];
            if (car.Parked) continue;
            Vector3 at = car.Transform.Position;
            float distance = Vector3.Distance(at, player);
            car.SetDetail(Near(at));
            bool elsewhere = !SameRegion(at, player) && distance > 40f;
            if (FixedCount != null)
            {
                // Kept in view: a car that has left the picture comes back in front of the camera.
                if (elsewhere || car.Stranded || distance > 140f || distance > 30f && !InCone(at, 0.3f)) Retire(car);
                continue;
            }
            bool far = distance > RecycleDistance;
            if ((far || elsewhere || car.Stranded) && !InSight(at, distance)) Retire(car);
        }
    }

    /// <summary>Within the distance at which a car's small parts show.</summary>
    private bool Near(Vector3 at)
    {
        Camera? cam = Camera.Main(Runtime);
        return cam == null || Vector3.DistanceSquared(at, cam.Transform.Position) < DetailDistance * DetailDistance;
    }

    private bool InSight(Vector3 at, float distance)
    {
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return distance < 60f;
        if (distance > cam.FarClipPlane) return false;
        if (Vector3.DistanceSquared(at, cam.Transform.Position) < 12f * 12f) return true;
        // A generous cone: anything within 70° of where the camera looks may be on screen.
        return InCone(at, 0.34f);
    }

    /// <summary>True when the point lies within the cone round the camera's view whose cosine is <paramref name="cos"/>
    /// (always true without a camera).</summary>
    private bool InCone(Vector3 at, float cos)
    {
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return true;
        Vector3 to = at - cam.Transform.Position;
        float len = to.Length();
        return len < 1e-3f || Vector3.Dot(to / len, cam.Transform.Forward) > cos;
    }

    private void TrySpawn(Vector3 player)
    {
        IReadOnlyList<TrafficLane> lanes = Network.Lanes;
        if (lanes.Count == 0) return;
        TrafficLane lane = lanes[Runtime.Random.Range(0, lanes.Count)];
        float length = lane.Route.Length;
        if (length < 14f) return;
        float d = Runtime.Random.Range(4f, length - 10f);
        Vector3 at = lane.Route.PointAt(d);
        float distance = Vector3.Distance(at, player);
        if (!SameRegion(at, player)) return;
        if (FixedCount != null)
        {
            if (distance < 25f || distance > 110f || !InCone(at, 0.6f)) return;
        }
        else if (distance < SpawnMin || distance > SpawnMax || InSight(at, distance)) return;
        for (int i = 0; i < _pool.Length; i++)
            if (!_pool[i].Parked && Vector3.DistanceSquared(_pool[i].Transform.Position, at) < 16f * 16f) return;
        TrafficCar? car = Idle();
        if (car == null) return;
        car.CruiseSpeed = Runtime.Random.Range(8f, 11f);
        car.Place(lane.Route, d, car.CruiseSpeed * 0.7f);
        _activeCount++;
        Spawned++;
    }

    private TrafficCar? Idle()
    {
        for (int i = 0; i < _pool.Length; i++)
            if (_pool[i].Parked) return _pool[i];
        return null;
    }

    private TrafficCar? FarthestActive(Vector3 player)
    {
        TrafficCar? best = null;
        float bestDistance = -1f;
        for (int i = 0; i < _pool.Length; i++)
        {
            TrafficCar car = _pool[i];
            if (car.Parked) continue;
            float d = Vector3.DistanceSquared(car.Transform.Position, player);
            if (d > bestDistance) { bestDistance = d; best = car; }
        }
        return best;
    }

    private void Retire(TrafficCar? car)
    {
        if (car == null || car.Parked) return;
        car.Park(ParkingSpot(Array.IndexOf(_pool, car)));
        _activeCount--;
        Recycled++;
    }

    /// <summary>Takes every car back into the pool.</summary>
    public void Clear()
    {
        for (int i = 0; i < _pool.Length; i++) Retire(_pool[i]);
    }

    /// <summary>Puts a pooled car on a lane at once (for set pieces and tests); null when the pool is used up.</summary>
    public TrafficCar? SpawnAt(TrafficLane lane, float distance, float speed)
    {
        ArgumentNullException.ThrowIfNull(lane);
        TrafficCar? car = Idle();
        if (car == null) return null;
        car.Place(lane.Route, distance, speed);
        _activeCount++;
        Spawned++;
        return car;
    }

    public TrafficRoute? NextRoute(TrafficCar car, TrafficRoute finished)
    {
        if (Network.TurnOf(finished) is { } turn) return turn.To.Route;
        if (Network.LaneOf(finished) is not { } lane || lane.Turns.Count == 0) return null;
        // Straight on half the time, else a turn; a lane without that choice takes what there is.
        IReadOnlyList<TrafficTurn> turns = lane.Turns;
        int pick = Runtime.Random.Range(0, turns.Count);
        if (Runtime.Random.Value < 0.45f)
            for (int i = 0; i < turns.Count; i++)
                if (turns[i].Kind == TrafficTurnKind.Straight) pick = i;
        return turns[pick].Route;
    }

    public float StopDistance(TrafficCar car)
    {
        if (Network.LaneOf(car.Route) is not { } lane) return float.PositiveInfinity;
        float stopAt = lane.Route.Length - car.HalfSize.Y - 0.6f;
        // Past the line already (it was too late to stop): go on through.
        if (car.Distance > stopAt + 0.3f) return float.PositiveInfinity;
        if (lane.Route.Length - car.Distance > 40f) return float.PositiveInfinity;
        TrafficJunction j = lane.To;
        SignalAspect light = j.LightFor(lane.Axis, _clock);
        float toLine = stopAt - car.Distance;
        if (light == SignalAspect.Red) return stopAt;
        if (light == SignalAspect.Amber && toLine > car.Speed * car.Speed / (2f * TrafficCar.ComfortDeceleration)) return stopAt;
        if (Network.TurnOf(car.NextRoute) is not { } mine) return float.PositiveInfinity;
        // Only wait at the line itself; a car far back just closes up.
        if (toLine > 8f) return float.PositiveInfinity;
        return JunctionClear(car, mine) ? float.PositiveInfinity : stopAt;
    }

    /// <summary>True when no car in or about to be in the junction crosses the path <paramref name="mine"/>.</summary>
    private bool JunctionClear(TrafficCar me, TrafficTurn mine)
    {
        TrafficJunction j = mine.Junction;
        int inRing = 0;
        for (int i = 0; i < _pool.Length; i++)
        {
            TrafficCar other = _pool[i];
            if (other == me || other.Parked) continue;
            if (Network.TurnOf(other.Route) is { } theirs && theirs.Junction == j)
            {
                if (j.Roundabout)
                {
                    inRing++;
                    // Give way to cars already going round close to where this one joins.
                    if (Vector3.DistanceSquared(other.Transform.Position, mine.Route.Start) < 14f * 14f) return false;
                    continue;
                }
                if (!Compatible(mine, theirs)) return false;
            }
            else if (mine.Kind == TrafficTurnKind.Left && other.Route == mine.From.Oncoming?.Route)
            {
                // Oncoming cars close to the line have the right of way over a left turn.
                if (other.Route!.Length - other.Distance < 22f && other.Speed > 1f && Network.TurnOf(other.NextRoute)?.Kind != TrafficTurnKind.Left) return false;
            }
        }
        return !j.Roundabout || inRing < 4;
    }

    /// <summary>Paths that may share a junction: from the same lane, or straight/right from opposite lanes.</summary>
    private static bool Compatible(TrafficTurn mine, TrafficTurn theirs)
    {
        if (theirs.From == mine.From) return true;
        bool opposite = Vector3.Dot(theirs.From.Direction, mine.From.Direction) < -0.7f;
        return opposite && mine.Kind != TrafficTurnKind.Left && theirs.Kind != TrafficTurnKind.Left;
    }
}
