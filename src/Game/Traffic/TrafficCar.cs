using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Traffic;

/// <summary>
/// A computer-driven car that follows a <see cref="TrafficRoute"/>.
/// <para>
/// Use: put it on an object with a <see cref="Rigidbody"/> and a collider (tag the object "TrafficCar" so the crash
/// checks count it), then <see cref="Place"/> it on a route. Each physics step it drives along the route as a
/// kinematic body at up to <see cref="CruiseSpeed"/> (and the route's own limit), keeps <see cref="SafeGap"/> metres
/// behind whatever stands on its path — other traffic cars and the obstacles of its <see cref="Space"/>, such as the
/// player's car — and stands still where its <see cref="Navigator"/> says (a red light). At the end of a route it
/// takes the navigator's next route, goes round again when the route loops, or stops.
/// </para>
/// <para>
/// Hit by a moving body it turns into a free rigid body (so a crash looks like one) and raises <see cref="Hit"/> and
/// its space's <see cref="TrafficSpace.CarHit"/>. Once at rest and upright near its route it eases back into the lane
/// and drives on; otherwise it stays <see cref="Stranded"/> for its owner to recycle. Nothing here allocates per step.
/// </para>
/// </summary>
public sealed class TrafficCar : Component, IFixedUpdate, ICollisionHandler
{
    /// <summary>Comfortable braking (m/s²) used to plan stops.</summary>
    public const float ComfortDeceleration = 3.5f;

    /// <summary>Hardest braking (m/s²) when something cuts in.</summary>
    public const float MaxDeceleration = 9f;

    /// <summary>Relative speed (m/s) of a moving body that makes a touch a crash.</summary>
    public const float HitSpeed = 0.8f;

    private const float SampleStep = 1.2f;
    private const float RestSpeed = 0.35f;
    private const float RestSeconds = 1.5f;
    private const float RejoinSeconds = 2.5f;
    private const float RejoinSpeed = 4f;
    private const float MaxRejoinOffset = 6f;

    private TrafficRoute? _next;
    private bool _nextAsked;
    private float _restTime;
    private float _rejoin;
    private Vector3 _rejoinFrom;
    private Quaternion _rejoinFromRotation = Quaternion.Identity;
    private Rigidbody? _body;
    private static int s_ids;

    /// <summary>Top speed on an open road, m/s.</summary>
    public float CruiseSpeed { get; set; } = 9f;

    /// <summary>Speed gained per second, m/s².</summary>
    public float Acceleration { get; set; } = 2.5f;

    /// <summary>Metres kept between this car's front and whatever is ahead when it stops.</summary>
    public float SafeGap { get; set; } = 2.5f;

    /// <summary>Half the car's width and length, metres (x across, y along).</summary>
    public Vector2 HalfSize { get; set; } = new(0.95f, 2.3f);

    /// <summary>The road network's rules; null for a car on a route of its own.</summary>
    public ITrafficNavigator? Navigator { get; set; }

    /// <summary>The shared road space; the scene's own (<see cref="TrafficSpace.For"/>) unless set before the car starts.</summary>
    public TrafficSpace? Space { get; set; }

    public TrafficCarState State { get; private set; }

    /// <summary>The route being driven, null before <see cref="Place"/>.</summary>
    public TrafficRoute? Route { get; private set; }

    /// <summary>The route taken after this one, once the navigator has chosen it.</summary>
    public TrafficRoute? NextRoute => _next;

    /// <summary>Distance of the car's centre along <see cref="Route"/>, metres.</summary>
    public float Distance { get; private set; }

    /// <summary>Speed along the route, m/s (0 while crashed).</summary>
    public float Speed { get; private set; }

    /// <summary>What made the car slow down in the last step: another traffic car, an obstacle's transform, or null.</summary>
    public object? BlockedBy { get; private set; }

    /// <summary>Free space ahead of the car's front in the last step, metres (+∞ when nothing is in reach).</summary>
    public float GapAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>Crashed, came to rest and could not find its way back: its owner should take it away.</summary>
    public bool Stranded { get; private set; }

    /// <summary>Seconds since the car was last placed or rejoined its lane.</summary>
    public float DrivingTime { get; private set; }

    /// <summary>The drawn part of the car, hidden while it is parked after its first drive.</summary>
    public GameObject? Model
    {
        get => _model;
        set
        {
            _model = value;
            _renderers = value?.GetComponentsInChildren<MeshRenderer>(includeInactive: true) ?? [];
            _lod = value?.GetComponent<LodGroup>();
        }
    }

    private GameObject? _model;
    private MeshRenderer[] _renderers = [];
    private bool _detail = true;
    private LodGroup? _lod;

    /// <summary>The level a near car casts its shadow with at least (the simplified shell: the shadow on the road shows
    /// only the outline), and the one a car casts with once it is too far for its small parts, where a shadow texel
    /// covers several pixels (the coarse shell).</summary>
    internal const int NearShadowLevel = 1, FarShadowLevel = 2;

    /// <summary>Renderers of the small parts, left out at a distance (see <see cref="SetDetail"/>).</summary>
    public MeshRenderer[] DetailRenderers { get; set; } = [];

    /// <summary>Draws the small parts or leaves them out, and casts with the simplified or the coarse shell; a car far
    /// from the camera looks the same without them.</summary>
    public void SetDetail(bool detail)
    {
        if (_detail == detail) return;
        _detail = detail;
        if (_lod != null) _lod.ShadowLevel = detail ? NearShadowLevel : FarShadowLevel;
        if (!Parked)
            for (int i = 0; i < DetailRenderers.Length; i++) DetailRenderers[i].Enabled = detail;
    }

    // Switching the renderers rather than the model's object keeps parking free of allocation.
    private void Show(bool visible)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Enabled = visible;
        if (visible && !_detail)
            for (int i = 0; i < DetailRenderers.Length; i++) DetailRenderers[i].Enabled = false;
    }

    /// <summary>Taken off the road by <see cref="Park"/>: hidden, still and out of the way until placed again.</summary>
    public bool Parked { get; private set; }

    /// <summary>The car has been placed on a route at least once.</summary>
    public bool HasDriven { get; private set; }

    /// <summary>A number unique to this car, for tie-breaks.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_ids);

    /// <summary>Raised once per crash, when the car turns into a free body.</summary>
    public event Action<TrafficCar>? Hit;

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    protected override void Start()
    {
        Space ??= TrafficSpace.For(Runtime);
        if (IsActiveAndEnabled && !Parked) Space.Register(this);
    }

    protected override void OnEnable()
    {
        if (!Parked) Space?.Register(this);
    }

    protected override void OnDisable()
    {
        Space?.Unregister(this);
    }

    /// <summary>Puts the car on <paramref name="route"/> at <paramref name="distance"/>, driving at <paramref name="speed"/>,
    /// as a kinematic body facing along the route.</summary>
    public void Place(TrafficRoute route, float distance = 0f, float speed = 0f)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (Parked)
        {
            Parked = false;
            Show(true);
            if (Enabled) Space?.Register(this);
            else Enabled = true;
        }
        Route = route;
        HasDriven = true;
        Distance = route.Normalize(distance);
        Speed = MathF.Max(0f, speed);
        _next = null;
        _nextAsked = false;
        State = TrafficCarState.Driving;
        Stranded = false;
        DrivingTime = 0f;
        _restTime = 0f;
        BlockedBy = null;
        GapAhead = float.PositiveInfinity;
        Vector3 p = route.PointAt(Distance, out Vector3 dir);
        Quaternion rot = Vectors.LookRotation(dir, Vectors.Up);
        if (Body is { } body)
        {
            body.IsKinematic = true;
            body.Position = p;
            body.Rotation = rot;
        }
        Transform.SetPositionAndRotation(p, rot);
    }

    /// <summary>Takes the car off the road without releasing anything: it stops, hides and waits at
    /// <paramref name="where"/> (somewhere nothing drives) until the next <see cref="Place"/>. Pools use this instead
    /// of deactivating the object, which would rebuild its physics body each time.</summary>
    public void Park(Vector3 where)
    {
        Parked = true;
        // A car that has not driven yet stays drawn and enabled at its spot out of sight (out of the traffic space):
        // its meshes are uploaded and it starts while the scene starts, not in the frame it first joins the traffic.
        if (HasDriven) Enabled = false;
        else Space?.Unregister(this);
        Show(!HasDriven);
        Speed = 0f;
        State = TrafficCarState.Driving;
        Route = null;
        _next = null;
        BlockedBy = null;
        if (Body is { } body)
        {
            body.IsKinematic = true;
            body.Position = where;
            body.Rotation = Quaternion.Identity;
        }
        Transform.SetPositionAndRotation(where, Quaternion.Identity);
    }

    public void FixedUpdate()
    {
        if (Route == null) return;
        float dt = Time.FixedDeltaTime;
        if (State == TrafficCarState.Crashed)
        {
            WatchRest(dt);
            return;
        }
        Drive(dt);
    }

    private void Drive(float dt)
    {
        TrafficRoute route = Route!;
        DrivingTime += dt;
        if (!_nextAsked && !route.Loop && route.Length - Distance < LookAhead() + 4f)
        {
            _nextAsked = true;
            _next = Navigator?.NextRoute(this, route);
        }

        float free = ScanAhead();
        float stop = Navigator?.StopDistance(this) ?? float.PositiveInfinity;
        if (!route.Loop && _next == null) stop = MathF.Min(stop, route.Length);
        free = MathF.Min(free, stop - Distance);

        float target = MathF.Min(CruiseSpeed, route.SpeedLimit);
        if (_next != null && _next.SpeedLimit < target)
            target = MathF.Min(target, MathF.Sqrt(_next.SpeedLimit * _next.SpeedLimit + 2f * ComfortDeceleration * MathF.Max(0f, route.Length - Distance)));
        if (State == TrafficCarState.Rejoining) target = MathF.Min(target, RejoinSpeed);
        target = MathF.Min(target, MathF.Sqrt(2f * ComfortDeceleration * MathF.Max(0f, free)));
        if (free <= 0.05f) Speed = 0f;
        else Speed = Mathf.MoveTowards(Speed, target, (target > Speed ? Acceleration : MaxDeceleration) * dt);
        // Never roll past the stopping point within one step.
        if (free > 0f) Speed = MathF.Min(Speed, free / dt);

        Distance += Speed * dt;
        if (route.Loop) Distance = route.Normalize(Distance);
        else if (Distance >= route.Length)
        {
            if (_next != null)
            {
                Distance -= route.Length;
                Route = _next;
                _next = null;
                _nextAsked = false;
                Distance = Mathf.Clamp(Distance, 0f, Route.Length);
            }
            else
            {
                Distance = route.Length;
                Speed = 0f;
            }
        }
        Pose(dt);
    }

    private void Pose(float dt)
    {
        Vector3 p = Route!.PointAt(Distance, out Vector3 dir);
        Quaternion rot = Vectors.LookRotation(dir, Vectors.Up);
        if (State == TrafficCarState.Rejoining)
        {
            _rejoin += dt / RejoinSeconds;
            float t = Mathf.Clamp01(_rejoin);
            t = t * t * (3f - 2f * t);
            p = Vector3.Lerp(_rejoinFrom, p, t);
            rot = Quaternion.Slerp(_rejoinFromRotation, rot, t);
            if (_rejoin >= 1f)
            {
                State = TrafficCarState.Driving;
                DrivingTime = 0f;
            }
        }
        if (Body is { } body)
        {
            body.MovePosition(p);
            body.MoveRotation(rot);
        }
        else Transform.SetPositionAndRotation(p, rot);
    }

    private float LookAhead() => MathF.Max(14f, Speed * Speed / (2f * ComfortDeceleration) + SafeGap + 8f);

    /// <summary>Walks the path ahead and returns the free distance from the car's front to the first box on it.</summary>
    private float ScanAhead()
    {
        BlockedBy = null;
        GapAhead = float.PositiveInfinity;
        TrafficSpace? space = Space;
        if (space == null) return float.PositiveInfinity;
        float reach = LookAhead();
        Vector3 me = Transform.Position;
        float reach2 = (reach + 6f) * (reach + 6f);
        float best = float.PositiveInfinity;

        IReadOnlyList<TrafficCar> cars = space.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            TrafficCar other = cars[i];
            if (other == this || other.Route == null) continue;
            Transform t = other.Transform;
            Vector3 at = t.Position;
            if (Vector3.DistanceSquared(at, me) > reach2) continue;
            // Two cars that each wait for the other would wait for ever: the older one goes first.
            if (other.BlockedBy == this && other.Speed < 0.5f && other.Id < Id && other.State != TrafficCarState.Crashed) continue;
            float a = FirstContact(at, t.Rotation, other.HalfSize, reach);
            if (a < best)
            {
                best = a;
                BlockedBy = other;
            }
        }
        IReadOnlyList<TrafficSpace.Obstacle> obstacles = space.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            TrafficSpace.Obstacle o = obstacles[i];
            if (o.Transform.GameObject.IsDestroyed || !o.Transform.GameObject.ActiveInHierarchy) continue;
            Vector3 at = o.Transform.Position;
            if (Vector3.DistanceSquared(at, me) > reach2) continue;
            float a = FirstContact(at, o.Transform.Rotation, o.HalfSize, reach);
            if (a < best)
            {
                best = a;
                BlockedBy = o.Transform;
            }
        }
        if (best == float.PositiveInfinity) return best;
        GapAhead = MathF.Max(0f, best - HalfSize.Y);
        return GapAhead - SafeGap;
    }

    /// <summary>Distance ahead along the path at which this car's centre line enters the given box, or +∞.</summary>
    private float FirstContact(Vector3 centre, Quaternion rotation, Vector2 halfSize, float reach)
    {
        Quaternion inverse = Quaternion.Conjugate(rotation);
        float across = halfSize.X + HalfSize.X * 0.8f;
        float along = halfSize.Y + 0.3f;
        float start = HalfSize.Y * 0.5f;
        for (float a = start; a <= reach; a += SampleStep)
        {
            if (!Inside(a, centre, inverse, across, along)) continue;
            // Close in on the box's edge between the last sample outside and this one.
            float lo = MathF.Max(start, a - SampleStep), hi = a;
            if (lo >= hi) return hi;
            for (int i = 0; i < 5; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Inside(mid, centre, inverse, across, along)) hi = mid;
                else lo = mid;
            }
            return hi;
        }
        return float.PositiveInfinity;
    }

    private bool Inside(float ahead, Vector3 centre, Quaternion inverse, float across, float along)
    {
        Vector3 local = Vector3.Transform(PathPoint(ahead) - centre, inverse);
        return MathF.Abs(local.X) < across && MathF.Abs(local.Z) < along && MathF.Abs(local.Y) < 2.5f;
    }

    /// <summary>The point <paramref name="ahead"/> metres further on, running into the next route when it is known.</summary>
    private Vector3 PathPoint(float ahead)
    {
        TrafficRoute route = Route!;
        float d = Distance + ahead;
        if (route.Loop || d <= route.Length) return route.PointAt(d);
        if (_next != null) return _next.PointAt(d - route.Length);
        Vector3 end = route.PointAt(route.Length, out Vector3 dir);
        return end + dir * (d - route.Length);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (State == TrafficCarState.Crashed || Body is not { } body) return;
        Rigidbody? other = collision.Rigidbody;
        if (other == null || other.IsKinematic || collision.RelativeVelocity.Length() < HitSpeed) return;
        Vector3 carried = Transform.Forward * Speed;
        Vector3 push = -collision.RelativeVelocity;
        push.Y = 0f;
        Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        body.IsKinematic = false;
        body.Velocity = carried;
        // The solver met this car as an unmovable wall; hand it a share of the blow so it moves like a car.
        float share = other.Mass / (other.Mass + body.Mass);
        body.AddForceAtPosition(push * (body.Mass * share), point, ForceMode.Impulse);
        State = TrafficCarState.Crashed;
        Speed = 0f;
        _restTime = 0f;
        BlockedBy = null;
        Hit?.Invoke(this);
        Space?.RaiseHit(this);
    }

    public void OnCollisionStay(Collision collision) { }

    private void WatchRest(float dt)
    {
        if (Stranded || Body is not { } body) return;
        bool still = body.Velocity.Length() < RestSpeed && body.AngularVelocity.Length() < RestSpeed;
        _restTime = still ? _restTime + dt : 0f;
        if (_restTime < RestSeconds) return;

        Vector3 at = Transform.Position;
        bool upright = Transform.Up.Y > 0.8f;
        float d = Route!.NearestDistance(at, out float offset);
        if (_next != null)
        {
            float dn = _next.NearestDistance(at, out float offsetNext);
            if (offsetNext < offset)
            {
                Route = _next;
                _next = null;
                d = dn;
                offset = offsetNext;
            }
        }
        if (!upright || offset > MaxRejoinOffset)
        {
            Stranded = true;
            return;
        }
        _nextAsked = false;
        _next = null;
        Distance = d;
        Speed = 0f;
        _rejoin = 0f;
        _rejoinFrom = at;
        _rejoinFromRotation = Transform.Rotation;
        body.IsKinematic = true;
        State = TrafficCarState.Rejoining;
    }
}
