using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Content.World;

/// <summary>
/// What the scenery builders share: placing a mesh or a solid box, the colours of a town (asphalt, grass, paint,
/// glass, trees, concrete, water, facades), the ground surfaces and their grip, and the asphalt grain. A scene's
/// builders derive from it so their code reads in these words.
/// </summary>
public abstract class WorldKit
{
    public static readonly Color32 Asphalt = new(58, 60, 66, 255);
    public static readonly Color32 Grass = new(92, 140, 70, 255);
    public static readonly Color32 Paint = new(236, 236, 226, 255);
    public static readonly Color32 Glass = new(70, 96, 122, 255);
    public static readonly Color32 Trunk = new(104, 76, 52, 255);
    public static readonly Color32 Leaves = new(56, 108, 54, 255);
    public static readonly Color32 Concrete = new(150, 146, 138, 255);
    public static readonly Color32 Water = new(80, 140, 190, 255);

    /// <summary>House fronts; the small town uses the first <see cref="TownFacadeCount"/>.</summary>
    public static readonly Color32[] Facades =
    [
        new(214, 204, 186, 255), new(186, 112, 86, 255), new(232, 226, 214, 255), new(140, 150, 160, 255),
        new(204, 170, 120, 255), new(170, 186, 196, 255), new(226, 190, 150, 255), new(120, 126, 136, 255),
        new(160, 96, 80, 255), new(196, 210, 200, 255),
    ];

    public const int TownFacadeCount = 8;

    /// <summary>The scene's sky, its distance fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres.</summary>
    public static Sky Sky(SceneContext ctx, float fogStart, float fogEnd)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        Sky sky = ctx.Create("Sky").AddComponent<Sky>();
        sky.FogStart = fogStart;
        sky.FogEnd = fogEnd;
        return sky;
    }

    /// <summary>The sun: a directional light pitched down by <paramref name="pitch"/> degrees, facing <paramref name="yaw"/>.</summary>
    public static Light Sun(SceneContext ctx, float pitch, float yaw, float intensity)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        GameObject sun = ctx.Create("Sun");
        sun.Transform.Rotation = Vectors.Euler(pitch, yaw, 0f);
        Light light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>A mesh drawn with a material, as a child of <paramref name="parent"/>.</summary>
    public static GameObject Piece(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        GameObject go = parent.CreateChild(name, position);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A mesh drawn with a material, as a root object of the scene.</summary>
    public static GameObject Place(SceneContext ctx, string name, Mesh mesh, Material material, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        GameObject go = ctx.Create(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A coloured box with a box collider of the same size.</summary>
    public static GameObject Solid(GameObject parent, string name, Vector3 centre, Vector3 size, Color32 color, Material material, PhysicMaterial? physic)
    {
        GameObject go = Piece(parent, name, MeshBuilder.Box(size, name).WithColor(color), material, centre);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = physic;
        return go;
    }

    /// <summary>The physic material of a road.</summary>
    public static PhysicMaterial RoadSurface(string name) => new(name) { Friction = 0.8f };

    /// <summary>The physic material of grass.</summary>
    public static PhysicMaterial GrassSurface(string name) => new(name) { Friction = 0.6f };

    /// <summary>A ground with full grip and no drag (road, concrete).</summary>
    public static GroundMaterial Hard(PhysicMaterial surface) =>
        new() { physicMaterial = surface, grip = 1f, drag = 0f, surfaceType = SurfaceType.Hard };

    /// <summary>A soft ground that holds less and drags the car.</summary>
    public static GroundMaterial Soft(PhysicMaterial surface, float grip, float drag) =>
        new() { physicMaterial = surface, grip = grip, drag = drag, surfaceType = SurfaceType.Soft };

    /// <summary>The mown grass of a town or test ground.</summary>
    public static GroundMaterial Lawn(PhysicMaterial surface) => Soft(surface, 0.75f, 0.25f);

    /// <summary>
    /// A grey asphalt grain, 128 pixels square, from a fixed seed: grey <paramref name="grey"/> plus up to 14 of
    /// noise, rare light flecks of <paramref name="fleck"/> and dark pits; <paramref name="polish"/> adds faint
    /// tyre-polished bands so the surface does not look like one flat colour.
    /// </summary>
    public static Texture2D AsphaltGrain(string name, int seed, int grey, int fleck, int polish)
    {
        const int size = 128;
        var tex = new Texture2D(size, size, name) { Wrap = TextureWrap.Repeat };
        var random = new SeededRandom((ulong)seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double n = random.NextDouble();
                int g = grey + (int)(n * 14) + (n > 0.985 ? fleck : 0) - (n < 0.02 ? 18 : 0);
                g += (int)(polish * MathF.Sin(x * MathF.Tau / size * 2f));
                tex.SetPixel(x, y, new Color32((byte)g, (byte)(g + 1), (byte)(g + 4), 255));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A soft dark rounded rectangle for under a car: <paramref name="alpha"/> (of 255) in the middle,
    /// clear at its edge.</summary>
    public static Texture2D ContactShadow(string name, float alpha)
    {
        const int size = 64;
        var tex = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float d = MathF.Pow(dx, 3f) + MathF.Pow(dy, 3f);
                float fade = Mathf.Clamp01((1f - d) * 1.6f);
                tex.SetPixel(x, y, new Color32(0, 0, 0, (byte)(fade * alpha)));
            }
        tex.Apply();
        return tex;
    }
}
