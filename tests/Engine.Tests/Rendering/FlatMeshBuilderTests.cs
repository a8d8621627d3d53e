/*
 * Checks the builder of flat-shaded meshes by the triangles it produces: which way they face and
 * how many there are. Facing is tested by recomputing each normal from the corner order, so a
 * wrong winding is caught even if the stored normals look right.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class FlatMeshBuilderTests
{
    [Fact]
    public void Triangles_face_the_outward_direction_whatever_their_corner_order()
    {
        var b = new FlatMeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vectors.Up, new Color32(1, 2, 3));
        b.Triangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vectors.Up, new Color32(1, 2, 3));
        b.Triangle(Vector3.Zero, Vector3.Zero, Vector3.UnitX, Vectors.Up, new Color32(1, 2, 3)); // degenerate: skipped
        Mesh mesh = b.ToMesh("t");

        // Two triangles remain with three vertices each; corners in the same place aren't shared.
        Assert.Equal(6, mesh.VertexCount);
        int[] tri = mesh.Triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 n = Mesh.FaceNormal(mesh.Vertices[tri[i]], mesh.Vertices[tri[i + 1]], mesh.Vertices[tri[i + 2]]);
            Assert.True(Vector3.Dot(n, Vectors.Up) > 0.99f);
            Assert.True(Vector3.Dot(mesh.Normals![tri[i]], Vectors.Up) > 0.99f);
        }
    }

    [Theory]
    [InlineData(0f, false, 8)]      // a pointed cone: one side triangle a segment
    [InlineData(0.5f, false, 24)]   // a frustum: side quad and top cap
    [InlineData(0.5f, true, 32)]    // with its base closed too
    public void Cone_caps_as_asked(float topRadius, bool closeBase, int triangles)
    {
        var b = new FlatMeshBuilder();
        b.Cone(Vector3.Zero, 1f, topRadius, 2f, 8, new Color32(9, 9, 9), closeBase);
        // With 8 segments the sides take 8 triangles for a cone, or 16 for a frustum, and each cap
        // adds 8.
        Assert.Equal(triangles * 3, b.ToMesh("c").Triangles.Length);
    }

    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 10)]
    public void Box_faces_point_away_from_its_centre(bool bottom, int triangles)
    {
        var b = new FlatMeshBuilder();
        var centre = new Vector3(1f, 2f, 3f);
        b.Box(centre, new Vector3(2f, 1f, 4f), new Color32(5, 5, 5), bottom);
        Mesh mesh = b.ToMesh("box");
        int[] tri = mesh.Triangles;
        Assert.Equal(triangles * 3, tri.Length);
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tri[i]];
            Vector3 n = Mesh.FaceNormal(a, mesh.Vertices[tri[i + 1]], mesh.Vertices[tri[i + 2]]);
            // Any corner of a face will do: its offset from the centre has a positive part along
            // the normal exactly when the face points outwards.
            Assert.True(Vector3.Dot(n, a - centre) > 0f);
        }
    }
}
