/*
 * Builds the drift level's scenery from code: Build makes the shared materials, lays the grass and
 * the pad with their box colliders, then calls one helper per kind of scenery, which add children
 * under a common root. The helpers go through Visual for a plain mesh and SolidBox for a mesh with
 * a collider; tyre walls and islands get their colliders from separate, simpler shapes. Positions
 * derive from PadCentre and the half extents, or from the drift manager's start position for the
 * start box and the first cones. The root is merged once the static pieces are in place, and the
 * cones follow afterwards because they have to stay movable. Seeded random numbers make skid marks
 * and trees come out alike on every build.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Modes.Drift;

/// <summary>
/// The drift arena, built in code: a large asphalt pad with painted circles and old skid marks, kerbs along its edge,
/// barrier walls and tyre walls round it, tyre-stack islands and concrete blocks inside (tagged as obstacles), a row
/// of cones that can be knocked over, floodlight towers, a grandstand, containers and trees. All static scenery is
/// merged into a few meshes per material.
/// </summary>
internal static class DriftArena
{
    /// <summary>Centre and half extents of the pad.</summary>
    public static readonly Vector3 PadCentre = new(-85f, 0f, 35f);
    /// <summary>
    /// With the centre at (-85, 0, 35) the pad covers x from -160 to -10 and z from -20 to 90.
    /// Kerbs, walls, corners and outer scenery follow these extents, but the painted circles and
    /// the obstacles use fixed offsets from the centre, so a smaller pad needs those checked by
    /// hand.
    /// </summary>
    public const float PadHalfX = 75f;
    public const float PadHalfZ = 55f;

    /// <summary>
    /// These colours are put on the meshes, not on the materials, so pieces of different colours
    /// can share the matte or the glossy material and be merged together.
    /// </summary>
    private static readonly Color32 Grass = new(86, 122, 66, 255);
    private static readonly Color32 Paint = new(236, 234, 224, 255);
    private static readonly Color32 PaintYellow = new(240, 196, 42, 255);
    private static readonly Color32 Skid = new(30, 31, 34, 255);
    private static readonly Color32 KerbRed = new(200, 46, 40, 255);
    private static readonly Color32 KerbWhite = new(238, 238, 232, 255);
    private static readonly Color32 Barrier = new(196, 194, 188, 255);
    private static readonly Color32 BarrierRed = new(186, 52, 44, 255);
    private static readonly Color32 Tyre = new(24, 24, 27, 255);
    private static readonly Color32 TyreBand = new(210, 210, 206, 255);
    private static readonly Color32 Steel = new(120, 124, 132, 255);
    private static readonly Color32 Seat = new(40, 92, 170, 255);
    private static readonly Color32 SeatAlt = new(232, 120, 30, 255);
    private static readonly Color32 Trunk = new(100, 72, 50, 255);
    private static readonly Color32 Leaves = new(56, 104, 54, 255);
    private static readonly Color32 ConeOrange = new(240, 112, 26, 255);

    /// <summary>The surfaces' physic materials with their grip.</summary>
    public sealed class Grounds
    {
        /// <summary>
        /// Each Grounds makes its own material objects, and the colliders and the table rows refer
        /// to those same objects. Use one instance both for Build and for Table, or the rows will
        /// describe materials that no collider carries.
        /// </summary>
        public readonly PhysicMaterial Asphalt = WorldKit.RoadSurface("Arena asphalt");
        public readonly PhysicMaterial Grass = WorldKit.GrassSurface("Arena grass");
        public readonly PhysicMaterial Concrete = new("Arena concrete") { Friction = 0.5f };
        public readonly PhysicMaterial Rubber = new("Arena tyres") { Friction = 0.9f, Bounciness = 0.3f };

        public GroundMaterial[] Table() => [WorldKit.Hard(Asphalt), WorldKit.Soft(Grass, 0.7f, 0.3f), WorldKit.Hard(Concrete)];
    }

    /// <summary>
    /// Returns the root of the static scenery only. The cones hang under a second root named
    /// "Cones", so hiding or destroying the returned object leaves them standing.
    /// </summary>
    public static GameObject Build(SceneContext ctx, Grounds grounds)
    {
        Runtime rt = ctx.Runtime;
        var matte = new Material(Shaders.Standard, "Arena matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.1f);
        var glossy = new Material(Shaders.Standard, "Arena glossy");
        glossy.SetFloat(Shaders.GlossinessProperty, 0.45f);
        var lamp = new Material(Shaders.Unlit, "Arena lamp") { Color = new Color(1f, 0.96f, 0.82f) };
        // The texture scale is half the pad's size over 4, which gives 18.75 repeats over 150 m
        // and 13.75 over 110 m: one repeat every 8 m in both directions. Keep the divisor at half
        // the grain's repeat length, or the asphalt looks stretched.
        var asphalt = new Material(Shaders.Standard, "Arena asphalt")
        {
            MainTexture = AsphaltTexture(),
            MainTextureScale = new Vector2(PadHalfX / 4f, PadHalfZ / 4f),
        };
        asphalt.SetFloat(Shaders.GlossinessProperty, 0.2f);

        GameObject root = ctx.Create("Arena");

        // Grass round the pad, a little lower so the pad's edge shows.
        GameObject grass = Visual(root, "Grass", MeshBuilder.Plane(900f, 900f, 1, 1, "Grass").WithColor(Grass), matte, PadCentre + new Vector3(0f, -0.04f, 0f));
        // The box is 1 m thick and centred half a metre down, so its top lies exactly on the
        // visible grass, 4 cm below the pad. The pad's box below uses the same offset to put its
        // top at the pad's surface.
        var grassBox = grass.AddComponent<BoxCollider>();
        grassBox.Size = new Vector3(900f, 1f, 900f);
        grassBox.Center = new Vector3(0f, -0.5f, 0f);
        grassBox.Material = grounds.Grass;

        GameObject pad = Visual(root, "Pad", MeshBuilder.Plane(PadHalfX * 2f, PadHalfZ * 2f, 1, 1, "Pad"), asphalt, PadCentre);
        var padBox = pad.AddComponent<BoxCollider>();
        padBox.Size = new Vector3(PadHalfX * 2f, 1f, PadHalfZ * 2f);
        padBox.Center = new Vector3(0f, -0.5f, 0f);
        padBox.Material = grounds.Asphalt;

        // Markings and kerbs have the pad's centre already worked into their vertices, so they are
        // placed at zero; giving them PadCentre here would shift them twice.
        Visual(root, "Markings", Markings(), matte, Vector3.Zero);
        Visual(root, "Kerbs", Kerbs(), matte, Vector3.Zero);
        Walls(root, matte, grounds);
        TyreWalls(root, matte, grounds);
        Obstacles(root, matte, glossy, grounds);
        Floodlights(root, glossy, lamp);
        Grandstand(root, matte, glossy);
        Containers(root, glossy);
        Trees(root, matte);

        // Merging has to come after the last static piece and before the cones. Scenery added
        // later stays out of the merge, and a cone merged into it could no longer move with its
        // rigidbody.
        StaticBatching.Combine(root);
        Cones(ctx, matte);
        return root;
    }

    /// <summary>
    /// Adds a mesh without a collider. The position is relative to the parent, which equals the
    /// world position for groups created at zero but not for the grandstand and the containers,
    /// whose parents are offset.
    /// </summary>
    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        WorldKit.Piece(parent, name, mesh, material, position);

    /// <summary>
    /// The centre is the middle of the box, so callers raise it by half the height to stand it on
    /// the ground. The bevel is 8 cm, or a fifth of the height for boxes under 40 cm, to keep low
    /// boxes from being eaten up by it. The collider ignores the bevel and keeps the full size; yaw
    /// is in degrees.
    /// </summary>
    private static GameObject SolidBox(GameObject parent, string name, Vector3 centre, Vector3 size, float yaw, Color32 color, Material material, PhysicMaterial physic, bool obstacle)
    {
        GameObject go = Visual(parent, name, MeshBuilder.BevelledBox(size, MathF.Min(0.08f, size.Y * 0.2f)).WithColor(color), material, centre);
        go.Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = physic;
        if (obstacle) go.Tag = DriftManager.ObstacleTag;
        return go;
    }

    /// <summary>Two drift circles, a figure-eight guide between them, a start box and old skid marks.</summary>
    private static Mesh Markings()
    {
        // The layers are kept apart by height so that they don't flicker against each other: skid
        // marks 4 mm above the pad, paint at 6 mm and the kerbs at 2 cm.
        var m = new FlatMeshBuilder();
        float y = PadCentre.Y + 0.006f;
        // These two centres are repeated in Obstacles, where a tyre island stands on each. The
        // yellow rings, 2.6 to 3 m in radius, go round those islands, so move both places
        // together.
        Vector3 a = PadCentre + new Vector3(-28f, 0f, 8f), b = PadCentre + new Vector3(30f, 0f, 8f);
        m.Ring(a with { Y = y }, 17.8f, 18.2f, 72, Paint, dashed: false);
        m.Ring(b with { Y = y }, 17.8f, 18.2f, 72, Paint, dashed: false);
        m.Ring(a with { Y = y }, 2.6f, 3.0f, 24, PaintYellow, dashed: false);
        m.Ring(b with { Y = y }, 2.6f, 3.0f, 24, PaintYellow, dashed: false);
        m.Ring(PadCentre with { Y = y }, 30f, 30.3f, 96, Paint, dashed: true);

        // Start box round the spawn point.
        Vector3 s = GameManagerDrift2.StartPosition with { Y = y };
        // Three bars 20 cm wide form a box 3.2 m across and 6.4 m long, open towards +Z, the side
        // where the chequered line and the cone pairs lie.
        m.FlatRect(s + new Vector3(-1.6f, 0f, -3.2f), s + new Vector3(1.6f, 0f, -3.0f), Paint);
        m.FlatRect(s + new Vector3(-1.6f, 0f, -3.2f), s + new Vector3(-1.4f, 0f, 3.2f), Paint);
        m.FlatRect(s + new Vector3(1.4f, 0f, -3.2f), s + new Vector3(1.6f, 0f, 3.2f), Paint);
        // Eight tiles 20 cm wide, set 40 cm apart, alternate white and dark from x = -1.6 to 1.4
        // beside the start point. Skid serves here only as the dark colour.
        for (int i = 0; i < 8; i++)
            m.FlatRect(s + new Vector3(-1.6f + i * 0.4f, 0f, 3.4f), s + new Vector3(-1.4f + i * 0.4f, 0f, 3.8f), i % 2 == 0 ? Paint : Skid);

        // Old skid marks: pairs of dark arcs round both circles and across the middle.
        float ys = y - 0.002f;
        // The fixed seed repeats the same marks on each build. Radius, start angle and sweep are
        // drawn in that order, so an extra draw inside the loop changes all the marks after it.
        var random = new SeededRandom(7);
        for (int k = 0; k < 14; k++)
        {
            // Even passes mark the first circle and odd ones the second, seven each. The radius
            // runs from 9 to 21 m and the sweep from 1.2 to 3.6 radians, about 69 to 206 degrees.
            // The second arc lies 1.52 m further out, centre to centre, like the other wheel of
            // the same axle.
            Vector3 c = (k % 2 == 0 ? a : b) with { Y = ys };
            float r = 9f + (float)random.NextDouble() * 12f;
            float start = (float)random.NextDouble() * MathF.Tau, sweep = 1.2f + (float)random.NextDouble() * 2.4f;
            m.Arc(c, r - 0.12f, r + 0.12f, start, sweep, 28, Skid);
            m.Arc(c, r + 1.4f, r + 1.64f, start, sweep, 28, Skid);
        }
        return m.ToMesh("Markings");
    }

    /// <summary>Red and white kerbs along the pad's four edges.</summary>
    private static Mesh Kerbs()
    {
        var m = new FlatMeshBuilder();
        float y = PadCentre.Y + 0.02f;
        // The kerbs are flat paint on the pad's outermost metre and have no collider, so a car
        // rolls over them as over the asphalt. Along x the pieces are not cut to length: the pad's
        // width must be a multiple of 2 m, as 150 is with 75 pieces, or the last one sticks out.
        const float seg = 2f, width = 1f;
        for (float x = -PadHalfX; x < PadHalfX; x += seg)
        {
            Color32 c = ((int)((x + PadHalfX) / seg) % 2 == 0) ? KerbRed : KerbWhite;
            m.FlatRect(PadCentre + new Vector3(x, y, -PadHalfZ), PadCentre + new Vector3(x + seg, y, -PadHalfZ + width), c);
            m.FlatRect(PadCentre + new Vector3(x, y, PadHalfZ - width), PadCentre + new Vector3(x + seg, y, PadHalfZ), c);
        }
        // Starts and ends one kerb width in from the corners, because the long kerbs already cover
        // the corner squares and overlapping faces would flicker. From -54 to 54 this gives 54
        // pieces; the Min cuts the last one if the pad's depth stops being an even fit.
        for (float z = -PadHalfZ + width; z < PadHalfZ - width; z += seg)
        {
            Color32 c = ((int)((z + PadHalfZ) / seg) % 2 == 0) ? KerbRed : KerbWhite;
            float z1 = MathF.Min(z + seg, PadHalfZ - width);
            m.FlatRect(PadCentre + new Vector3(-PadHalfX, y, z), PadCentre + new Vector3(-PadHalfX + width, y, z1), c);
            m.FlatRect(PadCentre + new Vector3(PadHalfX - width, y, z), PadCentre + new Vector3(PadHalfX, y, z1), c);
        }
        return m.ToMesh("Kerbs");
    }

    /// <summary>Concrete barriers just outside the kerbs, in alternating colours, 4 m a block.</summary>
    private static void Walls(GameObject root, Material material, Grounds grounds)
    {
        GameObject walls = root.CreateChild("Walls", Vector3.Zero);
        const float block = 4f, h = 0.9f, t = 0.6f;
        // The walls' centre lines run 1.6 m outside the pad, which leaves a 1.3 m strip of grass
        // before their inner faces.
        float outX = PadHalfX + 1.6f, outZ = PadHalfZ + 1.6f;
        int i = 0;
        // Blocks are not trimmed at the ends: from -76.6 it takes 39 blocks to pass 76.6, and the
        // last ends at 79.4, so the corner is closed with some overhang. The counter carries on
        // into the z loop, which therefore starts at 39 with a red block.
        for (float x = -outX; x < outX; x += block, i++)
        {
            Color32 c = i % 2 == 0 ? Barrier : BarrierRed;
            SolidBox(walls, "Wall S", PadCentre + new Vector3(x + block * 0.5f, h * 0.5f, -outZ), new Vector3(block - 0.05f, h, t), 0f, c, material, grounds.Concrete, true);
            SolidBox(walls, "Wall N", PadCentre + new Vector3(x + block * 0.5f, h * 0.5f, outZ), new Vector3(block - 0.05f, h, t), 0f, c, material, grounds.Concrete, true);
        }
        for (float z = -outZ; z < outZ; z += block, i++)
        {
            Color32 c = i % 2 == 0 ? Barrier : BarrierRed;
            SolidBox(walls, "Wall W", PadCentre + new Vector3(-outX, h * 0.5f, z + block * 0.5f), new Vector3(t, h, block - 0.05f), 0f, c, material, grounds.Concrete, true);
            SolidBox(walls, "Wall E", PadCentre + new Vector3(outX, h * 0.5f, z + block * 0.5f), new Vector3(t, h, block - 0.05f), 0f, c, material, grounds.Concrete, true);
        }
    }

    /// <summary>Two-high tyre walls across the corners, in front of the barriers.</summary>
    private static void TyreWalls(GameObject root, Material material, Grounds grounds)
    {
        GameObject walls = root.CreateChild("Tyre walls", Vector3.Zero);
        Mesh stack = TyreStack(2);
        // The sign pairs mirror one quarter arc into the four corners.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            Vector3 corner = PadCentre + new Vector3(sx * (PadHalfX - 0.2f), 0f, sz * (PadHalfZ - 0.2f));
            Vector3 centre = PadCentre + new Vector3(sx * (PadHalfX - 9f), 0f, sz * (PadHalfZ - 9f));
            // A quarter arc of tyres from one edge to the other, cutting the corner.
            const int n = 22;
            // Steps from 0 to 90 degrees in 22 parts, placing 23 stacks about 0.61 m apart; a
            // stack is 0.68 m wide, so they form a closed row.
            for (int k = 0; k <= n; k++)
            {
                float ang = k * MathF.PI * 0.5f / n;
                Vector3 dir = new(sx * MathF.Cos(ang), 0f, sz * MathF.Sin(ang));
                Vector3 p = centre + dir * 8.6f;
                // Drops stacks that would stand over the pad's edge. With the arc centred 9 m in
                // and a radius of 8.6 m the furthest reaches 74.6 against a limit of 74.7, so none
                // is dropped until the radius grows past 8.7.
                if (MathF.Abs(p.X - PadCentre.X) > PadHalfX - 0.3f || MathF.Abs(p.Z - PadCentre.Z) > PadHalfZ - 0.3f) continue;
                Visual(walls, "Tyres", stack, material, p);
            }
            // One collider per corner: a box along the arc's chord.
            Vector3 from = centre + new Vector3(sx * 8.6f, 0f, 0f), to = centre + new Vector3(0f, 0f, sz * 8.6f);
            // The chord's middle is 6.1 m from the arc's centre and the tyres are at 8.6 m. Moving
            // the box 1.4 m towards the corner lets a flat collider stand in for the curve,
            // cutting inside it in the middle and passing outside it at the ends.
            Vector3 mid = (from + to) * 0.5f + Vector3.Normalize(corner - centre) * 1.4f;
            // Turns the box's own Z axis along the chord, which is why the length goes into
            // Size.Z. For the (1, 1) corner the chord runs from +X to +Z and the yaw is -45
            // degrees.
            float yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * Mathf.Rad2Deg;
            GameObject wall = walls.CreateChild("Tyre wall", mid + new Vector3(0f, 0.4f, 0f));
            wall.Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 0.8f, Vector3.Distance(from, to) * 0.9f);
            box.Material = grounds.Rubber;
            wall.Tag = DriftManager.ObstacleTag;
        }
    }

    /// <summary>Tyre-stack islands and concrete blocks on the pad: the obstacles that break a drift.</summary>
    private static void Obstacles(GameObject root, Material matte, Material glossy, Grounds grounds)
    {
        GameObject obstacles = root.CreateChild("Obstacles", Vector3.Zero);
        Mesh stack = TyreStack(3);
        Vector3[] islands = [PadCentre + new Vector3(-28f, 0f, 8f), PadCentre + new Vector3(30f, 0f, 8f), PadCentre + new Vector3(2f, 0f, -30f)];
        foreach (Vector3 c in islands)
        {
            // One stack in the middle and six round it at 60 degree steps. At 0.7 m out the
            // neighbours are also 0.7 m apart, so stacks 0.68 m wide just clear each other.
            for (int k = 0; k < 7; k++)
            {
                Vector3 p = k == 0 ? c : c + new Vector3(MathF.Cos(k * MathF.Tau / 6f), 0f, MathF.Sin(k * MathF.Tau / 6f)) * 0.7f;
                Visual(obstacles, "Tyre stack", stack, matte, p);
            }
            GameObject island = obstacles.CreateChild("Tyre island", c + new Vector3(0f, 0.55f, 0f));
            // A single collider covers all seven stacks, which reach 1.04 m from the middle. Its
            // height is twice its radius, so the capsule is in effect a sphere, its lower part
            // sunk in the ground.
            var collider = island.AddComponent<CapsuleCollider>();
            collider.Radius = 1.1f;
            collider.Height = 2.2f;
            collider.Material = grounds.Rubber;
            island.Tag = DriftManager.ObstacleTag;
        }

        SolidBox(obstacles, "Concrete block", PadCentre + new Vector3(-2f, 0.6f, 30f), new Vector3(3f, 1.2f, 1.5f), 20f, Barrier, matte, grounds.Concrete, true);
        SolidBox(obstacles, "Concrete block", PadCentre + new Vector3(50f, 0.6f, -32f), new Vector3(3f, 1.2f, 1.5f), -35f, Barrier, matte, grounds.Concrete, true);
        SolidBox(obstacles, "Concrete block", PadCentre + new Vector3(-55f, 0.6f, -35f), new Vector3(1.5f, 1.2f, 3f), 10f, BarrierRed, matte, grounds.Concrete, true);
        // A row of water barriers splitting the north half.
        for (int k = 0; k < 6; k++)
            SolidBox(obstacles, "Water barrier", PadCentre + new Vector3(-10f + k * 2.1f, 0.5f, 40f), new Vector3(2f, 1f, 0.7f), 0f, k % 2 == 0 ? BarrierRed : KerbWhite, glossy, grounds.Concrete, true);
    }

    private static void Floodlights(GameObject root, Material metal, Material lamp)
    {
        GameObject lights = root.CreateChild("Floodlights", Vector3.Zero);
        Mesh pole = MeshBuilder.Cylinder(0.22f, 16f, 10).WithColor(Steel);
        Mesh head = MeshBuilder.BevelledBox(new Vector3(3.2f, 1.4f, 0.5f), 0.06f).WithColor(Steel);
        Mesh glow = MeshBuilder.Box(new Vector3(2.9f, 1.1f, 0.05f));
        float ox = PadHalfX + 5f, oz = PadHalfZ + 5f;
        // Offsets from the pad's centre, 5 m outside its edges. The middle of the north side has
        // no tower, since one there would stand in front of the grandstand.
        Vector3[] spots = [new(-ox, 0f, -oz), new(0f, 0f, -oz), new(ox, 0f, -oz), new(-ox, 0f, oz), new(ox, 0f, oz), new(-ox, 0f, 0f), new(ox, 0f, 0f)];
        foreach (Vector3 spot in spots)
        {
            Vector3 at = PadCentre + spot;
            Visual(lights, "Pole", pole, metal, at + new Vector3(0f, 8f, 0f));
            // Turns the head's +Z side to the pad's centre: a tower on the west side has the
            // centre due +X and gets 90 degrees. The lamp is a child of the head, so it takes on
            // this yaw and the tilt, and its 0.27 m offset puts it just proud of the front face.
            float yaw = MathF.Atan2(PadCentre.X - at.X, PadCentre.Z - at.Z) * Mathf.Rad2Deg;
            GameObject h = Visual(lights, "Lamp head", head, metal, at + new Vector3(0f, 16.3f, 0f));
            h.Transform.Rotation = Vectors.Euler(25f, yaw, 0f);
            GameObject g = Visual(h, "Lamp", glow, lamp, Vector3.Zero);
            g.Transform.LocalPosition = new Vector3(0f, 0f, 0.27f);
        }
    }

    /// <summary>Stepped seats with a roof on posts, north of the pad.</summary>
    private static void Grandstand(GameObject root, Material matte, Material glossy)
    {
        GameObject stand = root.CreateChild("Grandstand", PadCentre + new Vector3(-10f, 0f, PadHalfZ + 9f));
        const float length = 60f;
        for (int step = 0; step < 6; step++)
        {
            // Every step is a box from the ground up to its top, 0.5 m for the first and 3.25 m
            // for the sixth, so there are no gaps underneath.
            float z = step * 1.1f, top = 0.5f + step * 0.55f;
            Visual(stand, "Step", MeshBuilder.Box(new Vector3(length, top, 1.1f)).WithColor(Barrier), matte, new Vector3(0f, top * 0.5f, z));
            for (int s = 0; s < 12; s++)
                Visual(stand, "Seats", MeshBuilder.Box(new Vector3(length / 12f - 0.3f, 0.35f, 0.45f)).WithColor((s + step) % 3 == 0 ? SeatAlt : Seat), glossy,
                    new Vector3(-length * 0.5f + (s + 0.5f) * length / 12f, top + 0.17f, z + 0.2f));
        }
        Visual(stand, "Back wall", MeshBuilder.Box(new Vector3(length, 5.5f, 0.3f)).WithColor(Steel), matte, new Vector3(0f, 2.75f, 6.9f));
        Visual(stand, "Roof", MeshBuilder.Box(new Vector3(length + 2f, 0.25f, 8.5f)).WithColor(new Color32(214, 218, 224, 255)), glossy, new Vector3(0f, 7.6f, 3.2f));
        for (int p = 0; p < 6; p++)
            Visual(stand, "Post", MeshBuilder.Cylinder(0.14f, 7.6f, 8).WithColor(Steel), glossy, new Vector3(-length * 0.5f + p * length / 5f, 3.8f, -0.6f));
    }

    private static void Containers(GameObject root, Material glossy)
    {
        GameObject yard = root.CreateChild("Containers", PadCentre + new Vector3(PadHalfX + 12f, 0f, -10f));
        Color32[] colours = [new(176, 58, 42, 255), new(40, 96, 150, 255), new(220, 160, 40, 255), new(60, 130, 90, 255), new(150, 150, 156, 255)];
        var size = new Vector3(2.45f, 2.6f, 12f);
        for (int k = 0; k < 7; k++)
        {
            // The first four containers form the ground row, 13 m apart for a length of 12 m. The
            // other three go on top, moved 6 m along so that each bridges the gap between two
            // below: number 4 lands at z = -14, between -20 and -7.
            float z = (k % 4) * 13f - 20f;
            float y = k < 4 ? size.Y * 0.5f : size.Y * 1.5f;
            float x = k < 4 ? 0f : 0.3f;
            GameObject c = Visual(yard, "Container", MeshBuilder.BevelledBox(size, 0.05f).WithColor(colours[k % colours.Length]), glossy, new Vector3(x, y, z + (k >= 4 ? 6f : 0f)));
            c.Transform.Rotation = Vectors.Euler(0f, k * 3f - 6f, 0f);
        }
    }

    private static void Trees(GameObject root, Material matte)
    {
        GameObject trees = root.CreateChild("Trees", Vector3.Zero);
        var random = new SeededRandom(11);
        for (int k = 0; k < 70; k++)
        {
            float ang = (float)random.NextDouble() * MathF.Tau;
            // Trees fall between an inner ellipse of 105 by 85 m and an outer one of 165 by 145 m,
            // so even the pad's corners stay clear of them.
            float rx = PadHalfX + 30f + (float)random.NextDouble() * 60f, rz = PadHalfZ + 30f + (float)random.NextDouble() * 60f;
            Vector3 at = PadCentre + new Vector3(MathF.Cos(ang) * rx, -0.04f, MathF.Sin(ang) * rz);
            float h = 6f + (float)random.NextDouble() * 5f;
            var m = new FlatMeshBuilder();
            // The tree is modelled at its final place, hence the zero position below. At a height
            // of 10 m the trunk ends at 3.5 m and the crown starts at 3 m, an overlap that hides
            // the joint.
            m.Cone(at, 0.3f, 0.22f, h * 0.35f, 6, Trunk);
            m.Cone(at + new Vector3(0f, h * 0.3f, 0f), h * 0.28f, 0f, h * 0.75f, 8, Leaves);
            Visual(trees, "Tree", m.ToMesh("Tree"), matte, Vector3.Zero);
        }
    }

    /// <summary>Cones lining the start straight and the middle circle, light enough to knock over.</summary>
    private static void Cones(SceneContext ctx, Material matte)
    {
        var m = new FlatMeshBuilder();
        m.Cone(Vector3.Zero, 0.26f, 0.03f, 0.7f, 12, ConeOrange);
        m.Cone(new Vector3(0f, 0.3f, 0f), 0.16f, 0.12f, 0.12f, 12, KerbWhite);
        m.FlatRect(new Vector3(-0.3f, 0.005f, -0.3f), new Vector3(0.3f, 0.005f, 0.3f), ConeOrange);
        Mesh cone = m.ToMesh("Cone");
        GameObject root = ctx.Create("Cones");
        var spots = new List<Vector3>();
        // Three pairs form a lane 8 m wide, at 8, 15 and 22 m ahead of the start position.
        for (int k = 0; k < 3; k++)
        {
            spots.Add(GameManagerDrift2.StartPosition + new Vector3(-4f, 0f, 8f + k * 7f));
            spots.Add(GameManagerDrift2.StartPosition + new Vector3(4f, 0f, 8f + k * 7f));
        }
        for (int k = 0; k < 10; k++)
        {
            float ang = k * MathF.Tau / 10f;
            // The ring has a radius of 12 m and its centre lies 12 m south of the pad's centre, so
            // its northernmost edge touches that centre.
            spots.Add(PadCentre + new Vector3(MathF.Cos(ang) * 12f, 0f, MathF.Sin(ang) * 12f - 12f));
        }
        foreach (Vector3 at in spots)
        {
            GameObject go = Visual(root, "Cone", cone, matte, at);
            // The rigidbody is what lets a car push the cone away. No obstacle tag is set, unlike
            // on walls, islands and blocks. The mesh has its foot at the origin, so the box is
            // raised by half its height.
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 4f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.45f, 0.7f, 0.45f);
            box.Center = new Vector3(0f, 0.35f, 0f);
        }
    }

    private static Mesh TyreStack(int high)
    {
        var m = new FlatMeshBuilder();
        for (int i = 0; i < high; i++)
        {
            // A tyre takes 26 cm: a 24 cm drum and a narrower 2 cm cap, light-coloured on the top
            // one. Two make 0.52 m and three 0.78 m. The foot is at the origin, so callers place
            // stacks at ground level.
            var foot = new Vector3(0f, i * 0.26f, 0f);
            m.Cone(foot, 0.34f, 0.34f, 0.24f, 10, Tyre);
            m.Cone(foot + new Vector3(0f, 0.24f, 0f), 0.3f, 0.3f, 0.02f, 10, i == high - 1 ? TyreBand : Tyre);
        }
        return m.ToMesh("Tyre stack");
    }

    /// <summary>A soft grey asphalt grain that repeats every 8 m.</summary>
    private static Texture2D AsphaltTexture() => WorldKit.AsphaltGrain("Arena asphalt", seed: 5, grey: 70, fleck: 40, polish: 4);
}
