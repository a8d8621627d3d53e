namespace Parkway.Game.Content.Cars;

/// <summary>Reads a front-to-rear list of profile points at any forward position: a monotone cubic (no overshoot
/// between points) for the body line, straight pieces for the glasshouse.</summary>
internal static class ProfileCurve
{
    /// <summary>Half-width and height at <paramref name="z"/>, held constant beyond the ends.</summary>
    public static (float x, float y) Smooth(IReadOnlyList<ProfilePoint> points, float z)
    {
        int n = points.Count;
        if (z >= points[0].Z) return (points[0].X, points[0].Y);
        if (z <= points[n - 1].Z) return (points[n - 1].X, points[n - 1].Y);
        int i = 0;
        while (i < n - 2 && z < points[i + 1].Z) i++;
        ProfilePoint a = points[i], b = points[i + 1];
        float h = b.Z - a.Z;
        float t = (z - a.Z) / h;
        return (Hermite(points, i, t, h, p => p.X), Hermite(points, i, t, h, p => p.Y));
    }

    /// <summary>Half-width and height at <paramref name="z"/> on straight pieces between the points.</summary>
    public static (float x, float y) Linear(IReadOnlyList<ProfilePoint> points, float z)
    {
        int n = points.Count;
        if (z >= points[0].Z) return (points[0].X, points[0].Y);
        if (z <= points[n - 1].Z) return (points[n - 1].X, points[n - 1].Y);
        int i = 0;
        while (i < n - 2 && z < points[i + 1].Z) i++;
        ProfilePoint a = points[i], b = points[i + 1];
        float t = (z - a.Z) / (b.Z - a.Z);
        return (a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    private static float Hermite(IReadOnlyList<ProfilePoint> p, int i, float t, float h, Func<ProfilePoint, float> f)
    {
        float y0 = f(p[i]), y1 = f(p[i + 1]);
        float m0 = Tangent(p, i, f), m1 = Tangent(p, i + 1, f);
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * y0 + (t3 - 2f * t2 + t) * h * m0 + (-2f * t3 + 3f * t2) * y1 + (t3 - t2) * h * m1;
    }

    /// <summary>Fritsch-Carlson tangent: zero at local extremes, harmonic mean of the neighbouring slopes elsewhere.</summary>
    private static float Tangent(IReadOnlyList<ProfilePoint> p, int i, Func<ProfilePoint, float> f)
    {
        int n = p.Count;
        float Slope(int k) => (f(p[k + 1]) - f(p[k])) / (p[k + 1].Z - p[k].Z);
        if (i == 0) return Slope(0);
        if (i == n - 1) return Slope(n - 2);
        float s0 = Slope(i - 1), s1 = Slope(i);
        if (s0 * s1 <= 0f) return 0f;
        return 2f / (1f / s0 + 1f / s1);
    }
}
