/*
 * Gathers triangles in four parallel lists and turns them into a mesh at the end. The box, block,
 * cone and rectangle builders break their shape into quads and triangles, and all of it ends in
 * Triangle, which alone writes to the lists. Vertices are not shared between triangles, so each
 * face keeps its own flat normal and colour. Add the shapes first, then call ToMesh.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Flat-shaded, vertex-coloured triangles for the career's street furniture, wound so their fronts face out.</summary>
internal sealed class ShapeMesh
{
    /// <summary>
    /// Vertices, normals and colours share one index and must stay the same length; the triangle
    /// list holds indices into them.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// The outward vector only picks which side is the front, so it needs neither unit length nor
    /// the exact normal.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        // With a = (0,0,0), b = (1,0,0), c = (0,0,1) the cross product is (0,-1,0). If outward is
        // up, the dot product is -1, so b and c swap and the normal becomes (0,1,0).
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        float length = n.Length();
        // The length is twice the triangle's area. A collapsed triangle leaves before anything is
        // added, which avoids dividing by zero and keeps the lists in step.
        if (length <= 1e-9f) return;
        n /= length;
        int first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors.Add(color);
            _triangles.Add(first + i);
        }
    }

    /// <summary>
    /// Split along the diagonal a-c, so the corners must go round the outline in order, in either
    /// direction.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>A flat quad facing up, lifted to height <paramref name="y"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float y, Color32 color)
    {
        var up = new Vector3(0f, y, 0f);
        Quad(a with { Y = 0f } + up, b with { Y = 0f } + up, c with { Y = 0f } + up, d with { Y = 0f } + up, Vectors.Up, color);
    }

    /// <summary>A flat rectangle facing up between two corners (their y is used as is).</summary>
    public void Rect(Vector3 min, Vector3 max, Color32 color)
        => Quad(min, new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(min.X, min.Y, max.Z), Vectors.Up, color);

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 color)
    {
        Vector3 h = size * 0.5f;
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int k = 0; k < 3; k++)
        {
            // The other two axes follow in cyclic order: for k = 1 the normal is Y, u is Z and v
            // is X. A size of (2,4,6) then gives hn = 2, hu = 3 and hv = 1.
            Vector3 n = axes[k], u = axes[(k + 1) % 3], v = axes[(k + 2) % 3];
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            foreach (float s in new[] { 1f, -1f })
            {
                if (k == 1 && s < 0f) continue; // nothing sees the underside
                Vector3 c = centre + n * hn * s;
                Quad(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, n * s, color);
            }
        }
    }

    /// <summary>A low block along the ground from <paramref name="p0"/> to <paramref name="p1"/>, reaching
    /// <paramref name="width"/> towards <paramref name="outward"/>.</summary>
    public void Block(Vector3 p0, Vector3 p1, Vector3 outward, float width, float height, Color32 color)
    {
        // The width is scaled by the length of outward, so pass a unit vector. The end points' own
        // heights are dropped: the block stands on y = 0 and gets a top and two long sides, but no
        // end faces.
        Vector3 w = outward * width, up = new(0f, height, 0f);
        Vector3 a = p0 with { Y = 0f }, b = p1 with { Y = 0f };
        Quad(a + up, b + up, b + w + up, a + w + up, Vectors.Up, color);
        Quad(a, b, b + up, a + up, -outward, color);
        Quad(a + w, b + w, b + w + up, a + w + up, outward, color);
    }

    /// <summary>A cone or frustum standing on <paramref name="foot"/>, with its top closed.</summary>
    public void Cone(Vector3 foot, float bottomRadius, float topRadius, float height, int segments, Color32 color)
    {
        Vector3 top = foot + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The upward part follows the slope: radii 0.2 and 0 over a height of 0.5 add 0.4. The
            // 0.01 floor prevents a division by zero at no height.
            Vector3 outward = Vector3.Normalize(d0 + d1) + new Vector3(0f, (bottomRadius - topRadius) / MathF.Max(height, 0.01f), 0f);
            Vector3 b0 = foot + d0 * bottomRadius, b1 = foot + d1 * bottomRadius;
            // A pointed cone takes one triangle per segment. A frustum takes three, two for the
            // side and one for its slice of the lid; neither gets a base.
            if (topRadius <= 0f) Triangle(b0, b1, top, outward, color);
            else
            {
                Quad(b0, b1, top + d1 * topRadius, top + d0 * topRadius, outward, color);
                Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vectors.Up, color);
            }
        }
    }

    /// <summary>
    /// Copies the lists without clearing them, so a second call returns the earlier triangles again
    /// along with any added since.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        mesh.Colors = _colors.ToArray();
        return mesh;
    }
}
