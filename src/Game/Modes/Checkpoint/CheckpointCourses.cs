using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.World;
using Parkway.Game.Modes.Slalom;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>
/// The built-in checkpoint content: an open asphalt lot as the environment, the turning ring marker, and levels
/// whose checkpoints wind round the lot, more of them and with less time to spare in the later levels.
/// </summary>
public static class CheckpointCourses
{
    /// <summary>Number of levels.</summary>
    public const int Count = 5;

    /// <summary>Half the side of the lot, metres.</summary>
    public const float LotHalf = 100f;

    /// <summary>Radius of the grass island in the middle of the lot.</summary>
    public const float IslandRadius = 14f;

    /// <summary>Radius of the marker's trigger.</summary>
    public const float MarkerRadius = 3f;

    /// <summary>Where every level starts, facing +z.</summary>
    public static readonly Vector3 Start = new(-70f, 0f, -80f);

    private static readonly Color32 Grass = new(90, 128, 68, 255);
    private static readonly Color32 Paint = new(236, 234, 226, 255);
    private static readonly Color32 Yellow = new(242, 196, 40, 255);
    private static readonly Color32 Wall = new(198, 196, 190, 255);
    private static readonly Color32 Steel = new(120, 124, 132, 255);
    private static readonly Color32 Trunk = new(100, 72, 50, 255);
    private static readonly Color32 Leaves = new(58, 108, 56, 255);
    private static readonly Color32 Ring = new(40, 220, 140, 255);
    private static readonly Color32 RingCore = new(250, 250, 240, 255);
    private static readonly Color32[] Containers = [new(190, 60, 44, 255), new(40, 96, 170, 255), new(230, 150, 40, 255)];

    /// <summary>The checkpoints of level <paramref name="level"/> in driving order: laid out from a seed, kept off
    /// the island and the walls, far enough apart to need a drive between them.</summary>
    public static Vector3[] Checkpoints(int level)
    {
        int count = 4 + level;
        var random = new SeededRandom((ulong)(31 + level * 7));
        var points = new Vector3[count];
        Vector3 previous = Start;
        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            int tries = 0;
            do
            {
                float x = ((float)random.NextDouble() * 2f - 1f) * (LotHalf - 15f);
                float z = ((float)random.NextDouble() * 2f - 1f) * (LotHalf - 15f);
                p = new Vector3(x, 0f, z);
            }
            while (++tries < 200 && (new Vector2(p.X, p.Z).Length() < IslandRadius + 10f || Vector3.Distance(p, previous) < 45f || Vector3.Distance(p, previous) > 110f));
            points[i] = p;
            previous = p;
        }
        return points;
    }

    /// <summary>The time budget of a level: its route at an average speed that rises with the level, plus a margin.</summary>
    public static float LevelTime(int level)
    {
        float length = 0f;
        Vector3 previous = Start;
        foreach (Vector3 p in Checkpoints(level))
        {
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return MathF.Round(length * 1.3f / (9f + level * 0.6f) + 8f);
    }

    public static CheckpointData Create(SlalomLevels.Grounds grounds)
    {
        ArgumentNullException.ThrowIfNull(grounds);
        var levels = new CheckpointLevels[Count];
        for (int i = 0; i < Count; i++)
        {
            int level = i;
            string name = "Checkpoints " + (i + 1).ToString(CultureInfo.InvariantCulture);
            levels[i] = new CheckpointLevels
            {
                levelName = name,
                levelTime = LevelTime(i),
                levelBonus = 50 + i * 25,
                levelPrefab = new Template(name, rt => Level(rt, level)),
            };
        }
        return new CheckpointData { cpIconPrefab = new Template("Checkpoint marker", Marker), cpLevels = levels };
    }

    /// <summary>The lot: asphalt with parking lines, a grass island with trees, walls, lamp posts and containers.</summary>
    public static Template Map(SlalomLevels.Grounds grounds) => new("Checkpoint lot", rt => Lot(rt, grounds));

    private static GameObject Level(Runtime rt, int level)
    {
        GameObject root = rt.CreateObject("CheckpointLevel " + level.ToString(CultureInfo.InvariantCulture));
        root.CreateChild("CarPosition", Start).AddComponent<CarPosition>();
        Vector3[] points = Checkpoints(level);
        for (int i = 0; i < points.Length; i++) root.CreateChild("Cp " + i.ToString(CultureInfo.InvariantCulture), points[i]).AddComponent<CpPosition>();
        return root;
    }

    /// <summary>Radii of the marker's upright ring: to the middle of the tube, and of the tube itself, m.</summary>
    public const float RingRadius = 2.4f;
    public const float TubeRadius = 0.32f;

    /// <summary>Height of the ring's centre above the ground, m.</summary>
    public const float RingHeight = 3.2f;

    /// <summary>A smooth torus in the xy plane (its axis along z), with normals for lighting and one colour.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides, Color32 color)
    {
        var vertices = new Vector3[(segments + 1) * (sides + 1)];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[segments * sides * 6];
        for (int i = 0; i <= segments; i++)
        {
            float u = i * MathF.Tau / segments;
            var ring = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                Vector3 n = ring * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                int k = i * (sides + 1) + j;
                vertices[k] = ring * radius + n * tube;
                normals[k] = n;
            }
        }
        int t = 0;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = a + sides + 1;
                // Wound so each face's front looks along its outward normal.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        var mesh = new Mesh("Torus") { Vertices = vertices, Normals = normals, Triangles = triangles };
        return mesh.WithColor(color);
    }

    private static GameObject Marker(Runtime rt)
    {
        GameObject marker = rt.CreateObject("CheckpointMarker");
        // The upright ring is a real tube, so it still reads as a ring when it turns edge-on.
        var ringMaterial = new Material(Shaders.Standard, "Checkpoint ring");
        ringMaterial.SetFloat(Shaders.GlossinessProperty, 0.75f);
        GameObject ring = marker.CreateChild("Ring", new Vector3(0f, RingHeight, 0f));
        ring.AddComponent<MeshFilter>().SharedMesh = Torus(RingRadius, TubeRadius, 48, 16, Ring);
        ring.AddComponent<MeshRenderer>().SharedMaterial = ringMaterial;

        var m = new FlatMeshBuilder();
        m.Box(new Vector3(0f, (RingHeight - RingRadius) * 0.5f, 0f), new Vector3(0.2f, RingHeight - RingRadius, 0.2f), RingCore);
        // A tall thin beam over the ring shows the marker from across the lot.
        m.Box(new Vector3(0f, RingHeight + RingRadius + 5f, 0f), new Vector3(0.35f, 10f, 0.35f), Ring);
        m.Cone(new Vector3(0f, 0.01f, 0f), MarkerRadius, MarkerRadius, 0.01f, 24, Ring);
        var material = new Material(Shaders.Unlit, "Checkpoint marker");
        marker.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Checkpoint marker");
        marker.AddComponent<MeshRenderer>().SharedMaterial = material;
        var body = marker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = marker.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = MarkerRadius;
        trigger.Center = new Vector3(0f, 1f, 0f);
        marker.AddComponent<CheckpointPoint>();
        return marker;
    }

    private static GameObject Lot(Runtime rt, SlalomLevels.Grounds grounds)
    {
        GameObject root = rt.CreateObject("CheckpointLot");
        var matte = new Material(Shaders.Standard, "Lot matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.1f);
        var glossy = new Material(Shaders.Standard, "Lot glossy");
        glossy.SetFloat(Shaders.GlossinessProperty, 0.45f);
        var asphalt = new Material(Shaders.Standard, "Lot asphalt")
        {
            MainTexture = SlalomLevels.AsphaltTexture(),
            MainTextureScale = new Vector2(LotHalf / 4f, LotHalf / 4f),
        };

        GameObject grass = Visual(root, "Grass", MeshBuilder.Plane(900f, 900f, 1, 1, "Grass").WithColor(Grass), matte, new Vector3(0f, -0.04f, 0f));
        Solid(grass, new Vector3(900f, 1f, 900f), new Vector3(0f, -0.5f, 0f), grounds.Grass);
        GameObject pad = Visual(root, "Lot", MeshBuilder.Plane(LotHalf * 2f, LotHalf * 2f, 1, 1, "Lot"), asphalt, Vector3.Zero);
        Solid(pad, new Vector3(LotHalf * 2f, 1f, LotHalf * 2f), new Vector3(0f, -0.5f, 0f), grounds.Asphalt);

        var lines = new FlatMeshBuilder();
        const float y = 0.008f;
        for (float x = -LotHalf + 10f; x <= LotHalf - 10f; x += 3f)
        {
            lines.FlatRect(x - 0.08f, LotHalf - 12f, x + 0.08f, LotHalf - 6f, y, Paint);
            lines.FlatRect(x - 0.08f, -LotHalf + 6f, x + 0.08f, -LotHalf + 12f, y, Paint);
        }
        for (float z = -LotHalf + 20f; z <= LotHalf - 20f; z += 6f) lines.FlatRect(-0.15f, z, 0.15f, z + 3f, y, Yellow);
        Visual(root, "Lines", lines.ToMesh("Lines"), matte, Vector3.Zero);

        var island = new FlatMeshBuilder();
        island.Cone(Vector3.Zero, IslandRadius + 0.4f, IslandRadius + 0.4f, 0.2f, 32, Wall);
        island.Cone(new Vector3(0f, 0.2f, 0f), IslandRadius, IslandRadius, 0.02f, 32, Grass);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var at = new Vector3(MathF.Cos(a) * IslandRadius * 0.6f, 0.2f, MathF.Sin(a) * IslandRadius * 0.6f);
            island.Cone(at, 0.25f, 0.2f, 1.6f, 6, Trunk);
            island.Cone(at + new Vector3(0f, 1.3f, 0f), 1.8f, 0f, 4.2f, 7, Leaves);
        }
        GameObject islandObject = Visual(root, "Island", island.ToMesh("Island"), matte, Vector3.Zero);
        // A block round the trees; the grass rim outside it can be driven over.
        Solid(islandObject, new Vector3(IslandRadius * 1.4f, 3f, IslandRadius * 1.4f), new Vector3(0f, 1.5f, 0f), grounds.Concrete);

        float w = LotHalf + 0.5f;
        (Vector3 c, Vector3 s)[] walls =
        [
            (new Vector3(-w, 0.5f, 0f), new Vector3(1f, 1f, 2f * w + 1f)),
            (new Vector3(w, 0.5f, 0f), new Vector3(1f, 1f, 2f * w + 1f)),
            (new Vector3(0f, 0.5f, -w), new Vector3(2f * w + 1f, 1f, 1f)),
            (new Vector3(0f, 0.5f, w), new Vector3(2f * w + 1f, 1f, 1f)),
        ];
        foreach ((Vector3 c, Vector3 s) in walls)
        {
            var m = new FlatMeshBuilder();
            m.Box(Vector3.Zero, s, Wall);
            Solid(Visual(root, "Wall", m.ToMesh("Wall"), matte, c), s, Vector3.Zero, grounds.Concrete);
        }

        var posts = new FlatMeshBuilder();
        for (float t = -LotHalf + 20f; t <= LotHalf - 20f; t += 40f)
            foreach (Vector3 at in new[] { new Vector3(t, 0f, -LotHalf + 2f), new Vector3(t, 0f, LotHalf - 2f), new Vector3(-LotHalf + 2f, 0f, t), new Vector3(LotHalf - 2f, 0f, t) })
            {
                posts.Cone(at, 0.18f, 0.12f, 9f, 8, Steel);
                posts.Box(at + new Vector3(0f, 9.1f, 0f), new Vector3(1.2f, 0.25f, 0.6f), Steel);
            }
        Visual(root, "Lamp posts", posts.ToMesh("Lamp posts"), glossy, Vector3.Zero);

        for (int i = 0; i < 6; i++)
        {
            var size = new Vector3(2.5f, 2.6f, 6f);
            var at = new Vector3(LotHalf + 8f, 1.3f, -60f + i * 22f);
            var m = new FlatMeshBuilder();
            m.Box(Vector3.Zero, size, Containers[i % Containers.Length]);
            Solid(Visual(root, "Container", m.ToMesh("Container"), glossy, at), size, Vector3.Zero, grounds.Concrete);
        }

        StaticBatching.Combine(root);
        return root;
    }

    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Piece(parent, name, mesh, material, position);

    private static void Solid(GameObject go, Vector3 size, Vector3 centre, PhysicMaterial material)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Material = material;
    }
}
