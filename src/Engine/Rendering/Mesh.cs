using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Triangles on the CPU: vertex positions, normals, texture coordinates and colours, with index lists per sub-mesh
/// (one material each). Front faces wind clockwise seen from outside. The backend uploads the mesh again when
/// <see cref="Version"/> changes, so code that edits the arrays in place calls <see cref="MarkChanged"/>. New positions
/// for the same number of vertices (a shadow that follows the ground) leave <see cref="LayoutVersion"/> alone, and the
/// backend then rewrites the positions in the buffers it has instead of making new ones.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private Color32[]? _colors;
    private readonly List<int[]> _subMeshes = [[]];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the backend re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped on every change but new positions for as many vertices as before.</summary>
    public int LayoutVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Local-space box around the vertices, refreshed when <see cref="Vertices"/> is set.</summary>
    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            Vector3[] next = value ?? [];
            if (next.Length != _vertices.Length) LayoutVersion++;
            _vertices = next;
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One unit normal per vertex; null until set or recalculated.</summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set { _normals = value; Changed(); }
    }

    public Vector2[]? Uv
    {
        get => _uv;
        set { _uv = value; Changed(); }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; white when null.</summary>
    public Color32[]? Colors
    {
        get => _colors;
        set { _colors = value; Changed(); }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            Changed();
        }
    }

    /// <summary>Every sub-mesh's indices in order; setting it leaves a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            var all = new int[TotalIndexCount()];
            int at = 0;
            foreach (int[] s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(Checked(value));
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = Checked(triangles);
        Changed();
    }

    public int TotalIndexCount()
    {
        int n = 0;
        foreach (int[] s in _subMeshes) n += s.Length;
        return n;
    }

    /// <summary>Call after editing the arrays in place: refreshes the bounds (used for culling) and schedules an upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    private void Changed()
    {
        Version++;
        LayoutVersion++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals() => Normals = ComputeSmoothNormals();

    /// <summary>The normals <see cref="RecalculateNormals"/> would set, without changing the mesh.</summary>
    public Vector3[] ComputeSmoothNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (int[] tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 n = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        for (int i = 0; i < normals.Length; i++) normals[i] = normals[i].Normalized();
        return normals;
    }

    /// <summary>The outward face normal of a clockwise-wound triangle, scaled by twice its area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>A deep copy, for per-object edits of a shared mesh.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _colors = (Color32[]?)_colors?.Clone(),
            Bounds = Bounds,
        };
        m._subMeshes.Clear();
        foreach (int[] s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    private static int[] Checked(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3.", nameof(triangles));
        return triangles;
    }
}
