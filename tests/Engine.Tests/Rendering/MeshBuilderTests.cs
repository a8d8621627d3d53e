/*
 * Checks the procedural shapes by geometric properties rather than by stored vertex lists. Make
 * turns a shape name into a mesh with fixed dimensions, so the theories can share short name lists
 * and expected numbers that depend on those dimensions. Counts, winding, closedness, volume and
 * bounds are tested apart, because a mesh can pass one and fail another. SignedVolume and Weld
 * serve the checks on closed shapes, and AssertVector is also used by other test classes.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The sums follow the construction. The bevelled box has 6 faces of 4 vertices, 12 edge strips
    /// of 4 and 8 corner triangles of 3. A 24-sided cylinder repeats its seam vertex, giving 25 per
    /// side ring, and each cap adds a centre, giving 26. The sphere has 17 rings for 16 bands, and
    /// its two pole bands have one triangle per segment instead of two. The dome has one pole and
    /// three rings of 10 with no repeated seam.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        // name, vertices, indices
        { "box", 24, 36 },
        { "bevelled", 24 + 48 + 24, 36 + 72 + 24 },
        { "cylinder", 2 * 25 + 2 * 26, 6 * 24 + 6 * 24 },
        { "sphere", 17 * 25, (14 * 24 * 2 + 2 * 24) * 3 },
        { "plane", 3 * 4, 2 * 3 * 2 * 3 },
        { "dome", 1 + 3 * 10, (10 + 2 * 2 * 10) * 3 },
    };

    /// <summary>
    /// Changing a size or segment count here also changes the expected values in the count, volume
    /// and bounds theories.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 4f)),
        "bevelled" => MeshBuilder.BevelledBox(new Vector3(2f, 1f, 4f), 0.2f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 24),
        "sphere" => MeshBuilder.Sphere(1.5f, 24, 16),
        "plane" => MeshBuilder.Plane(6f, 4f, 2, 3),
        "dome" => MeshBuilder.Dome(0.5f, 10, 3, 100f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Builders_make_the_expected_vertex_and_index_counts(string name, int vertices, int indices)
    {
        Mesh m = Make(name);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(indices, m.Triangles.Length);
        Assert.Equal(vertices, m.Normals!.Length);
        Assert.Equal(vertices, m.Uv!.Length);
        // Counts alone would not catch an index that points past the vertex array.
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, vertices - 1));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("bevelled")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("plane")]
    [InlineData("dome")]
    public void Normals_are_unit_and_faces_wind_clockwise_towards_them(string name)
    {
        Mesh m = Make(name);
        Assert.All(m.Normals!, n => Assert.Equal(1f, n.Length(), 4));
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
            Assert.True(face.Length() > 1e-7f, $"degenerate triangle {i / 3}");
            // All three corners are tested, since on curved shapes each corner has its own normal
            // and one could disagree with the face while the others do not.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, m.Normals![t[i + k]]) > 0f, $"triangle {i / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("bevelled")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    public void Closed_shapes_have_outward_normals_and_no_holes(string name)
    {
        Mesh m = Make(name);
        // Convex and centred on the origin: every vertex normal points away from the centre.
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals![i], m.Vertices[i]) > 0f, $"vertex {i} normal points inwards");

        // Watertight with consistent winding: each edge (by position) is used once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // Builders repeat vertices at hard edges and seams, so edges are keyed by rounded
                // position. Keyed by index, the box's faces would share no edge and every border
                // would look open.
                var e = (Weld(m.Vertices[t[i + k]]), Weld(m.Vertices[t[i + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // Neighbouring triangles that wind alike cross their common edge in opposite directions. A
        // count of 2 means a doubled or flipped triangle; a missing reverse edge means a hole.
        foreach (var ((a, b), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"open edge {a} - {b}");
        }
    }

    [Theory]
    [InlineData("box", 8f, 1e-4)]
    [InlineData("cylinder", 1.5529143f, 1e-4)]  // 24-gon area 12 r² sin(15°) times height
    [InlineData("sphere", 14.137167f, 0.05)]     // 4/3 π r³, the facets lose a little
    public void Signed_volume_is_positive_and_matches_the_shape(string name, float expected, double tolerance)
    {
        float v = SignedVolume(Make(name));
        // The tolerance is a share of the expected volume: 0.05 on the sphere allows about 0.71
        // either way.
        Assert.True(double.Abs(v - expected) <= expected * tolerance, $"volume {v}, expected {expected}");
    }

    [Fact]
    public void Bevel_cuts_the_edges_but_keeps_the_outer_size()
    {
        Mesh m = MeshBuilder.BevelledBox(new Vector3(2f, 1f, 4f), 0.2f);
        AssertVector(new Vector3(2f, 1f, 4f), m.Bounds.Size);
        // Chamfered edges and corners remove volume from the 8 m³ box.
        float v = SignedVolume(m);
        Assert.InRange(v, 7f, 7.9f);
    }

    /// <summary>
    /// The round shapes have 24 segments, a multiple of four, so vertices fall on both horizontal
    /// axes and the faceted outline still spans the full diameter. The plane has no height.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 1f, 4f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("sphere", 3f, 3f, 3f)]
    [InlineData("plane", 6f, 0f, 4f)]
    public void Bounds_are_centred_and_sized(string name, float x, float y, float z)
    {
        Bounds b = Make(name).Bounds;
        AssertVector(Vector3.Zero, b.Center);
        AssertVector(new Vector3(x, y, z), b.Size);
    }

    [Fact]
    public void A_dome_is_the_front_of_a_sphere_out_to_its_sweep()
    {
        Mesh m = MeshBuilder.Dome(0.5f, 10, 3, 100f);
        Assert.All(m.Vertices, v => Assert.Equal(0.5f, v.Length(), 4));
        Assert.Equal(0.5f, m.Vertices.Max(v => v.Z), 4);
        // The last ring sits 10 degrees behind the equator, so set into a housing it leaves no gap at the rim.
        Assert.Equal(0.5f * MathF.Cos(100f * MathF.PI / 180f), m.Vertices.Min(v => v.Z), 4);
        // No ring lies exactly on the equator, so the widest point is the last ring at 0.5 × sin
        // 100° ≈ 0.492, not the full radius.
        Assert.Equal(0.5f * MathF.Sin(100f * MathF.PI / 180f), m.Vertices.Max(v => v.X), 4);
    }

    [Fact]
    public void Plane_faces_up()
    {
        Mesh m = MeshBuilder.Plane(2f, 2f);
        Assert.All(m.Normals!, n => AssertVector(Vectors.Up, n));
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle. The parts
    /// outside the shape cancel only if the mesh is closed, so the result means nothing for the
    /// plane or the dome.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        int[] t = m.Triangles;
        float v = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            // Clockwise-outward winding: the face normal is (b - a) x (c - a), so this sum is +volume.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    // Adding 0 turns -0 into +0 so both hash alike.
    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    /// <summary>
    /// Compares by component to a number of decimal places, since rotated or summed floats seldom
    /// match exactly.
    /// </summary>
    internal static void AssertVector(Vector3 expected, Vector3 actual, int precision = 4)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Z, actual.Z, precision);
    }

    /// <summary>
    /// Each face owns 4 vertices and 6 indices, so dropping the bottom leaves 5 × 4 = 20 and 5 × 6
    /// = 30.
    /// </summary>
    [Theory]
    [InlineData(true, true, 6)]
    [InlineData(true, false, 5)]
    [InlineData(false, false, 4)]
    public void A_box_can_leave_out_its_top_or_bottom_and_keeps_its_sides(bool top, bool bottom, int faces)
    {
        Mesh m = MeshBuilder.Box(new Vector3(2f, 1f, 4f), top, bottom);

        Assert.Equal(faces * 4, m.VertexCount);
        Assert.Equal(faces * 6, m.Triangles.Length);
        Assert.Equal(top, m.Normals!.Any(n => n.Y > 0.9f));
        Assert.Equal(bottom, m.Normals!.Any(n => n.Y < -0.9f));
        // The four walls stay whole: the bounds still span the full height.
        AssertVector(new Vector3(-1f, -0.5f, -2f), m.Bounds.Min);
        AssertVector(new Vector3(1f, 0.5f, 2f), m.Bounds.Max);
    }
}
