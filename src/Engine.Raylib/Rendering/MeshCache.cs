using System.Numerics;
using Parkway.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when a mesh's version moves. Each sub-mesh becomes
/// one or more GPU meshes of at most 65,535 vertices (raylib draws with 16-bit indices). Meshes unused for a while
/// are released, so meshes of unloaded scenes do not stay on the GPU. A mesh that only moved its vertices (same count,
/// same triangles, its own normals) has its positions rewritten in the buffers it already has.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxChunkVertices = MeshBuilder.MaxVerticesPerMesh;

    private sealed class Entry
    {
        public int Version;
        public int LayoutVersion;
        public int LastUsedFrame;
        public List<RlMesh>[] SubMeshes = [];

        /// <summary>Per sub-mesh and chunk, the engine vertex behind each GPU vertex; kept only for meshes that have
        /// moved their vertices once, so static meshes do not carry them.</summary>
        public List<int[]>[]? Sources;
        public bool KeepSources;
    }

    private static readonly List<RlMesh> NoChunks = new();

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int[] _remap = [];
    private readonly List<int> _used = new();
    private readonly List<ushort> _indices = new();

    public int Count => _entries.Count;

    /// <summary>The GPU meshes of a sub-mesh, uploading them first when needed.</summary>
    public List<RlMesh> Get(Mesh mesh, int subMesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Version = mesh.Version - 1, LayoutVersion = mesh.LayoutVersion - 1 };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.LayoutVersion == mesh.LayoutVersion && mesh.Normals != null && e.Sources != null) UpdatePositions(mesh, e);
            else
            {
                // A mesh that moves its vertices once is likely to again (a shadow on the ground): keep its mapping.
                e.KeepSources |= e.LayoutVersion == mesh.LayoutVersion;
                Release(e);
                Upload(mesh, e);
            }
            e.Version = mesh.Version;
            e.LayoutVersion = mesh.LayoutVersion;
        }
        e.LastUsedFrame = frame;
        return subMesh < e.SubMeshes.Length ? e.SubMeshes[subMesh] : NoChunks;
    }

    /// <summary>Releases meshes not drawn in the last <paramref name="maxIdleFrames"/> frames.</summary>
    public void Collect(int frame, int maxIdleFrames)
    {
        // Removing while walking is allowed for a dictionary and, unlike a list of stale keys, never allocates.
        foreach (var (mesh, e) in _entries)
        {
            if (frame - e.LastUsedFrame <= maxIdleFrames) continue;
            Release(e);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
    }

    private static void Release(Entry e)
    {
        foreach (List<RlMesh> chunks in e.SubMeshes)
            foreach (RlMesh m in chunks) RL.UnloadMesh(m);
        e.SubMeshes = [];
        e.Sources = null;
    }

    private static void UpdatePositions(Mesh mesh, Entry e)
    {
        Vector3[] src = mesh.Vertices;
        for (int s = 0; s < e.SubMeshes.Length; s++)
        {
            List<RlMesh> chunks = e.SubMeshes[s];
            List<int[]> sources = e.Sources![s];
            for (int c = 0; c < chunks.Count; c++)
            {
                RlMesh rm = chunks[c];
                int[] from = sources[c];
                for (int i = 0; i < from.Length; i++)
                {
                    Vector3 p = src[from[i]];
                    rm.Vertices[i * 3] = p.X;
                    rm.Vertices[i * 3 + 1] = p.Y;
                    rm.Vertices[i * 3 + 2] = p.Z;
                }
                // Buffer 0 holds the positions.
                RL.UpdateMeshBuffer(rm, 0, rm.Vertices, from.Length * 3 * sizeof(float), 0);
            }
        }
    }

    private void Upload(Mesh mesh, Entry e)
    {
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals is { } n && n.Length == vertices.Length ? n : mesh.ComputeSmoothNormals();
        if (_remap.Length < vertices.Length) _remap = new int[vertices.Length];
        e.SubMeshes = new List<RlMesh>[mesh.SubMeshCount];
        e.Sources = e.KeepSources ? new List<int[]>[mesh.SubMeshCount] : null;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var chunks = new List<RlMesh>();
            List<int[]>? sources = e.Sources != null ? new List<int[]>() : null;
            int[] tris = mesh.GetTriangles(s);
            Array.Fill(_remap, -1, 0, vertices.Length);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (_remap[tris[i + k]] < 0) fresh++;
                if (_used.Count + fresh > MaxChunkVertices)
                {
                    chunks.Add(Build(mesh, normals));
                    sources?.Add(_used.ToArray());
                    foreach (int v in _used) _remap[v] = -1;
                    _used.Clear();
                    _indices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[i + k];
                    if (_remap[v] < 0)
                    {
                        _remap[v] = _used.Count;
                        _used.Add(v);
                    }
                    _indices.Add((ushort)_remap[v]);
                }
            }
            if (_indices.Count > 0)
            {
                chunks.Add(Build(mesh, normals));
                sources?.Add(_used.ToArray());
            }
            _used.Clear();
            _indices.Clear();
            e.SubMeshes[s] = chunks;
            if (e.Sources != null) e.Sources[s] = sources!;
        }
    }

    private RlMesh Build(Mesh mesh, Vector3[] normals)
    {
        int n = _used.Count;
        Vector3[] src = mesh.Vertices;
        Vector2[]? uv = mesh.Uv is { } u && u.Length == src.Length ? u : null;
        Color32[]? colors = mesh.Colors is { } c && c.Length == src.Length ? c : null;
        var rm = new RlMesh
        {
            VertexCount = n,
            TriangleCount = _indices.Count / 3,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(_indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int v = _used[i];
            Vector3 p = src[v], nn = normals[v];
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            Vector2 t = uv != null ? uv[v] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X;
            rm.TexCoords[i * 2 + 1] = t.Y;
            Color32 col = colors != null ? colors[v] : new Color32(255, 255, 255);
            rm.Colors[i * 4] = col.r;
            rm.Colors[i * 4 + 1] = col.g;
            rm.Colors[i * 4 + 2] = col.b;
            rm.Colors[i * 4 + 3] = col.a;
        }
        for (int i = 0; i < _indices.Count; i++) rm.Indices[i] = _indices[i];
        RL.UploadMesh(ref rm, false);
        return rm;
    }
}
