using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>Growable vertex and index lists that procedural builders fill before making a <see cref="Mesh"/>.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<int> Triangles = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise as seen from the side <paramref name="outward"/> points to.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Mesh.FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>Adds a flat convex polygon facing away from the origin, with planar UVs scaled to <paramref name="size"/>.</summary>
    public void AddFlatPolygon(ReadOnlySpan<Vector3> points, Vector3 size)
    {
        Vector3 centroid = Vector3.Zero;
        foreach (Vector3 p in points) centroid += p;
        centroid /= points.Length;
        Vector3 normal = Mesh.FaceNormal(points[0], points[1], points[2]).Normalized();
        if (Vector3.Dot(normal, centroid) < 0f) normal = -normal;

        int first = Vertices.Count;
        foreach (Vector3 p in points) AddVertex(p, normal, PlanarUv(p, normal, size));
        for (int i = 1; i + 1 < points.Length; i++) AddTriangle(first, first + i, first + i + 1, normal);
    }

    private static Vector2 PlanarUv(Vector3 p, Vector3 n, Vector3 size)
    {
        Vector3 a = Vector3.Abs(n);
        Vector3 q = new(p.X / size.X + 0.5f, p.Y / size.Y + 0.5f, p.Z / size.Z + 0.5f);
        // Each face reads left to right as seen from outside, v up.
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(n.X > 0f ? q.Z : 1f - q.Z, q.Y);
        if (a.Y >= a.Z) return new Vector2(n.Y > 0f ? q.X : 1f - q.X, q.Z);
        return new Vector2(n.Z > 0f ? 1f - q.X : q.X, q.Y);
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = Vertices.ToArray(),
        Normals = Normals.ToArray(),
        Uv = Uv.ToArray(),
        Triangles = Triangles.ToArray(),
    };
}
