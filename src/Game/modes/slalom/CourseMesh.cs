/*
 * Collects the triangles of simple solids and flat rectangles in parallel lists, then hands them
 * over as one mesh. Each shape is reduced to quads and triangles that pass through Triangle, the
 * only method that adds to the lists. It always adds three new vertices, so faces stay flat-shaded
 * and neighbours can differ in colour.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Flat-shaded, vertex-coloured triangles for the course props, wound so their fronts face outwards.</summary>
internal sealed class CourseMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// Grows by 3 for each triangle and 6 for each quad, so a box adds 36.
    /// </summary>
    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Outward only decides the winding: if the computed normal points against it, b and c swap and
    /// the normal is negated, so the two stay in agreement.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        // Normalising a zero vector would give NaN, so a collapsed triangle is kept with an upward
        // normal. The vertex count thus depends only on the number of calls, not on the shapes'
        // sizes.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (int k = 0; k < 3; k++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
    }

    /// <summary>
    /// The corners must run round the outline, since both halves share the diagonal a-c.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>A flat rectangle on the ground plane at height y, facing up.</summary>
    public void FlatRect(float x0, float z0, float x1, float z1, float y, Color32 color) =>
        Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, color);

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 color)
    {
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                Vector3 u = axis == 0 ? Vector3.UnitY : Vector3.UnitX;
                Vector3 v = axis == 2 ? Vector3.UnitY : Vector3.UnitZ;
                // Abs keeps the half extent positive while n carries the sign. For h = (1,2,3) and
                // n = (0,-1,0) the face lies 2 below the centre; without Abs the signs would
                // cancel and put it above.
                Vector3 c = centre + n * Vector3.Dot(h, Vector3.Abs(n));
                Vector3 du = u * Vector3.Dot(h, u), dv = v * Vector3.Dot(h, v);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color);
            }
    }

    /// <summary>A frustum standing on <paramref name="foot"/>: bottom radius, top radius and height.</summary>
    public void Cone(Vector3 foot, float bottom, float top, float height, int segments, Color32 color)
    {
        Vector3 up = new(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // A horizontal direction is enough even for sloping sides, as only its sign against
            // the normal counts; the stored normal still follows the slope.
            Vector3 outward = Vector3.Normalize(d0 + d1);
            if (top > 0f) Quad(foot + d0 * bottom, foot + d1 * bottom, foot + up + d1 * top, foot + up + d0 * top, outward, color);
            else Triangle(foot + d0 * bottom, foot + d1 * bottom, foot + up, outward, color);
            // One slice of the lid per segment: with 8 segments a frustum has 24 triangles and a
            // pointed cone 8. The base gets none.
            if (top > 0f) Triangle(foot + up, foot + up + d0 * top, foot + up + d1 * top, Vector3.UnitY, color);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        // The bounds come from the vertices, so this has to follow the assignment above.
        mesh.RecalculateBounds();
        return mesh;
    }
}
