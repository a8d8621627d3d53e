/*
 * Creates the mesh of every rim design at a typical size and checks that it fits the tyre, faces
 * outwards along +X and differs from the others. The meshes are made directly by RimDesigns, so no
 * runtime or car is needed.
 */
using System.Numerics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Tests.Content.Cars;

public sealed class RimDesignsTests
{
    public static TheoryData<int> Designs()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < RimDesigns.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_rim_fits_inside_its_tyre_and_faces_out_along_x(int design)
    {
        const float radius = 0.2f, width = 0.22f;
        Mesh m = RimDesigns.CreateMesh(design, radius, width);
        Assert.InRange(m.VertexCount, 100, 65535);
        foreach (Vector3 v in m.Vertices)
        {
            // X is the axle, so the radius is measured in Y and Z. A 5% margin is allowed: 0.21
            // for a radius of 0.2.
            Assert.True(MathF.Sqrt(v.Y * v.Y + v.Z * v.Z) <= radius * 1.05f, v.ToString());
            Assert.InRange(v.X, -width / 2f, width / 2f);
        }
        foreach (Vector3 n in m.Normals!) Assert.InRange(n.Length(), 0.999f, 1.001f);
        // More of the face looks out (+x) than in.
        Assert.True(m.Normals!.Count(n => n.X > 0.5f) > m.Normals!.Count(n => n.X < -0.5f));
    }

    [Fact]
    public void The_eight_designs_differ()
    {
        // Two designs may share their vertices as long as their colours differ, so each pair fails
        // only when both sequences are equal.
        var meshes = Enumerable.Range(0, RimDesigns.Count).Select(i => RimDesigns.CreateMesh(i, 0.2f, 0.22f)).ToList();
        for (int i = 0; i < meshes.Count; i++)
            for (int j = i + 1; j < meshes.Count; j++)
                Assert.False(meshes[i].Vertices.SequenceEqual(meshes[j].Vertices) && meshes[i].Colors!.SequenceEqual(meshes[j].Colors!), $"{i} and {j}");
        Assert.Equal(RimDesigns.Count, Enumerable.Range(0, RimDesigns.Count).Select(RimDesigns.Name).Distinct().Count());
    }
}
