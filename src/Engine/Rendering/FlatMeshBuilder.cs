using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles for procedural scenery; each triangle is wound so its front
/// faces the given outward direction.
/// </summary>
public sealed class FlatMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds one triangle; a degenerate one is skipped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        float length = n.Length();
        if (length <= 1e-9f) return;
        n /= length;
        int first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors.Add(color);
            _triangles.Add(first + i);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>A flat rectangle facing up between two corners (the first corner's y is used).</summary>
    public void FlatRect(Vector3 min, Vector3 max, Color32 color)
        => Quad(min, new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(min.X, min.Y, max.Z), Vectors.Up, color);

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>.</summary>
    public void FlatRect(float x0, float z0, float x1, float z1, float y, Color32 color)
        => FlatRect(new Vector3(x0, y, z0), new Vector3(x1, y, z1), color);

    /// <summary>A flat quad facing up, its corners dropped to height <paramref name="y"/>.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float y, Color32 color)
        => Quad(a with { Y = y }, b with { Y = y }, c with { Y = y }, d with { Y = y }, Vectors.Up, color);

    /// <summary>An axis-aligned box; its underside may be left out where nothing sees it.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 color, bool bottom = true)
    {
        Vector3 h = size * 0.5f;
        for (int k = 0; k < 3; k++)
        {
            Vector3 n = k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 u = k == 0 ? Vector3.UnitY : Vector3.UnitX;
            Vector3 v = k == 2 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 du = u * Vector3.Dot(h, u), dv = v * Vector3.Dot(h, v);
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                if (k == 1 && sign < 0 && !bottom) continue;
                Vector3 c = centre + n * (Vector3.Dot(h, n) * sign);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n * sign, color);
            }
        }
    }

    /// <summary>A low block on the ground from <paramref name="p0"/> to <paramref name="p1"/>, reaching
    /// <paramref name="width"/> towards <paramref name="outward"/> (top and long sides only).</summary>
    public void Block(Vector3 p0, Vector3 p1, Vector3 outward, float width, float height, Color32 color)
    {
        Vector3 w = outward * width, up = new(0f, height, 0f);
        Vector3 a = p0 with { Y = 0f }, b = p1 with { Y = 0f };
        Quad(a + up, b + up, b + w + up, a + w + up, Vectors.Up, color);
        Quad(a, b, b + up, a + up, -outward, color);
        Quad(a + w, b + w, b + w + up, a + w + up, outward, color);
    }

    /// <summary>A flat ring facing up, optionally dashed (every other segment left out).</summary>
    public void Ring(Vector3 centre, float inner, float outer, int segments, Color32 color, bool dashed)
    {
        for (int i = 0; i < segments; i++)
        {
            if (dashed && i % 2 == 1) continue;
            Arc(centre, inner, outer, i * MathF.Tau / segments, MathF.Tau / segments, 1, color);
        }
    }

    /// <summary>A flat band facing up along an arc from <paramref name="start"/> through <paramref name="sweep"/> radians.</summary>
    public void Arc(Vector3 centre, float inner, float outer, float start, float sweep, int segments, Color32 color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = start + sweep * i / segments, a1 = start + sweep * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Quad(centre + d0 * inner, centre + d1 * inner, centre + d1 * outer, centre + d0 * outer, Vectors.Up, color);
        }
    }

    /// <summary>A cone or frustum standing on <paramref name="foot"/>; a frustum's top is closed, the base on request.</summary>
    public void Cone(Vector3 foot, float bottomRadius, float topRadius, float height, int segments, Color32 color, bool closeBase = false)
    {
        Vector3 top = foot + new Vector3(0f, height, 0f);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 0.01f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 outward = Vector3.Normalize(d0 + d1) + new Vector3(0f, slope, 0f);
            Vector3 b0 = foot + d0 * bottomRadius, b1 = foot + d1 * bottomRadius;
            if (topRadius <= 0f) Triangle(b0, b1, top, outward, color);
            else
            {
                Quad(b0, b1, top + d1 * topRadius, top + d0 * topRadius, outward, color);
                Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vectors.Up, color);
            }
            if (closeBase) Triangle(foot, b0, b1, -Vectors.Up, color);
        }
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Triangles = _triangles.ToArray(),
        Colors = _colors.ToArray(),
    };
}
