using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.World;

/// <summary>
/// The lit shader's sun and sky light for a surface, worked out once per vertex: the hemisphere ambient and the sun
/// on the vertex normal, then the distance fog from a fixed viewpoint. Right for surfaces whose light does not
/// depend on where they are seen from (matte ground).
/// </summary>
public sealed class GroundLight(Sky sky, Light sun, Vector3 viewpoint)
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
            Vector3 lit = Light(normals[i]) * Rgb(colors[i]);
            baked[i] = ToColor32(Fog(lit, Vector3.Distance(vertices[i] + offset, viewpoint)), colors[i].a);
        }
        mesh.Colors = baked;
        return mesh;
    }

    private Vector3 Light(Vector3 n)
    {
        float up = n.Y * 0.5f + 0.5f;
        Vector3 hemi = Vector3.Lerp(Rgb(sky.GroundColor), Vector3.Lerp(Rgb(sky.HorizonColor), Rgb(sky.TopColor), 0.5f), up);
        float ndl = MathF.Max(Vector3.Dot(n, -sun.Transform.Forward), 0f);
        return hemi * sky.AmbientIntensity + Rgb(sun.Color) * (sun.Intensity * ndl);
    }

    private Vector3 Fog(Vector3 c, float distance)
    {
        if (!sky.Fog) return c;
        float f = Mathf.Clamp01((distance - sky.FogStart) / MathF.Max(sky.FogEnd - sky.FogStart, 0.001f));
        return Vector3.Lerp(c, Rgb(sky.EffectiveFogColor), f);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static Vector3 Rgb(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

    private static Color32 ToColor32(Vector3 c, byte alpha)
    {
        static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        return new Color32(B(c.X), B(c.Y), B(c.Z), alpha);
    }
}
