using System.Numerics;
using Parkway.Game.Content.Career;

namespace Parkway.Game.Tests.Content.Career;

/// <summary>
/// The line a careful driver takes through a career level, worked out from its plan alone: down the middle of the
/// street with rounded corners, then the manoeuvre its bay asks for (straight in, backing into a turning head, a
/// reverse S into a parallel gap, a swing into an angled slot). Every point is where the rear axle should pass.
/// </summary>
internal static class CareerRoutes
{
    /// <summary>Radius of the rounded street corners, m.</summary>
    private const float CornerRadius = 5f;

    /// <summary>One leg of the drive: points for the rear axle, driven forwards or backwards, ending at a stop.</summary>
    public sealed record Leg(Vector3[] Points, bool Reverse);

    /// <summary>The legs, and the first of those to drive again while the car is not yet counted as parked (−1: none).</summary>
    public sealed record Route(Leg[] Legs, int RepeatFrom);

    /// <param name="plan">The level.</param>
    /// <param name="start">The rear axle where the car stands at the start.</param>
    /// <param name="axleToCentre">From the rear axle forward to the middle of the car's body, m.</param>
    /// <param name="turningRadius">The rear axle's tightest circle at full lock, m.</param>
    public static Route For(CareerLevelPlan plan, Vector3 start, float axleToCentre, float turningRadius = 3.6f)
    {
        (Int2[] cells, Int2[] headings) = CareerCourse.Walk(plan);
        CareerBay bay = CareerCourse.Bay(plan);
        Vector3 f = Dir(headings[^1]);
        float side = plan.BaySide >= 0 ? 1f : -1f;
        Vector3 r = new Vector3(f.Z, 0f, -f.X) * side;
        Vector3 last = CareerCourse.Centre(cells[^1]);
        Vector3 end = bay.Centre - bay.Forward * axleToCentre;

        var corners = new List<Vector3> { Flat(start) };
        for (int i = 1; i < cells.Length - 1; i++)
            if (headings[i] != headings[i + 1]) corners.Add(CareerCourse.Centre(cells[i]));

        switch (plan.Bay)
        {
            case BayKind.Reverse:
            {
                // Into the other arm of the turning head, then straight back across into the bay.
                Vector3 away = last - r * 9f;
                corners.Add(last);
                corners.Add(away);
                return new Route([new Leg(Round(corners, CornerRadius), false), new Leg(Line(away, Flat(end)), true)], -1);
            }
            case BayKind.Parallel:
            {
                // Past the gap a metre left of the middle, then back in: a turn of 45° into the gap, straight, and a
                // turn back, ending a little behind the middle so the nose swings in clear of the car in front.
                Vector3 lane = bay.Centre - r * (Vector3.Dot(bay.Centre - last, r) + 1f);
                float d = Vector3.Dot(bay.Centre - lane, r);
                float radius = MathF.Max(4.5f, turningRadius * 1.25f);
                const float turn = MathF.PI / 4f, settle = 1f;
                float straight = MathF.Max(0f, (d - 2f * radius * (1f - MathF.Cos(turn))) / MathF.Sin(turn));
                float length = 2f * radius * MathF.Sin(turn) + straight * MathF.Cos(turn);
                Vector3 bottom = Flat(end) - f * MathF.Min(0.8f, (bay.Length - 4.4f) * 0.5f);
                Vector3 stop = bottom + f * (settle + length) - r * d;
                corners.Add(stop);
                // Then a short shuffle forwards and back along the bay to square up, as a driver would.
                Vector3 shuffle = bottom + f * 1.2f;
                return new Route(
                [
                    new Leg(Round(corners, CornerRadius), false), new Leg(ReverseS(stop, f, r, radius, turn, straight, settle), true),
                    new Leg(Line(bottom, shuffle), false), new Leg(Line(shuffle, bottom), true),
                ], 2);
            }
            case BayKind.Angled:
            {
                // A metre away from the slots' side, then round into the slot's line where it crosses the lane.
                Vector3 g = bay.Forward;
                float lateral = Vector3.Dot(bay.Centre - last, r) + 1f;
                float s = lateral / Vector3.Dot(g, r);
                Vector3 cross = Flat(bay.Centre - g * s);
                corners.Add(cross);
                corners.Add(Flat(end));
                return new Route([new Leg(Round(corners, 6f), false)], -1);
            }
            default:
                corners.Add(Flat(end));
                return new Route([new Leg(Round(corners, CornerRadius), false)], -1);
        }
    }

    private static Vector3 Dir(Int2 h) => new(h.X, 0f, h.Y);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3[] Line(Vector3 a, Vector3 b)
    {
        var points = new List<Vector3>();
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.5f));
        for (int i = 0; i <= n; i++) points.Add(Vector3.Lerp(a, b, i / (float)n));
        return [.. points];
    }

    /// <summary>Backwards from <paramref name="from"/>: an arc of <paramref name="radius"/> turning the tail towards
    /// <paramref name="r"/> by <paramref name="turn"/>, a straight, the arc back, then a straight <paramref name="settle"/>.</summary>
    private static Vector3[] ReverseS(Vector3 from, Vector3 f, Vector3 r, float radius, float turn, float straight, float settle)
    {
        var points = new List<Vector3> { from };
        const float step = 0.25f;
        Vector3 at = from;
        float heading = 0f;
        void Move(float h)
        {
            at += (-f * MathF.Cos(h) + r * MathF.Sin(h)) * step;
            points.Add(at);
        }
        for (; heading < turn; heading += step / radius) Move(heading);
        for (float s = 0f; s < straight; s += step) Move(turn);
        for (heading = turn; heading > 0f; heading -= step / radius) Move(heading);
        for (float s = 0f; s < settle; s += step) Move(0f);
        return [.. points];
    }

    /// <summary>The polyline through <paramref name="corners"/> with each inner corner replaced by an arc of
    /// <paramref name="radius"/> (smaller where the legs are short), sampled every half metre.</summary>
    private static Vector3[] Round(List<Vector3> corners, float radius)
    {
        var points = new List<Vector3> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            Vector3 a = corners[i - 1], b = corners[i];
            if (i == corners.Count - 1)
            {
                Append(points, b);
                break;
            }
            Vector3 c = corners[i + 1];
            Vector3 u = Vector3.Normalize(b - a), v = Vector3.Normalize(c - b);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f));
            if (angle < 0.01f) continue;
            float tangent = radius * MathF.Tan(angle * 0.5f);
            tangent = MathF.Min(tangent, MathF.Min(Vector3.Distance(a, b), Vector3.Distance(b, c)) * 0.5f);
            float rr = tangent / MathF.Tan(angle * 0.5f);
            Vector3 p0 = b - u * tangent;
            Append(points, p0);
            // The arc's centre lies on the inside of the turn.
            float turn = MathF.Sign(u.X * v.Z - u.Z * v.X);
            Vector3 inward = new Vector3(-u.Z, 0f, u.X) * turn;
            Vector3 centre = p0 + inward * rr;
            int steps = Math.Max(2, (int)MathF.Ceiling(rr * angle / 0.5f));
            Vector3 fromCentre = p0 - centre;
            for (int k = 1; k <= steps; k++)
            {
                float a_ = -turn * angle * k / steps;
                Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a_);
                points.Add(centre + Vector3.Transform(fromCentre, q));
            }
        }
        return [.. points];
    }

    private static void Append(List<Vector3> points, Vector3 to)
    {
        Vector3 from = points[^1];
        if (Vector3.Distance(from, to) < 1e-3f) return;
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.5f));
        for (int i = 1; i <= n; i++) points.Add(Vector3.Lerp(from, to, i / (float)n));
    }
}
