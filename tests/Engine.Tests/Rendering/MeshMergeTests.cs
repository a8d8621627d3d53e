/*
 * Checks the joining of many meshes into few, at two levels. MeshBuilder.Merge bakes each
 * instance's matrix and tint into shared vertex arrays and starts a new mesh before 16-bit indices
 * run out. StaticBatching.Combine works on a tree of game objects: it groups renderers by
 * material, ground chunk and detail size, creates merged objects and disables the sources. The
 * batching tests use unit boxes, so a vertex count divided by 24 tells how many boxes a batch took
 * in.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class MeshMergeTests
{
    /// <summary>
    /// The 6,000 boxes fill two meshes with 2,730 each and leave 540 for a third.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(2730, 1)]   // 2,730 × 24 = 65,520 vertices: still one mesh
    [InlineData(2731, 2)]   // one more box would pass 65,535
    [InlineData(6000, 3)]
    public void Merge_splits_below_the_16_bit_vertex_limit_and_keeps_every_triangle(int boxes, int expectedMeshes)
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        var instances = Enumerable.Range(0, boxes)
            .Select(i => new CombineInstance(box, Matrix4x4.CreateTranslation(i * 2f, 0f, 0f)))
            .ToList();

        List<Mesh> merged = MeshBuilder.Merge(instances);

        Assert.Equal(expectedMeshes, merged.Count);
        Assert.All(merged, m =>
        {
            Assert.InRange(m.VertexCount, 1, 65535);
            Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        });
        // The totals prove that a split neither drops nor repeats a box at the border between two
        // meshes.
        Assert.Equal(boxes * 24, merged.Sum(m => m.VertexCount));
        Assert.Equal(boxes * 36, merged.Sum(m => m.Triangles.Length));
        // Input order is kept: the first mesh starts with the first box, the last ends with the last.
        MeshBuilderTests.AssertVector(new Vector3(0f, 0f, 0f), merged[0].Bounds.Min + new Vector3(0.5f));
        MeshBuilderTests.AssertVector(new Vector3((boxes - 1) * 2f, 0f, 0f), merged[^1].Bounds.Max - new Vector3(0.5f));
    }

    [Fact]
    public void Merge_places_rotates_and_tints_each_instance()
    {
        // One segment each way gives four vertices, so with input order kept, vertices 0-3 belong
        // to the first instance and 4-7 to the second.
        Mesh plane = MeshBuilder.Plane(2f, 2f);
        var red = new Color32(255, 0, 0);
        var instances = new List<CombineInstance>
        {
            new(plane, Matrix4x4.CreateTranslation(10f, 0f, 0f), red),
            // Stood up facing -z (towards a camera behind it): rotate about x by -90 degrees.
            new(plane, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1f, 5f)),
        };

        Mesh m = MeshBuilder.Merge(instances).Single();

        for (int i = 0; i < 4; i++)
        {
            // The plane is 2 wide and centred on x = 10, so it spans 9 to 11, with a thousandth
            // for rounding.
            Assert.InRange(m.Vertices[i].X, 8.999f, 11.001f);
            Assert.Equal(0f, m.Vertices[i].Y, 4);
            Assert.Equal(red, m.Colors![i]);
        }
        for (int i = 4; i < 8; i++)
        {
            Assert.Equal(5f, m.Vertices[i].Z, 4);
            // Vectors are multiplied as rows, so the rotation acts before the translation. It
            // turns the up normal (0, 1, 0) into (0, 0, -1), and normals must not pick up the
            // translation.
            MeshBuilderTests.AssertVector(Vectors.Back, m.Normals![i]);
            // An instance without a tint still needs colours once the mesh has them, and white
            // leaves the material's colour as it is.
            Assert.Equal(new Color32(255, 255, 255), m.Colors![i]);
        }
    }

    [Fact]
    public void Mirrored_instances_keep_their_faces_outward()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        // A scale of -1 on one axis reverses the winding of every triangle, so Merge has to swap
        // the index order back for such a matrix.
        Mesh m = MeshBuilder.Merge([new CombineInstance(box, Matrix4x4.CreateScale(-1f, 1f, 1f))]).Single();
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
            // Two checks are needed: the first fails if the winding stayed reversed, the second if
            // normals were turned inwards to match it.
            Assert.True(Vector3.Dot(face, m.Normals![t[i]]) > 0f);
            Assert.True(Vector3.Dot(m.Normals![t[i]], m.Vertices[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Static_batching_merges_per_material_and_disables_the_originals()
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject root = rt.CreateObject("Level");
        // The root is moved off the origin so that a mix-up of local and world space shows in the
        // bounds checked at the end.
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        var stone = new Material(Shaders.Standard, "Stone");
        var wood = new Material(Shaders.Standard, "Wood");
        Mesh box = MeshBuilder.Box(Vector3.One);
        var originals = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            GameObject go = root.CreateChild("Box", new Vector3(i * 3f, 0f, 0f));
            go.AddComponent<MeshFilter>().SharedMesh = box;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            // Boxes 0, 2 and 4 are stone and 1 and 3 are wood, so the stone batch holds 3 × 24
            // vertices.
            r.SharedMaterial = i % 2 == 0 ? stone : wood;
            originals.Add(r);
        }

        List<GameObject> merged = StaticBatching.Combine(root);

        Assert.Equal(2, merged.Count);
        // The originals are switched off, not destroyed; left enabled, they would be drawn a
        // second time on top of the batch.
        Assert.All(originals, r => Assert.False(r.Enabled));
        Assert.DoesNotContain(rt.Rendering.Renderers, r => originals.Contains(r));
        MeshRenderer stoneBatch = merged.Select(g => g.GetComponent<MeshRenderer>()!).Single(r => r.SharedMaterial == stone);
        Assert.Equal(3 * 24, stoneBatch.Filter!.SharedMesh!.VertexCount);
        // World bounds span the first to the fifth box, under the moved root.
        MeshBuilderTests.AssertVector(new Vector3(99.5f, -0.5f, -0.5f), stoneBatch.Bounds.Min);
        MeshBuilderTests.AssertVector(new Vector3(112.5f, 0.5f, 0.5f), stoneBatch.Bounds.Max);
    }

    [Fact]
    public void Static_batching_merges_per_chunk_of_ground_so_each_chunk_culls_on_its_own()
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject root = rt.CreateObject("City");
        var stone = new Material(Shaders.Standard, "Stone");
        Mesh box = MeshBuilder.Box(Vector3.One);
        // A row of boxes every 10 m from x = 5 to 195: with 80 m chunks that is x chunks 0, 1 and 2.
        for (int i = 0; i < 20; i++)
        {
            GameObject go = root.CreateChild("Box", new Vector3(5f + i * 10f, 0f, 5f));
            go.AddComponent<MeshFilter>().SharedMesh = box;
            go.AddComponent<MeshRenderer>().SharedMaterial = stone;
        }

        List<GameObject> merged = StaticBatching.Combine(root);

        Assert.Equal(3, merged.Count);
        Mesh[] meshes = merged.Select(g => g.GetComponent<MeshFilter>()!.SharedMesh!).ToArray();
        Assert.Equal(20 * 24, meshes.Sum(m => m.VertexCount));
        // Chunk 0 takes x = 5 to 75 and chunk 1 takes 85 to 155, eight boxes each; 165 to 195
        // leaves four. The comparison also pins the order of the chunks.
        Assert.Equal([8 * 24, 8 * 24, 4 * 24], meshes.Select(m => m.VertexCount));
        // No chunk reaches past its square (plus the half metre of the boxes on its edge).
        Assert.All(merged.Select(g => g.GetComponent<MeshRenderer>()!.Bounds), b => Assert.InRange(b.Size.X, 0f, 81f));
        // A chunk size of zero gives no usable grid and is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatching.Combine(root, chunkSize: 0f));
    }

    [Fact]
    public void Static_batching_keeps_small_parts_apart_by_detail_size_so_a_far_chunk_can_leave_them_out()
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject root = rt.CreateObject("City");
        var stone = new Material(Shaders.Standard, "Stone");
        Mesh box = MeshBuilder.Box(Vector3.One);
        // All five boxes share a material and lie within one 80 m chunk, so detail size is the
        // only thing that can part them.
        foreach ((float x, float detail) in new[] { (5f, 0f), (10f, 0f), (15f, 0.3f), (20f, 0.3f), (25f, 0.6f) })
        {
            GameObject go = root.CreateChild("Box", new Vector3(x, 0f, 5f));
            go.AddComponent<MeshFilter>().SharedMesh = box;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = stone;
            r.DetailSize = detail;
        }

        List<GameObject> merged = StaticBatching.Combine(root);

        // ToDictionary throws on a repeated key, so this also proves that each detail size got a
        // single batch.
        var byDetail = merged.Select(g => g.GetComponent<MeshRenderer>()!)
            .ToDictionary(r => r.DetailSize, r => r.Filter!.SharedMesh!.VertexCount / 24);
        Assert.Equal(new Dictionary<float, int> { [0f] = 2, [0.3f] = 2, [0.6f] = 1 }, byDetail);
    }
}
