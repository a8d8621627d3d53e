using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Traffic;

/// <summary>
/// A path for a traffic car: a polyline of world points measured by distance from its first point. A looped route
/// joins its last point back to its first. Built once; reading it allocates nothing.
/// </summary>
public sealed class TrafficRoute
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    /// <summary>A route through <paramref name="points"/> (at least two, consecutive points apart).</summary>
    public TrafficRoute(IReadOnlyList<Vector3> points, bool loop = false, float speedLimit = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A route needs at least two points.", nameof(points));
        int n = points.Count + (loop ? 1 : 0);
        _points = new Vector3[n];
        _distances = new float[n];
        for (int i = 0; i < n; i++)
        {
            _points[i] = points[i % points.Count];
            if (i > 0)
            {
                float step = Vector3.Distance(_points[i - 1], _points[i]);
                if (!(step > 1e-4f)) throw new ArgumentException("Consecutive route points must be apart.", nameof(points));
                _distances[i] = _distances[i - 1] + step;
            }
        }
        Loop = loop;
        SpeedLimit = speedLimit;
    }

    /// <summary>Length along the polyline, metres.</summary>
    public float Length => _distances[^1];

    /// <summary>The route starts again from its first point after its last.</summary>
    public bool Loop { get; }

    /// <summary>Highest speed on this route (m/s), for turns and tight roads; unlimited by default.</summary>
    public float SpeedLimit { get; }

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>Number of points (a looped route repeats its first point at the end).</summary>
    public int PointCount => _points.Length;

    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Wraps a distance onto a looped route; clamps it onto an open one.</summary>
    public float Normalize(float distance)
    {
        float length = Length;
        if (Loop)
        {
            distance %= length;
            return distance < 0f ? distance + length : distance;
        }
        return Mathf.Clamp(distance, 0f, length);
    }

    /// <summary>The point at <paramref name="distance"/> along the route.</summary>
    public Vector3 PointAt(float distance) => PointAt(distance, out _);

    /// <summary>The point at <paramref name="distance"/> along the route and the unit direction of travel there.</summary>
    public Vector3 PointAt(float distance, out Vector3 direction)
    {
        float d = Normalize(distance);
        int i = Segment(d);
        Vector3 a = _points[i], b = _points[i + 1];
        float span = _distances[i + 1] - _distances[i];
        direction = (b - a) / span;
        return a + (b - a) * ((d - _distances[i]) / span);
    }

    /// <summary>Distance along the route of the point nearest to <paramref name="position"/> (measured flat, ignoring height).</summary>
    public float NearestDistance(Vector3 position, out float offset)
    {
        float best = float.PositiveInfinity, bestDistance = 0f;
        var p = new Vector2(position.X, position.Z);
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            Vector2 ab = b - a;
            float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        offset = MathF.Sqrt(best);
        return bestDistance;
    }

    private int Segment(float d)
    {
        int lo = 0, hi = _distances.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
