using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// Vertex and triangle lists of one material's part of a car while it is being built. Normals left unset are
/// averaged from the faces around each vertex, so shared vertices shade smoothly and split ones keep a crease.
/// </summary>
internal sealed class MeshPart
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<Color32> Colors = new();
    public readonly List<int> Triangles = new();
    private readonly List<bool> _fixedNormal = new();
    private readonly Dictionary<WeldKey, int> _weld = new();

    public int VertexCount => Vertices.Count;

    /// <summary>A vertex whose normal comes from its faces.</summary>
    public int Add(Vector3 p, Vector2 uv, Color32? color = null)
    {
        Vertices.Add(p);
        Normals.Add(Vector3.Zero);
        Uv.Add(uv);
        Colors.Add(color ?? White);
        _fixedNormal.Add(false);
        return Vertices.Count - 1;
    }

    /// <summary>The vertex at this position, texture point and colour, shared with earlier identical ones so the
    /// faces around it shade smoothly.</summary>
    public int Weld(Vector3 p, Vector2 uv, Color32? color = null)
    {
        Color32 c = color ?? White;
        var key = new WeldKey(Q(p.X), Q(p.Y), Q(p.Z), (int)MathF.Round(uv.X * 4096f), (int)MathF.Round(uv.Y * 4096f),
            (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24));
        if (_weld.TryGetValue(key, out int i)) return i;
        i = Add(p, uv, c);
        _weld[key] = i;
        return i;
    }

    private static int Q(float v) => (int)MathF.Round(v * 10000f);

    /// <summary>A welded vertex's rounded position, texture point and colour. Its own hash and comparison (not a
    /// tuple's) keep the tens of thousands of lookups a car takes quick from the first car a run builds.</summary>
    private readonly struct WeldKey(int x, int y, int z, int u, int v, uint color) : IEquatable<WeldKey>
    {
        private readonly int _x = x, _y = y, _z = z, _u = u, _v = v;
        private readonly uint _color = color;

        public bool Equals(WeldKey other) =>
            _x == other._x && _y == other._y && _z == other._z && _u == other._u && _v == other._v && _color == other._color;

        public override bool Equals(object? obj) => obj is WeldKey other && Equals(other);

        public override int GetHashCode()
        {
            uint h = (uint)_x * 0x9E3779B1u;
            h = (h ^ (uint)_y) * 0x85EBCA77u;
            h = (h ^ (uint)_z) * 0xC2B2AE3Du;
            h = (h ^ (uint)_u) * 0x27D4EB2Fu;
            h = (h ^ (uint)_v) * 0x165667B1u;
            h ^= _color;
            return (int)(h ^ (h >> 15));
        }
    }

    /// <summary>A vertex with a given normal.</summary>
    public int Add(Vector3 p, Vector3 normal, Vector2 uv, Color32? color = null)
    {
        int i = Add(p, uv, color);
        Normals[i] = normal.Normalized();
        _fixedNormal[i] = true;
        return i;
    }

    /// <summary>A triangle wound clockwise seen from the side <paramref name="outward"/> points to; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Mesh.FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (corners in ring order).</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A flat polygon (convex, corners in ring order) with its own vertices.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points, Vector3 outward, Color32? color = null, Func<Vector3, Vector2>? uv = null)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 1; i + 1 < points.Length; i++) n += Mesh.FaceNormal(points[0], points[i], points[i + 1]);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int first = Vertices.Count;
        foreach (Vector3 p in points) Add(p, n, uv?.Invoke(p) ?? Vector2.Zero, color);
        for (int i = 1; i + 1 < points.Length; i++) Triangle(first, first + i, first + i + 1, n);
    }

    /// <summary>Appends a finished mesh placed by <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color32? tint = null)
    {
        int offset = Vertices.Count;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        Vector3[] v = mesh.Vertices;
        Vector3[]? n = mesh.Normals;
        Vector2[]? uv = mesh.Uv;
        Color32[]? col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            Color32 c = col?[i] ?? White;
            if (tint is { } t) c = new Color32((byte)(c.r * t.r / 255), (byte)(c.g * t.g / 255), (byte)(c.b * t.b / 255), (byte)(c.a * t.a / 255));
            Vector3 normal = n != null ? Vector3.TransformNormal(n[i], normalMatrix) : Vectors.Up;
            Add(Vector3.Transform(v[i], transform), normal, uv?[i] ?? Vector2.Zero, c);
        }
        bool flip = transform.GetDeterminant() < 0f;
        int[] tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Triangles.Add(tris[i] + offset);
            Triangles.Add(tris[flip ? i + 2 : i + 1] + offset);
            Triangles.Add(tris[flip ? i + 1 : i + 2] + offset);
        }
    }

    /// <summary>The nearest hit of a ray on this part's triangles, with the face normal there.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal, int indexLimit = int.MaxValue)
    {
        float best = float.MaxValue;
        point = normal = Vector3.Zero;
        // Over the lists' own storage: a car's details cast thousands of rays over every triangle, and going through
        // the list indexers made that most of the first car's build.
        ReadOnlySpan<Vector3> vertices = CollectionsMarshal.AsSpan(Vertices);
        ReadOnlySpan<int> triangles = CollectionsMarshal.AsSpan(Triangles)[..Math.Min(indexLimit, Triangles.Count)];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            if (!RayTriangle(origin, direction, a, b, c, out float t) || t >= best) continue;
            best = t;
            point = origin + direction * t;
            normal = Mesh.FaceNormal(a, b, c).Normalized();
        }
        return best < float.MaxValue;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f;
    }

    /// <summary>The finished mesh; free normals become the normalised sum of their faces' normals.</summary>
    public Mesh ToMesh(string name)
    {
        var normals = Normals.ToArray();
        var sums = new Vector3[normals.Length];
        for (int i = 0; i + 2 < Triangles.Count; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            Vector3 n = Mesh.FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            if (_fixedNormal[i] && normals[i] != Vector3.Zero) continue;
            Vector3 n = sums[i].Normalized();
            normals[i] = n == Vector3.Zero ? Vectors.Up : n;
        }
        return new Mesh(name)
        {
            Vertices = Vertices.ToArray(),
            Normals = normals,
            Uv = Uv.ToArray(),
            Colors = Colors.ToArray(),
            Triangles = Triangles.ToArray(),
        };
    }
}
