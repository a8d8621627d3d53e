using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game.Content.Cars;

/// <summary>Shapes turned about the axle (x axis) and spokes between two radii, for tyres and rims.
/// Profiles are (x, radius) points ordered so that the surface faces to the left of the direction of travel.</summary>
internal static class WheelGeometry
{
    /// <summary>Turns a profile about the x axis; smooth around, creased where the profile says so.</summary>
    public static void Revolve(MeshPart part, ReadOnlySpan<Vector2> profile, int segments, Color32 color)
    {
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            Vector2 a = profile[k], b = profile[k + 1];
            Vector2 d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            // Outward in the (x, r) plane.
            var n2 = new Vector2(-d.Y, d.X);
            int row = part.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float phi = i / (float)segments * MathF.Tau;
                Vector3 radial = new(0f, MathF.Cos(phi), MathF.Sin(phi));
                Vector3 n = new Vector3(n2.X, 0f, 0f) + radial * n2.Y;
                part.Add(new Vector3(a.X, 0f, 0f) + radial * a.Y, n, new Vector2(i / (float)segments, 0f), color);
                part.Add(new Vector3(b.X, 0f, 0f) + radial * b.Y, n, new Vector2(i / (float)segments, 1f), color);
            }
            for (int i = 0; i < segments; i++)
            {
                int v0 = row + i * 2, v1 = v0 + 1, v2 = v0 + 2, v3 = v0 + 3;
                float phi = (i + 0.5f) / segments * MathF.Tau;
                Vector3 outward = new Vector3(n2.X, 0f, 0f) + new Vector3(0f, MathF.Cos(phi), MathF.Sin(phi)) * n2.Y;
                part.Quad(v0, v1, v3, v2, outward);
            }
        }
    }

    /// <summary>A raised tread block on the tyre's crown between angles <paramref name="a0"/> and <paramref name="a1"/>.</summary>
    public static void TreadBlock(MeshPart part, float radius, float height, float x0, float x1, float a0, float a1, Color32 color)
    {
        Vector3 At(float x, float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
        float top = radius + height;
        Vector3 mid = At((x0 + x1) * 0.5f, radius + height * 0.5f, (a0 + a1) * 0.5f);
        Face(part, [At(x0, top, a0), At(x1, top, a0), At(x1, top, a1), At(x0, top, a1)], mid, color);
        Face(part, [At(x0, radius, a0), At(x1, radius, a0), At(x1, top, a0), At(x0, top, a0)], mid, color);
        Face(part, [At(x0, radius, a1), At(x1, radius, a1), At(x1, top, a1), At(x0, top, a1)], mid, color);
        Face(part, [At(x0, radius, a0), At(x0, top, a0), At(x0, top, a1), At(x0, radius, a1)], mid, color);
        Face(part, [At(x1, radius, a0), At(x1, top, a0), At(x1, top, a1), At(x1, radius, a1)], mid, color);
    }

    /// <summary>
    /// A spoke from radius <paramref name="r0"/> at angle <paramref name="a0"/> (radians about the axle) to
    /// <paramref name="r1"/> at <paramref name="a1"/>; its face stands at x <paramref name="x0"/> at the hub and
    /// <paramref name="x1"/> at the rim, <paramref name="depth"/> deep, tapering from width <paramref name="w0"/> to
    /// <paramref name="w1"/>. Flat-shaded faces for a crisp cut look.
    /// </summary>
    public static void Spoke(MeshPart part, float r0, float a0, float r1, float a1, float x0, float x1, float w0, float w1, float depth, Color32 color)
    {
        Vector3 Radial(float a) => new(0f, MathF.Cos(a), MathF.Sin(a));
        Vector3 Tangent(float a) => new(0f, -MathF.Sin(a), MathF.Cos(a));
        Vector3 c0 = Radial(a0) * r0, c1 = Radial(a1) * r1;
        Vector3 t0 = Tangent(a0) * (w0 * 0.5f), t1 = Tangent(a1) * (w1 * 0.5f);
        // Front face slightly domed: the edges sit back from the centre line.
        float bevel = MathF.Min(depth * 0.35f, 0.008f);
        Vector3 f0 = new(x0, 0f, 0f), f1 = new(x1, 0f, 0f);
        Vector3 b0 = new(x0 - depth, 0f, 0f), b1 = new(x1 - depth, 0f, 0f);
        Vector3 e = new(bevel, 0f, 0f);
        Vector3[] front = [c0 + f0 - t0 - e, c1 + f1 - t1 - e, c1 + f1 + t1 - e, c0 + f0 + t0 - e];
        Vector3[] ridge = [c0 + f0 - t0 * 0.4f, c1 + f1 - t1 * 0.4f, c1 + f1 + t1 * 0.4f, c0 + f0 + t0 * 0.4f];
        Vector3[] back = [c0 + b0 - t0, c1 + b1 - t1, c1 + b1 + t1, c0 + b0 + t0];
        Vector3 centre = (c0 + c1) * 0.5f + (f0 + f1 + b0 + b1) * 0.25f;

        Face(part, [ridge[0], ridge[1], ridge[2], ridge[3]], centre, color);
        Face(part, [front[0], front[1], ridge[1], ridge[0]], centre, color);
        Face(part, [ridge[3], ridge[2], front[2], front[3]], centre, color);
        Face(part, [front[0], back[0], back[1], front[1]], centre, color);
        Face(part, [front[3], front[2], back[2], back[3]], centre, color);
        Face(part, [front[1], back[1], back[2], front[2], ridge[2], ridge[1]], centre, color);
        Face(part, [front[0], ridge[0], ridge[3], front[3], back[3], back[0]], centre, color);
    }

    private static void Face(MeshPart part, Vector3[] corners, Vector3 centre, Color32 color)
    {
        Vector3 mid = Vector3.Zero;
        foreach (Vector3 c in corners) mid += c;
        mid /= corners.Length;
        part.Polygon(corners, mid - centre, color);
    }

    /// <summary>A small prism standing on the rim's face along the axle (lug nuts, valve).</summary>
    public static void Nut(MeshPart part, Vector3 at, float radius, float height, int sides, Color32 color)
    {
        var ring = new Vector3[sides];
        var top = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i / (float)sides * MathF.Tau;
            Vector3 r = new(0f, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            ring[i] = at + r;
            top[i] = at + r * 0.8f + new Vector3(height, 0f, 0f);
        }
        part.Polygon(top, Vectors.Right, color);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Vector3 mid = (ring[i] + ring[j]) * 0.5f - at;
            part.Polygon([ring[i], ring[j], top[j], top[i]], new Vector3(0.2f, mid.Y, mid.Z), color);
        }
    }

    /// <summary>A flat disc facing +x (or -x) at <paramref name="x"/> centred on the axle point (y, z).</summary>
    public static void Disc(MeshPart part, float x, float y, float z, float radius, int sides, bool facingOut, Color32 color)
    {
        var pts = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i / (float)sides * MathF.Tau;
            pts[i] = new Vector3(x, y + MathF.Cos(a) * radius, z + MathF.Sin(a) * radius);
        }
        part.Polygon(pts, facingOut ? Vectors.Right : Vectors.Left, color);
    }
}
