/*
 * Supplies two helpers for the sandbox's scenery. SceneryMesh gathers coloured triangles in lists,
 * with Quad and Cone reduced to calls of Triangle, and ToMesh turns the lists into a mesh.
 * GroundLight.Bake takes a mesh and replaces its vertex colours with lit and fogged ones, using
 * the sky and sun as they stand at the time of the call.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game;

public static partial class SandboxScene
{
    /// <summary>Flat-shaded, vertex-coloured triangles for scenery, wound so their fronts face outwards.</summary>
    private sealed class SceneryMesh
    {
        /// <summary>
        /// Vertices, normals and colours run in parallel: one index means the same corner in all
        /// three. Triangles holds indices into them, so add to them together.
        /// </summary>
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color32> _colors = new();
        private readonly List<int> _triangles = new();

        /// <summary>
        /// Adds one triangle, swapping b and c if its normal points away from outward. For a =
        /// (0,0,0), b = (1,0,0), c = (0,0,1) the cross product is (0,-1,0); with outward up, the
        /// swap turns it to (0,1,0). Only the side outward points to matters, not its length.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            float length = n.Length();
            // Drops triangles with almost no area, whose normal could not be normalised, before
            // anything is added to the lists.
            if (length <= 1e-9f) return;
            n /= length;
            // Corners are not shared with earlier triangles, so each face keeps its own normal and
            // looks flat.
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
        /// Corners must follow the outline in order, because the split runs along the diagonal from
        /// a to c. Each half is wound on its own.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
        {
            Triangle(a, b, c, outward, color);
            Triangle(a, c, d, outward, color);
        }

        /// <summary>A cone or frustum standing on <paramref name="foot"/>, with its base closed.</summary>
        public void Cone(Vector3 foot, float bottomRadius, float topRadius, float height, int segments, Color32 color)
        {
            Vector3 top = foot + new Vector3(0f, height, 0f);
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                // Points sideways from the middle of the segment and tilts with the slope: radii 2
                // and 0 over height 4 give a y of 0.5. The height must not be zero, and at least
                // three segments are needed for a solid shape.
                Vector3 outward = Vector3.Normalize(d0 + d1) + new Vector3(0f, (bottomRadius - topRadius) / height, 0f);
                Vector3 b0 = foot + d0 * bottomRadius, b1 = foot + d1 * bottomRadius;
                // Without a top radius the side narrows to a point, so one triangle is enough and
                // the top cap below is skipped.
                if (topRadius <= 0f) Triangle(b0, b1, top, outward, color);
                else Quad(b0, b1, top + d1 * topRadius, top + d0 * topRadius, outward, color);
                Triangle(foot, b0, b1, -Vectors.Up, color);
                if (topRadius > 0f) Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vectors.Up, color);
            }
        }

        /// <summary>
        /// Copies the lists into arrays, so triangles added later do not reach a mesh already made.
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

    /// <summary>
    /// The lit shader's sun and sky light for a surface, worked out once per vertex: the hemisphere ambient and the sun
    /// on the vertex normal, then the distance fog from a fixed viewpoint. Right for surfaces whose light does not
    /// depend on where they are seen from (matte ground).
    /// </summary>
    private sealed class GroundLight(Sky sky, Light sun, Vector3 viewpoint)
    {
        /// <summary>Multiplies the mesh's vertex colours (white when it has none) by the light; returns the mesh.</summary>
        public Mesh Bake(Mesh mesh, Vector3 offset)
        {
            Vector3[] vertices = mesh.Vertices;
            Vector3[] normals = mesh.Normals ?? Enumerable.Repeat(Vectors.Up, vertices.Length).ToArray();
            Color32[] colors = mesh.Colors ?? Enumerable.Repeat(new Color32(255, 255, 255, 255), vertices.Length).ToArray();
            var baked = new Color32[vertices.Length];
            for (int i = 0; i < vertices.Length; i++)
            {
                // The offset moves vertices for the fog distance only. Normals are used as stored,
                // so the result fits a mesh that is moved but not rotated.
                Vector3 lit = Light(normals[i]) * Rgb(colors[i]);
                baked[i] = ToColor32(Fog(lit, Vector3.Distance(vertices[i] + offset, viewpoint)), colors[i].a);
            }
            // Overwrites the mesh's own colours, so baking the same mesh twice would apply the
            // light and fog twice.
            mesh.Colors = baked;
            return mesh;
        }

        private Vector3 Light(Vector3 n)
        {
            // Maps the normal's height from -1..1 to 0..1: a downward face gets the ground colour,
            // an upward one the midpoint of horizon and top, and a vertical wall an even blend of
            // the two.
            float up = n.Y * 0.5f + 0.5f;
            Vector3 hemi = Vector3.Lerp(Rgb(sky.GroundColor), Vector3.Lerp(Rgb(sky.HorizonColor), Rgb(sky.TopColor), 0.5f), up);
            // Forward is the way the light travels, so it is negated to point at the sun. Faces
            // turned away are held at zero instead of losing light.
            float ndl = MathF.Max(Vector3.Dot(n, -sun.Transform.Forward), 0f);
            return hemi * sky.AmbientIntensity + Rgb(sun.Color) * (sun.Intensity * ndl);
        }

        private Vector3 Fog(Vector3 c, float distance)
        {
            if (!sky.Fog) return c;
            // Rises from 0 at FogStart to 1 at FogEnd: with 100 and 300, a distance of 200 gives
            // 0.5. The floor of 0.001 avoids dividing by zero when both are equal.
            float f = Mathf.Clamp01((distance - sky.FogStart) / MathF.Max(sky.FogEnd - sky.FogStart, 0.001f));
            return Vector3.Lerp(c, Rgb(sky.EffectiveFogColor), f);
        }

        private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

        private static Vector3 Rgb(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

        private static Color32 ToColor32(Vector3 c, byte alpha)
        {
            // Light can add up to more than 1, so values are clamped before the cast; 1.4 becomes
            // 255 and does not overflow the byte.
            static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
            return new Color32(B(c.X), B(c.Y), B(c.Z), alpha);
        }
    }
}
