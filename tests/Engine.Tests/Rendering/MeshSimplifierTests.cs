/*
 * Checks mesh reduction by clustering: vertices that share a grid cell and a similar facing become
 * one, and triangles left with fewer than three distinct corners disappear. The cell size sets how
 * coarse the result is. The grid is fixed in mesh space, so where a shape lies relative to cell
 * borders decides what merges, and the tests choose positions with that in mind.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    [Fact]
    public void A_dense_surface_collapses_to_few_triangles_over_the_same_extent()
    {
        Mesh dense = MeshBuilder.Sphere(1f, 64, 48);

        Mesh light = MeshSimplifier.Cluster(dense, 0.25f);

        int before = dense.TotalIndexCount() / 3, after = light.TotalIndexCount() / 3;
        // The sphere starts with 64 × (46 × 2 + 2) = 6,016 triangles, so at most 1,203 may remain;
        // the lower limit guards against a collapse to almost nothing.
        Assert.InRange(after, 40, before / 5);
        Assert.All(light.Triangles, i => Assert.InRange(i, 0, light.VertexCount - 1));
        for (int t = 0; t < light.Triangles.Length; t += 3)
        {
            int a = light.Triangles[t], b = light.Triangles[t + 1], c = light.Triangles[t + 2];
            Assert.True(a != b && b != c && a != c, "no triangle collapses to a line");
        }
        Assert.All(light.Vertices, v => Assert.InRange(v.Length(), 0.8f, 1.01f));
        Assert.InRange(light.Bounds.Size.X, 1.7f, 2.01f);
    }

    [Fact]
    public void Hard_edges_survive_and_sub_meshes_keep_their_order()
    {
        // A box's faces meet at right angles: their corners share cells but not facings, so every face stays flat.
        Mesh box = MeshBuilder.Box(Vector3.One);
        box.SubMeshCount = 2;
        // The full list is read before either half is written: 36 indices, of which each sub-mesh
        // gets three whole faces.
        int[] all = box.GetTriangles(0);
        box.SetTriangles(all[..18], 0);
        box.SetTriangles(all[18..], 1);

        Mesh light = MeshSimplifier.Cluster(box, 5f);

        Assert.Equal(2, light.SubMeshCount);
        Assert.Equal(18, light.GetTriangles(0).Length);
        Assert.Equal(18, light.GetTriangles(1).Length);
        // For a unit normal this sum is 1 only along an axis; a normal smoothed over a box corner
        // would give about 1.73.
        Assert.All(light.Normals!, n => Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 3));
    }

    [Fact]
    public void Colours_are_averaged_within_a_cluster()
    {
        Mesh plane = MeshBuilder.Plane(1f, 1f, 2, 2);
        var colors = new Color32[plane.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = i % 2 == 0 ? new Color32(200, 0, 0, 255) : new Color32(0, 0, 100, 255);
        plane.Colors = colors;
        // Inside one 10 m cell.
        plane.Vertices = plane.Vertices.Select(v => v + new Vector3(2f, 2f, 2f)).ToArray();

        Mesh light = MeshSimplifier.Cluster(plane, 10f);

        // Everything lands in one cell with one facing: a single vertex, and every triangle collapsed.
        Assert.Equal(1, light.VertexCount);
        Assert.Empty(light.Triangles);
        Color32 c = light.Colors![0];
        // Nine vertices alternate from red, five red and four blue, so the averages are 1000 / 9 ≈
        // 111 and 400 / 9 ≈ 44.
        Assert.InRange(c.r, 90, 120);
        Assert.InRange(c.b, 40, 60);
    }
}
