using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>Procedural meshes (box, bevelled box, cylinder, sphere, plane) and merging of placed meshes into few
/// large ones. Every mesh is centred on its local origin, with unit outward normals and clockwise front faces.</summary>
public static class MeshBuilder
{
    /// <summary>The most vertices one merged mesh holds: the backend draws with 16-bit indices.</summary>
    public const int MaxVerticesPerMesh = 65535;

    public static Mesh Box(Vector3 size, string name = "Box") => Box(size, true, true, name);

    /// <summary>A box that may leave out its top or bottom face, for boxes standing on or under something that
    /// always hides that face: the triangles are never seen, yet would be shaded and set up every frame.</summary>
    public static Mesh Box(Vector3 size, bool top, bool bottom, string name = "Box")
    {
        Vector3 h = size * 0.5f;
        var data = new MeshData();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                if (axis == 1 && (sign > 0 ? !top : !bottom)) continue;
                for (int k = 0; k < 4; k++)
                {
                    float u = (k & 1) == 0 ? -1f : 1f, v = k < 2 ? -1f : 1f;
                    // Corners in ring order so the fan covers the face.
                    if (k >= 2) u = -u;
                    quad[k] = Corner(axis, sign, u, v) * h;
                }
                data.AddFlatPolygon(quad, size);
            }
        return data.ToMesh(name);
    }

    /// <summary>A box whose twelve edges are cut at <paramref name="bevel"/> metres, with flat-shaded chamfers.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        Vector3 h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 0f) return Box(size, name);
        Vector3 inner = h - new Vector3(bevel);
        var data = new MeshData();
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];

        // Faces, inset on their two in-plane axes.
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    float u = (k & 1) == 0 ? -1f : 1f, v = k < 2 ? -1f : 1f;
                    if (k >= 2) u = -u;
                    Vector3 c = Corner(axis, sign, u, v);
                    quad[k] = c * inner + Axis(axis) * sign * bevel;
                }
                data.AddFlatPolygon(quad, size);
            }

        // Edge chamfers: between the faces of axes a and b, running along the third axis.
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
            {
                int along = 3 - a - b;
                for (int sa = -1; sa <= 1; sa += 2)
                    for (int sb = -1; sb <= 1; sb += 2)
                    {
                        for (int k = 0; k < 4; k++)
                        {
                            float s = k is 0 or 3 ? -1f : 1f;
                            bool onA = k < 2;
                            Vector3 p = Axis(along) * s * inner;
                            p += Axis(a) * sa * (onA ? h : inner) + Axis(b) * sb * (onA ? inner : h);
                            quad[k] = p;
                        }
                        data.AddFlatPolygon(quad, size);
                    }
            }

        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    Vector3 s = new(sx, sy, sz);
                    Vector3 c = s * inner;
                    tri[0] = c + new Vector3(sx * bevel, 0f, 0f);
                    tri[1] = c + new Vector3(0f, sy * bevel, 0f);
                    tri[2] = c + new Vector3(0f, 0f, sz * bevel);
                    data.AddFlatPolygon(tri, size);
                }
        return data.ToMesh(name);
    }

    /// <summary>An upright cylinder (axis y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true, string name = "Cylinder")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var data = new MeshData();
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, angle = t * MathF.Tau;
            Vector3 n = new(MathF.Sin(angle), 0f, MathF.Cos(angle));
            data.AddVertex(n * radius + new Vector3(0f, -hy, 0f), n, new Vector2(t, 0f));
            data.AddVertex(n * radius + new Vector3(0f, hy, 0f), n, new Vector2(t, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Vector3 outward = data.Normals[b0] + data.Normals[b1];
            data.AddTriangle(b0, t0, t1, outward);
            data.AddTriangle(b0, t1, b1, outward);
        }
        if (capped)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = new(0f, sign, 0f);
                int centre = data.AddVertex(n * hy, n, new Vector2(0.5f, 0.5f));
                for (int i = 0; i <= segments; i++)
                {
                    float angle = i / (float)segments * MathF.Tau;
                    float s = MathF.Sin(angle), c = MathF.Cos(angle);
                    data.AddVertex(new Vector3(s * radius, sign * hy, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
                }
                for (int i = 0; i < segments; i++) data.AddTriangle(centre, centre + 1 + i, centre + 2 + i, n);
            }
        return data.ToMesh(name);
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16, string name = "Sphere")
    {
        if (longitudeSegments < 3 || latitudeSegments < 2)
            throw new ArgumentOutOfRangeException(nameof(longitudeSegments), "A sphere needs at least 3 x 2 segments.");
        var data = new MeshData();
        for (int lat = 0; lat <= latitudeSegments; lat++)
        {
            float v = lat / (float)latitudeSegments, polar = v * MathF.PI;
            float y = -MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int lon = 0; lon <= longitudeSegments; lon++)
            {
                float u = lon / (float)longitudeSegments, angle = u * MathF.Tau;
                Vector3 n = new(MathF.Sin(angle) * ring, y, MathF.Cos(angle) * ring);
                data.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }
        int row = longitudeSegments + 1;
        for (int lat = 0; lat < latitudeSegments; lat++)
            for (int lon = 0; lon < longitudeSegments; lon++)
            {
                int a = lat * row + lon, b = a + 1, c = a + row, d = c + 1;
                Vector3 outward = data.Vertices[a] + data.Vertices[b] + data.Vertices[c] + data.Vertices[d];
                // The pole rows collapse one side of the quad to a point: skip the empty triangle there.
                if (lat != latitudeSegments - 1) data.AddTriangle(a, c, d, outward);
                if (lat != 0) data.AddTriangle(a, d, b, outward);
            }
        return data.ToMesh(name);
    }

    /// <summary>The front of a sphere round +z, from the pole out to <paramref name="sweepDegrees"/> from it (90 is a
    /// hemisphere), open at the back: a lamp lens set into a housing, with half a sphere's triangles or fewer.</summary>
    public static Mesh Dome(float radius, int segments = 12, int rings = 3, float sweepDegrees = 90f, string name = "Dome")
    {
        if (segments < 3 || rings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A dome needs at least 3 segments and a ring.");
        var data = new MeshData();
        int pole = data.AddVertex(new Vector3(0f, 0f, radius), Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        for (int ring = 1; ring <= rings; ring++)
        {
            float polar = ring / (float)rings * sweepDegrees * Mathf.Deg2Rad, spread = MathF.Sin(polar);
            for (int i = 0; i < segments; i++)
            {
                float angle = i / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(angle) * spread, MathF.Sin(angle) * spread, MathF.Cos(polar));
                data.AddVertex(n * radius, n, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Y * 0.5f));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int next = (i + 1) % segments;
            data.AddTriangle(pole, 1 + i, 1 + next, Vector3.UnitZ);
            for (int ring = 1; ring < rings; ring++)
            {
                int a = 1 + (ring - 1) * segments + i, b = 1 + (ring - 1) * segments + next, c = a + segments, d = b + segments;
                Vector3 outward = data.Vertices[a] + data.Vertices[b] + data.Vertices[c] + data.Vertices[d];
                data.AddTriangle(a, c, d, outward);
                data.AddTriangle(a, d, b, outward);
            }
        }
        return data.ToMesh(name);
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into a grid (for fog and per-vertex colour).</summary>
    public static Mesh Plane(float width, float depth, int xSegments = 1, int zSegments = 1, string name = "Plane")
    {
        if (xSegments < 1 || zSegments < 1) throw new ArgumentOutOfRangeException(nameof(xSegments), "A plane needs at least one segment.");
        var data = new MeshData();
        for (int z = 0; z <= zSegments; z++)
            for (int x = 0; x <= xSegments; x++)
            {
                float u = x / (float)xSegments, v = z / (float)zSegments;
                data.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vectors.Up, new Vector2(u, v));
            }
        int row = xSegments + 1;
        for (int z = 0; z < zSegments; z++)
            for (int x = 0; x < xSegments; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                data.AddTriangle(a, c, d, Vectors.Up);
                data.AddTriangle(a, d, b, Vectors.Up);
            }
        return data.ToMesh(name);
    }

    /// <summary>Fills a mesh's vertex colours with one colour.</summary>
    public static Mesh WithColor(this Mesh mesh, Color32 color)
    {
        var colors = new Color32[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>
    /// Merges placed meshes into as few meshes as the vertex limit allows, in input order. An instance is never split
    /// across two results; one that is larger than the limit on its own gets a mesh of its own.
    /// </summary>
    public static List<Mesh> Merge(IReadOnlyList<CombineInstance> instances, string name = "Merged", int maxVertices = MaxVerticesPerMesh)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var results = new List<Mesh>();
        var builder = new MergeBuffer();
        foreach (CombineInstance inst in instances)
        {
            int count = inst.Mesh.VertexCount;
            if (builder.VertexCount > 0 && builder.VertexCount + count > maxVertices)
                results.Add(builder.Flush($"{name} {results.Count}"));
            builder.Add(inst);
        }
        if (builder.VertexCount > 0 || results.Count == 0) results.Add(builder.Flush($"{name} {results.Count}"));
        return results;
    }

    private static Vector3 Axis(int axis) => axis switch { 0 => Vectors.Right, 1 => Vectors.Up, _ => Vectors.Forward };

    /// <summary>A corner of the unit cube face on <paramref name="axis"/> at <paramref name="sign"/>, at in-plane
    /// coordinates (u, v) along the next two axes.</summary>
    private static Vector3 Corner(int axis, int sign, float u, float v)
    {
        Span<float> c = stackalloc float[3];
        c[axis] = sign;
        c[(axis + 1) % 3] = u;
        c[(axis + 2) % 3] = v;
        return new Vector3(c[0], c[1], c[2]);
    }

    private sealed class MergeBuffer
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color32> _colors = new();
        private readonly List<int> _triangles = new();

        public int VertexCount => _vertices.Count;

        public void Add(CombineInstance inst)
        {
            Mesh m = inst.Mesh;
            int offset = _vertices.Count;
            Matrix4x4 t = inst.Transform;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(t, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : t;
            Vector3[] v = m.Vertices;
            Vector3[]? n = m.Normals;
            Vector2[]? uv = m.Uv;
            Color32[]? col = m.Colors;
            var white = new Color32(255, 255, 255);
            for (int i = 0; i < v.Length; i++)
            {
                _vertices.Add(Vector3.Transform(v[i], t));
                _normals.Add(n != null && i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix).Normalized() : Vectors.Up);
                _uv.Add(uv != null && i < uv.Length ? uv[i] : Vector2.Zero);
                Color32 c = col != null && i < col.Length ? col[i] : white;
                if (inst.Tint is { } tint) c = Multiply(c, tint);
                _colors.Add(c);
            }
            // A mirroring transform turns the winding inside out; swap two corners to keep front faces outside.
            bool flip = t.GetDeterminant() < 0f;
            if (inst.SubMesh >= 0) AddTriangles(m.GetTriangles(inst.SubMesh), offset, flip);
            else
                for (int s = 0; s < m.SubMeshCount; s++) AddTriangles(m.GetTriangles(s), offset, flip);
        }

        private void AddTriangles(int[] tris, int offset, bool flip)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                _triangles.Add(tris[i] + offset);
                _triangles.Add(tris[flip ? i + 2 : i + 1] + offset);
                _triangles.Add(tris[flip ? i + 1 : i + 2] + offset);
            }
        }

        private static Color32 Multiply(Color32 a, Color32 b) => new(
            (byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));

        public Mesh Flush(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uv = _uv.ToArray(),
                Colors = _colors.ToArray(),
                Triangles = _triangles.ToArray(),
            };
            _vertices.Clear();
            _normals.Clear();
            _uv.Clear();
            _colors.Clear();
            _triangles.Clear();
            return mesh;
        }
    }
}
