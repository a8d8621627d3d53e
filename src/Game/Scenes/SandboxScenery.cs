using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Scenes;

public static class SandboxScenery
{
    /// <summary>Half the road's width, metres.</summary>
    internal const float RoadHalfWidth = 4.5f;

    /// <summary>The middle of the loop, where the baked fog is measured from.</summary>
    private static readonly Vector3 LoopMiddle = new(30f, 0f, 30f);

    /// <summary>Side of the square of grass, metres.</summary>
    private const float GroundSize = 600f;

    /// <summary>Height of the road and pad surfaces above the grass.</summary>
    internal const float SurfaceHeight = 0.03f;

    private static readonly Color32 GrassA = new(98, 142, 74, 255);
    private static readonly Color32 GrassB = new(84, 128, 64, 255);
    private static readonly Color32 Asphalt = new(62, 64, 69, 255);
    private static readonly Color32 LanePaint = new(236, 236, 228, 255);
    private static readonly Color32 Kerb = new(196, 58, 48, 255);
    private static readonly Color32 Concrete = new(176, 174, 168, 255);
    private static readonly Color32 RampColor = new(214, 160, 52, 255);
    private static readonly Color32 IceColor = new(206, 228, 240, 255);
    private static readonly Color32 Leaves = new(58, 110, 56, 255);

    /// <summary>The physic materials of the ground and their grip table.</summary>
    internal sealed class SandboxGrounds
    {
        public readonly PhysicMaterial Road = WorldKit.RoadSurface("Asphalt");
        public readonly PhysicMaterial Grass = WorldKit.GrassSurface("Grass");
        public readonly PhysicMaterial Ice = new("Ice") { Friction = 0.05f };
        public readonly PhysicMaterial Concrete = new("Concrete") { Friction = 0.4f };

        public GroundMaterial[] Table() =>
        [
            WorldKit.Hard(Road),
            WorldKit.Lawn(Grass),
            new GroundMaterial { physicMaterial = Ice, grip = 0.3f, drag = 0f, surfaceType = SurfaceType.Hard },
            WorldKit.Hard(Concrete),
        ];
    }

    /// <summary>
    /// All static scenery under one root, merged into a mesh or two per material. Pixel shading is most of a frame on
    /// the software renderer, and the level ground is most of the pixels: its light cannot vary across a flat surface,
    /// so it is baked into vertex colours (with the distance fog as seen from the middle of the loop) and drawn unlit,
    /// after the lit scenery so that ground hidden behind walls, ramps and trees is never shaded. The grass goes in
    /// last, after the road and the pad that lie on it.
    /// </summary>
    internal static GameObject BuildScenery(SceneContext ctx, SandboxGrounds grounds, Sky sky, Light sun)
    {
        var material = new Material(Shaders.Standard, "Sandbox scenery");
        material.SetFloat(Shaders.GlossinessProperty, 0.15f);
        var ground = new Material(Shaders.Unlit, "Sandbox ground");
        ground.SetFloat(Shaders.BakedSunProperty, 1f);
        var light = new GroundLight(sky, sun, LoopMiddle);
        GameObject root = ctx.Create("Scenery");

        List<Vector3> loop = LoopCentreLine();
        Mesh roadMesh = Ribbon(loop, -RoadHalfWidth, RoadHalfWidth, SurfaceHeight, Asphalt, "Road");
        GameObject roadObject = Visual(root, "Road", light.Bake(roadMesh, Vector3.Zero), ground, Vector3.Zero);
        var roadCollider = roadObject.AddComponent<MeshCollider>();
        roadCollider.SetMesh(roadMesh.Vertices, roadMesh.Triangles);
        roadCollider.Material = grounds.Road;
        Visual(root, "Lane marks", light.Bake(Dashes(loop, SurfaceHeight + 0.004f), Vector3.Zero), ground, Vector3.Zero);
        Visual(root, "Kerb left", light.Bake(Ribbon(loop, -RoadHalfWidth - 0.5f, -RoadHalfWidth, SurfaceHeight + 0.002f, Kerb, "Kerb", striped: true), Vector3.Zero), ground, Vector3.Zero);
        Visual(root, "Kerb right", light.Bake(Ribbon(loop, RoadHalfWidth, RoadHalfWidth + 0.5f, SurfaceHeight + 0.002f, Kerb, "Kerb", striped: true), Vector3.Zero), ground, Vector3.Zero);

        // The icy pad inside the loop.
        var padSize = new Vector3(34f, 0.1f, 56f);
        var padCentre = new Vector3(30f, SurfaceHeight - 0.05f, 30f);
        GameObject pad = Visual(root, "Ice pad", light.Bake(MeshBuilder.Box(padSize).WithColor(IceColor), padCentre), ground, padCentre);
        var padBox = pad.AddComponent<BoxCollider>();
        padBox.Size = padSize;
        padBox.Material = grounds.Ice;

        // A long wall beside the east straight to scrape along, and a shorter one by the start.
        StaticBox(root, "East wall", new Vector3(RoadHalfWidth + 61.8f, 0.55f, 30f), new Vector3(0.6f, 1.1f, 110f), Concrete, material, grounds.Concrete);
        StaticBox(root, "Start wall", new Vector3(-RoadHalfWidth - 1.6f, 0.45f, 5f), new Vector3(0.6f, 0.9f, 36f), Concrete, material, grounds.Concrete);

        // Ramps west of the loop (a long gentle one and a short steep kicker) and one east of the wall.
        Ramp(root, "Long ramp", new Vector3(-20f, 0f, -5f), 0f, new Vector3(6f, 0.6f, 12f), 9f, material, grounds.Concrete);
        Ramp(root, "Kicker", new Vector3(-34f, 0f, 5f), 0f, new Vector3(5f, 0.5f, 5f), 16f, material, grounds.Concrete);
        Ramp(root, "Side ramp", new Vector3(75f, 0f, 20f), 90f, new Vector3(7f, 0.6f, 9f), 11f, material, grounds.Concrete);

        Trees(root, material);
        Backdrop(root, material);

        // Grass everywhere, in two-tone 15 m tiles so speed reads from the ground.
        GameObject grass = Visual(root, "Grass", light.Bake(GroundMesh(), Vector3.Zero), ground, Vector3.Zero);
        var grassBox = grass.AddComponent<BoxCollider>();
        grassBox.Size = new Vector3(GroundSize, 1f, GroundSize);
        grassBox.Center = new Vector3(0f, -0.5f, 0f);
        grassBox.Material = grounds.Grass;

        StaticBatching.Combine(root);
        return root;
    }

    internal static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Piece(parent, name, mesh, material, position);

    private static GameObject StaticBox(GameObject parent, string name, Vector3 centre, Vector3 size, Color32 color, Material material, PhysicMaterial? physic)
    {
        GameObject go = Visual(parent, name, MeshBuilder.BevelledBox(size, 0.05f).WithColor(color), material, centre);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = physic;
        return go;
    }

    /// <summary>A slab tilted up by <paramref name="degrees"/>, its top's low edge on the ground at <paramref name="foot"/>.</summary>
    private static void Ramp(GameObject parent, string name, Vector3 foot, float yaw, Vector3 size, float degrees, Material material, PhysicMaterial physic)
    {
        Quaternion rotation = Vectors.Euler(-degrees, yaw, 0f);
        Vector3 lowTopEdge = new(0f, size.Y * 0.5f, -size.Z * 0.5f);
        Vector3 centre = foot - rotation.Rotate(lowTopEdge);
        GameObject go = StaticBox(parent, name, centre, size, RampColor, material, physic);
        go.Transform.Rotation = rotation;
        // A block under the raised end, so the ramp reads as standing on something.
        float rise = size.Z * MathF.Sin(degrees * Mathf.Deg2Rad);
        float reach = size.Z * MathF.Cos(degrees * Mathf.Deg2Rad);
        Quaternion heading = Vectors.Euler(0f, yaw, 0f);
        float height = MathF.Max(0.1f, rise - 0.1f);
        Vector3 under = foot + heading.Rotate(new Vector3(0f, 0f, reach - 0.6f)) + new Vector3(0f, height * 0.5f, 0f);
        StaticBox(parent, name + " support", under, new Vector3(size.X - 0.3f, height, 1f), Concrete, material, physic)
            .Transform.Rotation = heading;
    }

    /// <summary>A stadium loop: two 120 m straights joined by half circles of 30 m radius, anticlockwise from above.</summary>
    private static List<Vector3> LoopCentreLine()
    {
        var points = new List<Vector3>();
        for (float z = -30f; z < 90f; z += 4f) points.Add(new Vector3(0f, 0f, z));
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.PI - i * MathF.PI / 24f;
            points.Add(new Vector3(30f + 30f * MathF.Cos(a), 0f, 90f + 30f * MathF.Sin(a)));
        }
        for (float z = 90f; z > -30f; z -= 4f) points.Add(new Vector3(60f, 0f, z));
        for (int i = 0; i < 24; i++)
        {
            float a = -i * MathF.PI / 24f;
            points.Add(new Vector3(30f + 30f * MathF.Cos(a), 0f, -30f + 30f * MathF.Sin(a)));
        }
        return points;
    }

    private static Vector3 RightOf(List<Vector3> loop, int i)
    {
        int n = loop.Count;
        Vector3 t = Vector3.Normalize(loop[(i + 1) % n] - loop[(i - 1 + n) % n]);
        return new Vector3(t.Z, 0f, -t.X);
    }

    /// <summary>A closed flat strip between two offsets across the loop (negative left of the travel direction).</summary>
    private static Mesh Ribbon(List<Vector3> loop, float from, float to, float height, Color32 color, string name, bool striped = false)
    {
        int n = loop.Count;
        var builder = new FlatMeshBuilder();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector3 ri = RightOf(loop, i), rj = RightOf(loop, j);
            Vector3 y = new(0f, height, 0f);
            Color32 c = striped && i % 2 == 1 ? LanePaint : color;
            builder.Quad(loop[i] + ri * from + y, loop[j] + rj * from + y, loop[j] + rj * to + y, loop[i] + ri * to + y, Vectors.Up, c);
        }
        return builder.ToMesh(name);
    }

    /// <summary>Dashed centre line: a 2 m dash every other segment.</summary>
    private static Mesh Dashes(List<Vector3> loop, float height)
    {
        var builder = new FlatMeshBuilder();
        for (int i = 0; i < loop.Count; i += 2)
        {
            Vector3 a = loop[i], b = loop[(i + 1) % loop.Count];
            Vector3 dir = Vector3.Normalize(b - a), right = new(dir.Z, 0f, -dir.X);
            Vector3 mid = (a + b) * 0.5f + new Vector3(0f, height, 0f);
            Vector3 half = dir * 1f, side = right * 0.08f;
            builder.Quad(mid - half - side, mid + half - side, mid + half + side, mid - half + side, Vectors.Up, LanePaint);
        }
        return builder.ToMesh("Lane marks");
    }

    /// <summary>The square of grass in 15 m tiles of two shades, sharing corners (four vertices a tile).</summary>
    private static Mesh GroundMesh()
    {
        const float tile = 15f;
        int n = (int)(GroundSize / tile);
        float origin = -GroundSize * 0.5f;
        var vertices = new Vector3[n * n * 4];
        var colors = new Color32[vertices.Length];
        var triangles = new int[n * n * 6];
        for (int x = 0, q = 0; x < n; x++)
            for (int z = 0; z < n; z++, q++)
            {
                float x0 = origin + x * tile, z0 = origin + z * tile;
                int v = q * 4;
                vertices[v] = new Vector3(x0, 0f, z0);
                vertices[v + 1] = new Vector3(x0, 0f, z0 + tile);
                vertices[v + 2] = new Vector3(x0 + tile, 0f, z0 + tile);
                vertices[v + 3] = new Vector3(x0 + tile, 0f, z0);
                Color32 c = ((x + z) & 1) == 0 ? GrassA : GrassB;
                for (int i = 0; i < 4; i++) colors[v + i] = c;
                // Front faces wind so cross(b - a, c - a) points up.
                int t = q * 6;
                triangles[t] = v;
                triangles[t + 1] = v + 1;
                triangles[t + 2] = v + 2;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 2;
                triangles[t + 5] = v + 3;
            }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vectors.Up);
        var mesh = new Mesh("Grass") { Vertices = vertices, Normals = normals, Triangles = triangles };
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>Low-poly trees scattered around the loop, placed from a fixed seed so every run looks the same.</summary>
    private static void Trees(GameObject root, Material material)
    {
        var builder = new FlatMeshBuilder();
        var random = new SeededRandom(7);
        int placed = 0;
        while (placed < 70)
        {
            var at = new Vector3(random.NextSingle() * 260f - 110f, 0f, random.NextSingle() * 260f - 100f);
            if (NearPlayArea(at)) continue;
            float h = 4f + random.NextSingle() * 3f;
            builder.Cone(at, 0.22f, 0.18f, h * 0.35f, 6, WorldKit.Trunk, closeBase: true);
            builder.Cone(at + new Vector3(0f, h * 0.3f, 0f), 1.4f + random.NextSingle() * 0.8f, 0f, h * 0.75f, 7, Leaves, closeBase: true);
            placed++;
        }
        Visual(root, "Trees", builder.ToMesh("Trees"), material, Vector3.Zero);
    }

    /// <summary>Keeps trees off the loop, its inside, the ramps and the platform's track.</summary>
    private static bool NearPlayArea(Vector3 p)
        => p.X > -50f && p.X < 100f && p.Z > -70f && p.Z < 130f;

    /// <summary>A ring of plain blocks far out, so the horizon is not empty.</summary>
    private static void Backdrop(GameObject root, Material material)
    {
        var random = new SeededRandom(11);
        for (int i = 0; i < 28; i++)
        {
            float a = i / 28f * MathF.Tau;
            float r = 210f + random.NextSingle() * 40f;
            var size = new Vector3(14f + random.NextSingle() * 20f, 8f + random.NextSingle() * 26f, 14f + random.NextSingle() * 16f);
            byte shade = (byte)(150 + random.Next(70));
            var color = new Color32(shade, (byte)(shade - 8), (byte)(shade - 20), 255);
            GameObject block = Visual(root, "Block", MeshBuilder.Box(size).WithColor(color), material,
                new Vector3(25f + r * MathF.Cos(a), size.Y * 0.5f, 30f + r * MathF.Sin(a)));
            block.Transform.Rotation = Vectors.Euler(0f, a * Mathf.Rad2Deg, 0f);
        }
    }

    internal static Material ShadowMaterial(Runtime runtime)
    {
        const string key = "Sandbox/CarShadow";
        if (!runtime.Assets.Contains(key))
            runtime.Assets.Register(key, static () => new Material(Shaders.Unlit, "Car shadow") { Color = Color.Black, MainTexture = ShadowTexture(), Transparent = true });
        return runtime.Assets.Load<Material>(key)!;
    }

    /// <summary>A soft dark rounded rectangle: opaque under the car, clear at its edge.</summary>
    private static Texture2D ShadowTexture() => WorldKit.ContactShadow("Car shadow", 160f);
}
