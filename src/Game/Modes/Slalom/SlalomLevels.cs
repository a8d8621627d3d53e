/*
 * Plans the eight built-in slalom levels and builds the scene objects of each. Create makes one
 * SlalomCourse per difficulty and stores in its record a template whose builder calls Build with
 * that course and the shared Grounds. Build lays everything out in one frame, with the start at
 * the origin and the track running along +Z; it gathers the fixed pieces under one Scenery object,
 * batches them, and only then adds the gates. GameManagerSlalom instantiates the template, takes
 * the start pose from its CarPosition and counts the gates in its SlalomManager's flags.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.World;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;

namespace Parkway.Game.Modes.Slalom;

/// <summary>
/// The built-in slalom levels: one procedural course per difficulty, each a template holding the start marker, the
/// merged static scenery (asphalt, edge lines, walls, cone rows, trees, the finish arch) and the gates run
/// by a <see cref="SlalomManager"/>.
/// </summary>
public static class SlalomLevels
{
    /// <summary>Number of designed levels; later levels repeat them.</summary>
    public const int Count = 8;

    private static readonly Color32 Grass = new(92, 130, 70, 255);
    private static readonly Color32 Paint = new(238, 236, 228, 255);
    private static readonly Color32 Wall = new(200, 198, 192, 255);
    private static readonly Color32 WallRed = new(190, 52, 44, 255);
    private static readonly Color32 ConeOrange = new(242, 110, 24, 255);
    private static readonly Color32 ConeBand = new(240, 240, 236, 255);
    private static readonly Color32 Pole = new(236, 236, 230, 255);
    private static readonly Color32 Trunk = new(100, 72, 50, 255);
    private static readonly Color32 Leaves = new(58, 108, 56, 255);
    private static readonly Color32 Chequer = new(24, 24, 28, 255);
    /// <summary>
    /// Gates builds one mesh per entry and cycles through them, so a further colour needs no other
    /// change.
    /// </summary>
    private static readonly Color32[] Banners = [new(30, 168, 220, 255), new(250, 196, 32, 255)];

    /// <summary>The surfaces' physic materials; the scene's ground table lists the same objects.</summary>
    public sealed class Grounds
    {
        /// <summary>
        /// Every Grounds creates its own material objects, so the instance given to Create must
        /// also be the one whose Table the scene uses.
        /// </summary>
        public readonly PhysicMaterial Asphalt = WorldKit.RoadSurface("Slalom asphalt");
        public readonly PhysicMaterial Grass = WorldKit.GrassSurface("Slalom grass");
        public readonly PhysicMaterial Concrete = new("Slalom concrete") { Friction = 0.5f };

        public GroundMaterial[] Table() => [WorldKit.Hard(Asphalt), WorldKit.Soft(Grass, 0.7f, 0.3f), WorldKit.Hard(Concrete)];
    }

    /// <summary>The level table: difficulty rises with the index.</summary>
    public static LevelDataSlalom Create(Grounds grounds)
    {
        ArgumentNullException.ThrowIfNull(grounds);
        var levels = new LevelsSlalom[Count];
        for (int i = 0; i < Count; i++)
        {
            // Index 0 gives 6 gates, a 7 m opening and a bonus of 100; index 7 gives 13 gates, 4.9
            // m and 240. The manager adds 10 per level on top, so the ninth level replays record 0
            // for 100 + 80 = 180. The variable is declared inside the loop, so each template's
            // lambda keeps its own course.
            SlalomCourse course = SlalomCourse.Create(i);
            string name = "Slalom " + (i + 1).ToString(CultureInfo.InvariantCulture);
            levels[i] = new LevelsSlalom
            {
                levelName = name,
                levelBonus = course.LevelBonus,
                levelTime = course.LevelTime,
                levelPrefab = new Template(name, rt => Build(rt, course, grounds)),
            };
        }
        return new LevelDataSlalom { levels = levels };
    }

    /// <summary>Builds one course's level object.</summary>
    public static GameObject Build(Runtime rt, SlalomCourse course, Grounds grounds)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(grounds);
        GameObject root = rt.CreateObject("SlalomLevel " + course.Difficulty.ToString(CultureInfo.InvariantCulture));
        root.CreateChild("CarPosition", Vector3.Zero).AddComponent<CarPosition>();

        var matte = new Material(Shaders.Standard, "Slalom matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.1f);
        // The length matches z1 - z0 below, which is also Length + 40, so the texture repeats
        // every 8 m along the track; change both together. Across, 3 repeats cover 26 m.
        var asphalt = new Material(Shaders.Standard, "Slalom asphalt")
        {
            MainTexture = AsphaltTexture(),
            MainTextureScale = new Vector2(SlalomCourse.TrackHalfWidth / 4f, (course.Length + 40f) / 8f),
        };
        asphalt.SetFloat(Shaders.GlossinessProperty, 0.2f);

        GameObject scenery = root.CreateChild("Scenery", Vector3.Zero);
        // The ground starts 30 m behind the car and ends 10 m past the course length. Difficulty 0
        // has its last gate at 32 + 5 * 28 = 172, so Length is 212, z1 is 222 and the track is 252
        // m long.
        float z0 = -30f, z1 = course.Length + 10f;
        float zMid = (z0 + z1) * 0.5f, length = z1 - z0;

        // The grass runs on beneath the track, so it lies 4 cm lower to keep the two surfaces from
        // flickering through each other.
        GameObject grass = Visual(scenery, "Grass", MeshBuilder.Plane(700f, length + 600f, 1, 1, "Grass").WithColor(Grass), matte, new Vector3(0f, -0.04f, zMid));
        // A box 1 m thick centred 0.5 m down has its top exactly at the visible surface. The
        // track's box therefore tops the grass's by 4 cm, and wheels on the track touch asphalt.
        Solid(grass, new Vector3(700f, 1f, length + 600f), new Vector3(0f, -0.5f, 0f), grounds.Grass);
        GameObject track = Visual(scenery, "Track", MeshBuilder.Plane(SlalomCourse.TrackHalfWidth * 2f + 2f, length, 1, 1, "Track"), asphalt, new Vector3(0f, 0f, zMid));
        Solid(track, new Vector3(SlalomCourse.TrackHalfWidth * 2f + 2f, 1f, length), new Vector3(0f, -0.5f, 0f), grounds.Asphalt);

        Visual(scenery, "Markings", Markings(course, z0, z1), matte, Vector3.Zero);
        Walls(scenery, matte, grounds, z0, z1);
        Visual(scenery, "Arches", Arches(course), matte, Vector3.Zero);
        Visual(scenery, "Trees", Trees(course, z0, z1), matte, Vector3.Zero);
        Cones(scenery, matte, course);
        // Runs after the last piece of scenery is added and before the gates exist. The gates hang
        // under the root instead, so they stay separate objects that can be shown one at a time.
        StaticBatching.Combine(scenery);

        Gates(root, course);
        return root;
    }

    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Piece(parent, name, mesh, material, position);

    private static BoxCollider Solid(GameObject go, Vector3 size, Vector3 centre, PhysicMaterial material)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Material = material;
        return box;
    }

    /// <summary>Edge lines, the start grid line and a chequered finish line.</summary>
    private static Mesh Markings(SlalomCourse course, float z0, float z1)
    {
        var m = new FlatMeshBuilder();
        // Lifted 8 mm above the asphalt so the paint is not hidden by it or flickering against it.
        const float y = 0.008f;
        float edge = SlalomCourse.TrackHalfWidth;
        m.FlatRect(-edge, z0, -edge + 0.25f, z1, y, Paint);
        m.FlatRect(edge - 0.25f, z0, edge, z1, y, Paint);
        m.FlatRect(-edge, 3f, edge, 3.5f, y, Paint);
        // The line is only a picture: the level completes at the last gate's trigger, 18 m
        // earlier.
        float finish = course.GateCentres[^1].Z + 18f;
        const float cell = 1f;
        // Two rows of 24 one-metre cells; adding the row to the column shifts the second row by
        // one colour, which makes the chequer.
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < (int)(edge * 2f / cell); k++)
                m.FlatRect(-edge + k * cell, finish + row * cell, -edge + (k + 1) * cell, finish + (row + 1) * cell, y, (k + row) % 2 == 0 ? Paint : Chequer);
        return m.ToMesh("Markings");
    }

    /// <summary>Low concrete walls with red caps along both edges and across both ends.</summary>
    private static void Walls(GameObject scenery, Material matte, Grounds grounds, float z0, float z1)
    {
        // With walls 0.5 m thick the inner face stands at 13.05 m, just outside the 13 m
        // half-width of the track mesh. The end walls are 2x + 0.5 wide to reach the side walls'
        // outer faces and close the corners.
        float x = SlalomCourse.TrackHalfWidth + 1.3f;
        float length = z1 - z0, mid = (z0 + z1) * 0.5f;
        (Vector3 centre, Vector3 size)[] walls =
        [
            (new Vector3(-x, 0.45f, mid), new Vector3(0.5f, 0.9f, length)),
            (new Vector3(x, 0.45f, mid), new Vector3(0.5f, 0.9f, length)),
            (new Vector3(0f, 0.45f, z0), new Vector3(2f * x + 0.5f, 0.9f, 0.5f)),
            (new Vector3(0f, 0.45f, z1), new Vector3(2f * x + 0.5f, 0.9f, 0.5f)),
        ];
        for (int i = 0; i < walls.Length; i++)
        {
            var m = new FlatMeshBuilder();
            Vector3 size = walls[i].size;
            m.Box(Vector3.Zero, size, Wall);
            // Mesh coordinates are relative to the wall's centre, so the 8 cm cap rests on the
            // body's top at size.Y / 2. It overhangs by 2 cm a side and is not part of the
            // collider.
            m.Box(new Vector3(0f, size.Y * 0.5f + 0.04f, 0f), new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f), WallRed);
            GameObject wall = Visual(scenery, "Wall " + i.ToString(CultureInfo.InvariantCulture), m.ToMesh("Wall"), matte, walls[i].centre);
            Solid(wall, size, Vector3.Zero, grounds.Concrete);
        }
    }

    /// <summary>The finish arch over the chequered line.</summary>
    private static Mesh Arches(SlalomCourse course)
    {
        var m = new FlatMeshBuilder();
        float x = SlalomCourse.TrackHalfWidth + 1.3f;
        // The middle of the two chequered rows, which span 18 to 20 m past the last gate. The arch
        // has no collider; its posts stand in line with the side walls.
        float z = course.GateCentres[^1].Z + 19f;
        m.Box(new Vector3(-x, 3f, z), new Vector3(0.6f, 6f, 0.6f), Pole);
        m.Box(new Vector3(x, 3f, z), new Vector3(0.6f, 6f, 0.6f), Pole);
        m.Box(new Vector3(0f, 5.6f, z), new Vector3(2f * x + 0.6f, 1f, 0.4f), WallRed);
        return m.ToMesh("Arches");
    }

    private static Mesh Trees(SlalomCourse course, float z0, float z1)
    {
        var m = new FlatMeshBuilder();
        // Seeding from the difficulty gives a course the same trees on every build. The draws are
        // taken in a fixed order (x, z, height), so adding or moving one changes all the trees
        // after it.
        var random = new SeededRandom((ulong)(17 + course.Difficulty));
        for (float z = z0 - 20f; z < z1 + 40f; z += 9f)
            foreach (int side in new[] { -1, 1 })
            {
                // Trees stand 20 to 50 m from the centre line, well outside the walls, and have no
                // colliders.
                float x = side * (SlalomCourse.TrackHalfWidth + 8f + (float)random.NextDouble() * 30f);
                var at = new Vector3(x, 0f, z + (float)random.NextDouble() * 6f);
                float h = 4f + (float)random.NextDouble() * 3f;
                m.Cone(at, 0.22f, 0.18f, h * 0.35f, 6, Trunk);
                // The crown starts at 0.3 h, below the trunk's top at 0.35 h, so no gap shows
                // between them.
                m.Cone(at + new Vector3(0f, h * 0.3f, 0f), h * 0.3f, 0f, h * 0.75f, 7, Leaves);
            }
        return m.ToMesh("Trees");
    }

    /// <summary>The cone rows of every gate and the loose cones: obstacles the car must not touch.</summary>
    private static void Cones(GameObject scenery, Material matte, SlalomCourse course)
    {
        var m = new FlatMeshBuilder();
        m.Cone(Vector3.Zero, 0.26f, 0.03f, 0.7f, 10, ConeOrange);
        m.Cone(new Vector3(0f, 0.3f, 0f), 0.16f, 0.12f, 0.12f, 10, ConeBand);
        m.FlatRect(-0.3f, -0.3f, 0.3f, 0.3f, 0.005f, ConeOrange);
        // One mesh serves all the cones; only their positions differ. Difficulty 0 places 7 on
        // each side of its first gate, at 3.5 m, 4.9 m and so on to 11.9 m.
        Mesh cone = m.ToMesh("Cone");
        GameObject cones = scenery.CreateChild("Cones", Vector3.Zero);
        var spots = new List<Vector3>();
        for (int g = 0; g < course.GateCentres.Length; g++) spots.AddRange(course.RowCones(g));
        spots.AddRange(course.LooseCones);
        foreach (Vector3 at in spots)
        {
            GameObject go = Visual(cones, "Cone", cone, matte, at);
            // Set on the object that carries the collider; the walls do not get this tag.
            go.Tag = CarCrash.ObstacleTag;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.45f, 0.7f, 0.45f);
            box.Center = new Vector3(0f, 0.35f, 0f);
        }
    }

    /// <summary>One gate per opening: striped poles with a banner across and a trigger between them.</summary>
    private static void Gates(GameObject root, SlalomCourse course)
    {
        GameObject gatesRoot = root.CreateChild("Gates", Vector3.Zero);
        var gates = new GameObject?[course.GateCentres.Length];
        var material = new Material(Shaders.Standard, "Slalom gate");
        material.SetFloat(Shaders.GlossinessProperty, 0.4f);
        var meshes = new Mesh[Banners.Length];
        // All openings of a course have the same width, so one mesh per banner colour is enough
        // and the gates take them in turn.
        for (int b = 0; b < Banners.Length; b++) meshes[b] = GateMesh(course.GateWidth, Banners[b]);
        for (int i = 0; i < gates.Length; i++)
        {
            GameObject gate = Visual(gatesRoot, "Gate " + i.ToString(CultureInfo.InvariantCulture), meshes[i % meshes.Length], material, course.GateCentres[i]);
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Just past the cone line: a car that stops on a cone beside the opening has not driven through.
            trigger.Size = new Vector3(course.GateWidth - 0.5f, 2.6f, 0.8f);
            // The trigger spans 0.6 to 1.4 m past the gate's line, while the cone boxes end at
            // 0.225 m. Its width fits between the innermost boxes: a 7 m opening leaves 6.55 m
            // clear and gets a 6.5 m trigger.
            trigger.Center = new Vector3(0f, 1.3f, 1f);
            gate.AddComponent<SlalomTrigger>().thisObj = gate;
            gates[i] = gate;
        }
        // The array must stay in driving order and hold every gate, since its length becomes the
        // manager's totalFlags and passing that many completes the level.
        gatesRoot.AddComponent<SlalomManager>().flags = gates;
    }

    private static Mesh GateMesh(float width, Color32 banner)
    {
        var m = new FlatMeshBuilder();
        // The poles stand 0.35 m outside the opening, beyond the innermost cones, and have no
        // colliders. Each is 8 segments of 0.5 m, so 4 m tall, with the banner across from 3.35 to
        // 4.05 m.
        float x = width * 0.5f + 0.35f;
        foreach (float side in new[] { -x, x })
            for (int k = 0; k < 8; k++)
                m.Cone(new Vector3(side, k * 0.5f, 0f), 0.1f, 0.1f, 0.5f, 8, k % 2 == 0 ? WallRed : Pole);
        m.Box(new Vector3(0f, 3.7f, 0f), new Vector3(2f * x + 0.3f, 0.7f, 0.1f), banner);
        // A ground stripe across the opening shows where to aim.
        m.FlatRect(-width * 0.5f, -0.4f, width * 0.5f, 0.4f, 0.012f, banner);
        return m.ToMesh("Gate");
    }

    /// <summary>A soft grey asphalt grain.</summary>
    internal static Texture2D AsphaltTexture() => WorldKit.AsphaltGrain("Slalom asphalt", seed: 9, grey: 72, fleck: 36, polish: 0);
}
