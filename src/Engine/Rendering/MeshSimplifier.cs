using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Lighter copies of meshes for far levels of detail, by vertex clustering: vertices that share a grid cell and face
/// roughly the same way become one, and triangles that collapse are dropped. Hard edges survive, because vertices of
/// faces turned apart land in different clusters even inside one cell.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>A copy of <paramref name="source"/> with its vertices merged on a grid of <paramref name="cellSize"/>
    /// metres; sub-meshes keep their order, so the same materials apply.</summary>
    public static Mesh Cluster(Mesh source, float cellSize, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        Vector3[] vertices = source.Vertices;
        Vector3[] normals = source.Normals is { } sn && sn.Length == vertices.Length ? sn : source.ComputeSmoothNormals();
        Vector2[]? uv = source.Uv is { } su && su.Length == vertices.Length ? su : null;
        Color32[]? colors = source.Colors is { } sc && sc.Length == vertices.Length ? sc : null;

        var clusters = new Dictionary<(int, int, int, int), int>();
        var remap = new int[vertices.Length];
        var positions = new List<Vector3>();
        var normalSums = new List<Vector3>();
        var colorSums = new List<Vector4>();
        var counts = new List<int>();
        var firstUv = new List<Vector2>();
        float inv = 1f / cellSize;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = vertices[i], n = normals[i];
            var key = ((int)MathF.Floor(p.X * inv), (int)MathF.Floor(p.Y * inv), (int)MathF.Floor(p.Z * inv), Facing(n));
            if (!clusters.TryGetValue(key, out int c))
            {
                c = positions.Count;
                clusters[key] = c;
                positions.Add(Vector3.Zero);
                normalSums.Add(Vector3.Zero);
                colorSums.Add(Vector4.Zero);
                counts.Add(0);
                firstUv.Add(uv != null ? uv[i] : Vector2.Zero);
            }
            remap[i] = c;
            positions[c] += p;
            normalSums[c] += n;
            if (colors != null) colorSums[c] += new Vector4(colors[i].r, colors[i].g, colors[i].b, colors[i].a);
            counts[c]++;
        }

        int count = positions.Count;
        var outPositions = new Vector3[count];
        var outNormals = new Vector3[count];
        Color32[]? outColors = colors != null ? new Color32[count] : null;
        for (int c = 0; c < count; c++)
        {
            outPositions[c] = positions[c] / counts[c];
            outNormals[c] = normalSums[c].Normalized();
            if (outColors != null)
            {
                Vector4 avg = colorSums[c] / counts[c];
                outColors[c] = new Color32((byte)MathF.Round(avg.X), (byte)MathF.Round(avg.Y), (byte)MathF.Round(avg.Z), (byte)MathF.Round(avg.W));
            }
        }

        var result = new Mesh(name ?? source.Name + " (simplified)") { Vertices = outPositions, Normals = outNormals };
        if (uv != null) result.Uv = firstUv.ToArray();
        if (outColors != null) result.Colors = outColors;
        result.SubMeshCount = source.SubMeshCount;
        var kept = new List<int>();
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            kept.Clear();
            int[] tris = source.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = remap[tris[i]], b = remap[tris[i + 1]], c = remap[tris[i + 2]];
                if (a == b || b == c || a == c) continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            result.SetTriangles(kept.ToArray(), s);
        }
        return result;
    }

    /// <summary>Which of 26 directions (the cube's faces, edges and corners) a normal is nearest.</summary>
    private static int Facing(Vector3 n)
    {
        static int Axis(float v) => v > 0.38f ? 2 : v < -0.38f ? 0 : 1;
        return Axis(n.X) * 9 + Axis(n.Y) * 3 + Axis(n.Z);
    }
}
