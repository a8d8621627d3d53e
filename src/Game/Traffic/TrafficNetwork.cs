using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Traffic;

/// <summary>
/// The lane graph of a map: junctions joined by streets, each street a lane each way kept to the right, and at every
/// junction a path from each lane in to each lane out (no U-turns unless the junction is a dead end). Roundabout
/// paths go round the island anticlockwise. Add junctions and streets, then <see cref="Build"/>.
/// </summary>
public sealed class TrafficNetwork
{
    /// <summary>Distance of a lane's centre line from the street's centre line, metres.</summary>
    public const float LaneOffset = 2f;

    /// <summary>Radius of the path round a roundabout's island.</summary>
    public const float RingRadius = 9f;

    private readonly List<TrafficJunction> _junctions = new();
    private readonly List<(int a, int b)> _streets = new();
    private readonly List<TrafficLane> _lanes = new();
    private readonly Dictionary<TrafficRoute, TrafficLane> _laneByRoute = new();
    private readonly Dictionary<TrafficRoute, TrafficTurn> _turnByRoute = new();
    private bool _built;

    /// <summary>Open-road speed, m/s.</summary>
    public float LaneSpeed { get; init; } = 10f;

    public IReadOnlyList<TrafficJunction> Junctions => _junctions;
    public IReadOnlyList<TrafficLane> Lanes => _lanes;

    /// <summary>Adds a junction; lanes stop <paramref name="radius"/> metres short of its centre.</summary>
    public TrafficJunction AddJunction(Vector3 centre, float radius, bool lit = false, bool roundabout = false, float phase = 0f)
    {
        if (_built) throw new InvalidOperationException("The network is already built.");
        var j = new TrafficJunction(_junctions.Count, centre, radius, lit, roundabout, phase);
        _junctions.Add(j);
        return j;
    }

    /// <summary>Joins two junctions by a two-way street.</summary>
    public void AddStreet(TrafficJunction a, TrafficJunction b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (_built) throw new InvalidOperationException("The network is already built.");
        _streets.Add((a.Index, b.Index));
    }

    /// <summary>The lane a route belongs to, or null.</summary>
    public TrafficLane? LaneOf(TrafficRoute? route) => route != null && _laneByRoute.TryGetValue(route, out TrafficLane? lane) ? lane : null;

    /// <summary>The junction path a route belongs to, or null.</summary>
    public TrafficTurn? TurnOf(TrafficRoute? route) => route != null && _turnByRoute.TryGetValue(route, out TrafficTurn? turn) ? turn : null;

    public TrafficNetwork Build()
    {
        if (_built) return this;
        _built = true;
        foreach ((int a, int b) in _streets)
        {
            TrafficLane ab = Lane(_junctions[a], _junctions[b]);
            TrafficLane ba = Lane(_junctions[b], _junctions[a]);
            ab.Opposite = ba;
            ba.Opposite = ab;
        }
        foreach (TrafficJunction j in _junctions)
            foreach (TrafficLane inLane in j.incoming)
            {
                foreach (TrafficLane other in j.incoming)
                    if (Vector3.Dot(other.Direction, inLane.Direction) < -0.7f) inLane.Oncoming = other;
                foreach (TrafficLane outLane in j.outgoing)
                {
                    if (outLane.To == inLane.From && j.outgoing.Count > 1) continue;
                    TrafficTurnKind kind = KindOf(inLane.Direction, outLane.Direction);
                    TrafficRoute route = TurnRoute(j, inLane, outLane, kind);
                    var turn = new TrafficTurn(inLane, outLane, kind, route);
                    inLane.AddTurn(turn);
                    _turnByRoute[route] = turn;
                }
            }
        return this;
    }

    private TrafficLane Lane(TrafficJunction from, TrafficJunction to)
    {
        Vector3 d = Vector3.Normalize(to.Centre - from.Centre);
        Vector3 right = Right(d);
        Vector3 start = from.Centre + d * from.Radius + right * LaneOffset;
        Vector3 end = to.Centre - d * to.Radius + right * LaneOffset;
        var route = new TrafficRoute([start, end], speedLimit: LaneSpeed);
        var lane = new TrafficLane(_lanes.Count, from, to, route);
        _lanes.Add(lane);
        _laneByRoute[route] = lane;
        from.outgoing.Add(lane);
        to.incoming.Add(lane);
        return lane;
    }

    private static Vector3 Right(Vector3 d) => new(d.Z, 0f, -d.X);

    private static TrafficTurnKind KindOf(Vector3 dIn, Vector3 dOut)
    {
        float angle = Vectors.SignedAngle(dIn, dOut, Vectors.Up);
        if (MathF.Abs(angle) < 30f) return TrafficTurnKind.Straight;
        return angle > 0f ? TrafficTurnKind.Right : TrafficTurnKind.Left;
    }

    private static TrafficRoute TurnRoute(TrafficJunction j, TrafficLane inLane, TrafficLane outLane, TrafficTurnKind kind)
    {
        Vector3 a = inLane.Route.End, b = outLane.Route.Start;
        var points = new List<Vector3> { a };
        if (j.Roundabout)
        {
            Vector3 c = j.Centre;
            float start = MathF.Atan2(a.Z - c.Z, a.X - c.X), end = MathF.Atan2(b.Z - c.Z, b.X - c.X);
            // Anticlockwise seen from above: the angle from +x towards +z grows.
            start += 0.35f;
            end -= 0.35f;
            while (end <= start) end += MathF.Tau;
            int n = Math.Max(2, (int)MathF.Ceiling((end - start) / 0.3f));
            for (int i = 0; i <= n; i++)
            {
                float t = start + (end - start) * i / n;
                points.Add(new Vector3(c.X + MathF.Cos(t) * RingRadius, a.Y, c.Z + MathF.Sin(t) * RingRadius));
            }
            points.Add(b);
            return new TrafficRoute(points, speedLimit: 6f);
        }
        if (kind == TrafficTurnKind.Straight)
        {
            points.Add(b);
            return new TrafficRoute(points);
        }
        // A cubic curve leaving along the lane in and arriving along the lane out.
        float reach = Vector3.Distance(a, b) * 0.5f;
        Vector3 p1 = a + inLane.Direction * reach, p2 = b - outLane.Direction * reach;
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            points.Add(u * u * u * a + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * b);
        }
        return new TrafficRoute(points, speedLimit: kind == TrafficTurnKind.Right ? 5f : 6.5f);
    }
}
