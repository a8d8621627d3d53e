/*
 * Pins the difference between a mesh's two counters. Version rises on every edit, while
 * LayoutVersion stays put only when new positions replace the same number of old ones. Each row
 * applies one edit to a fresh box and compares both counters with the values read before it.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class MeshLayoutVersionTests
{
    /// <summary>
    /// The last row writes into the array itself, which no setter sees, so MarkChanged has to
    /// report it. That call does not say what was edited, and the layout counts as changed.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, bool> Edits => new()
    {
        { "new positions, same count", m => m.Vertices = m.Vertices.Select(v => v + Vector3.UnitY).ToArray(), false },
        { "fewer vertices", m => m.Vertices = m.Vertices[..4], true },
        { "normals", m => m.Normals = m.Normals!.ToArray(), true },
        { "colours", m => m.Colors = new Color32[m.VertexCount], true },
        { "uv", m => m.Uv = new Vector2[m.VertexCount], true },
        { "triangles", m => m.Triangles = m.Triangles[..6], true },
        { "edited in place", m => { m.Normals![0] = Vector3.UnitX; m.MarkChanged(); }, true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Only_moving_the_same_vertices_keeps_the_layout(string edit, Action<Mesh> apply, bool layoutChanges)
    {
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version, layout = mesh.LayoutVersion;

        apply(mesh);

        Assert.True(mesh.Version > version, edit);
        Assert.Equal(layoutChanges, mesh.LayoutVersion != layout);
    }

    [Fact]
    public void Moved_vertices_refresh_the_bounds()
    {
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0f, 5f, 0f)).ToArray();
        // The unit box is centred on the origin, so its centre moves by exactly the shift; bounds
        // kept from before would still give zero.
        Assert.Equal(new Vector3(0f, 5f, 0f), mesh.Bounds.Center);
    }
}
