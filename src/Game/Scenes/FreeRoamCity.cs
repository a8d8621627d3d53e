/*
 * Generates a street grid and what stands on it from the tables StreetsX and StreetsZ, as children
 * of one root object. BuildCity lays the visible planes, has Block fill each cell between the
 * streets with buildings or the park, then adds markings, roundabout, lamps, parked cars and edge
 * walls, and batches the result last. One seeded generator passes through blocks, trees and parked
 * cars in turn, so the layout repeats from run to run and depends on the order of the draws.
 * Ground makes the floor's collider apart from that root. NearCrossing and NearRoundabout keep
 * repeated items out of the junctions.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;

namespace Parkway.Game.Scenes;

// The district's scenery: the city (a street grid with pavements, kerbs, crossings, blocks of buildings, a park, a
// roundabout, street lamps and parked cars) and the airport south of it (runway, apron, hangars, terminal, tower).
// Colliders of the ground stay outside both regions so hiding one never drops the car through the floor.
public sealed class FreeRoamCity : WorldKit
{
    /// <summary>
    /// The members are static, so no instance is needed; deriving from WorldKit lets them call
    /// Piece and Solid and use the shared colours by their bare names.
    /// </summary>
    private FreeRoamCity()
    {
    }

    /// <summary>Centre lines of the streets along x (constant z) and along z (constant x).</summary>
    public static readonly float[] StreetsZ = [-169f, -99f, -29f, 41f, 111f];
    /// <summary>
    /// Both tables must stay in ascending order, because the first and last entries serve as the
    /// grid's extent and neighbours bound a block. The 70 m spacing less two half widths of 7 m
    /// leaves blocks 56 m wide.
    /// </summary>
    public static readonly float[] StreetsX = [220f, 290f, 360f, 430f, 500f];

    public const float StreetHalfWidth = 7f;
    /// <summary>
    /// Only an inset for the lots: the raised slab itself covers the whole block, and buildings
    /// start this far in from its edge.
    /// </summary>
    private const float PavementWidth = 3f;
    private const float PavementHeight = 0.16f;

    /// <summary>The crossing turned into a roundabout, and the block that is a park.</summary>
    public static readonly Vector3 RoundaboutCentre = new(430f, 0f, 41f);
    /// <summary>
    /// Holds x and z of the block's centre, with z in the Y field. It must match the midpoint
    /// between two neighbouring streets, here (290 + 360) / 2 = 325 and (-29 + 41) / 2 = 6, or no
    /// block becomes the park.
    /// </summary>
    internal static readonly Vector2 ParkBlock = new(325f, 6f);
    internal const float IslandRadius = 5f;
    /// <summary>
    /// Equals the street's half width of 7 m plus the 6 m by which BuildCity pulls back the blocks
    /// around the roundabout; change the two together.
    /// </summary>
    internal const float RoundaboutClear = 13f;

    private static readonly Color32 Pavement = new(172, 170, 164, 255);
    private static readonly Color32 Kerb = new(122, 120, 116, 255);
    internal static readonly Color32 PaintYellow = new(232, 190, 50, 255);
    private static readonly Color32 LeavesLight = new(84, 132, 60, 255);
    internal static readonly Color32 Steel = new(70, 74, 82, 255);

    private static readonly Color32[] CarColors =
    [
        new(190, 40, 36, 255), new(30, 70, 150, 255), new(230, 230, 226, 255), new(36, 38, 42, 255),
        new(220, 170, 40, 255), new(90, 100, 110, 255), new(40, 110, 70, 255),
    ];

    /// <summary>One ground box under both regions and the road between them; always active.</summary>
    internal static void Ground(SceneContext ctx, PhysicMaterial road)
    {
        GameObject ground = ctx.Create("Ground");
        // The box is 1 m thick and centred at -0.5, so its top lies exactly at y = 0, the height
        // on which the road pieces and parked cars are placed. It spans x from -90 to 810 and z
        // from -550 to 250.
        ground.Transform.Position = new Vector3(360f, -0.5f, -150f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(900f, 1f, 800f);
        box.Material = road;
    }

    internal static GameObject BuildCity(SceneContext ctx, FreeRoamPalette p, PhysicMaterial grass)
    {
        GameObject root = ctx.Create("City");
        // The margin of 8 m beyond the outer streets' edges puts the border 15 m from their centre
        // lines: x runs from 205 to 515 and z from -184 to 126. Edge later sets its walls on the
        // same four values.
        float minX = StreetsX[0] - StreetHalfWidth - 8f, maxX = StreetsX[^1] + StreetHalfWidth + 8f;
        float minZ = StreetsZ[0] - StreetHalfWidth - 8f, maxZ = StreetsZ[^1] + StreetHalfWidth + 8f;
        var centre = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        Piece(root, "Streets", MeshBuilder.Plane(maxX - minX, maxZ - minZ, 1, 1, "Streets").WithColor(Asphalt), p.Road, centre);
        // Lies 3 cm below the streets plane, which it passes under, so the two surfaces do not
        // flicker against each other.
        Piece(root, "Fields", MeshBuilder.Plane(900f, 520f, 1, 1, "Fields").WithColor(new Color32(104, 138, 80, 255)), p.Matte, new Vector3(360f, -0.03f, 40f));

        // This one generator feeds Block, Park, Tree, Building and ParkedCars. Adding, removing or
        // reordering a draw anywhere changes everything that is placed after it, even in other
        // blocks.
        var random = new SeededRandom(3303);
        // There is one block fewer than streets in each direction, hence the i + 1 and j + 1
        // bounds.
        for (int i = 0; i + 1 < StreetsX.Length; i++)
            for (int j = 0; j + 1 < StreetsZ.Length; j++)
            {
                float x0 = StreetsX[i] + StreetHalfWidth, x1 = StreetsX[i + 1] - StreetHalfWidth;
                float z0 = StreetsZ[j] + StreetHalfWidth, z1 = StreetsZ[j + 1] - StreetHalfWidth;
                // Blocks at the roundabout give up their corner to the ring road.
                if (Near(StreetsX[i], RoundaboutCentre.X) && Near(StreetsZ[j], RoundaboutCentre.Z)) { x0 += 6f; z0 += 6f; }
                if (Near(StreetsX[i + 1], RoundaboutCentre.X) && Near(StreetsZ[j], RoundaboutCentre.Z)) { x1 -= 6f; z0 += 6f; }
                if (Near(StreetsX[i], RoundaboutCentre.X) && Near(StreetsZ[j + 1], RoundaboutCentre.Z)) { x0 += 6f; z1 -= 6f; }
                if (Near(StreetsX[i + 1], RoundaboutCentre.X) && Near(StreetsZ[j + 1], RoundaboutCentre.Z)) { x1 -= 6f; z1 -= 6f; }
                // A block touches the roundabout with one corner at most, so at most one of the
                // four cases applies. The block between x 430 and 500 and z 41 and 111 shrinks
                // from 437..493 by 48..104 to 443..493 by 54..104, which is 50 m square.
                var min = new Vector2(x0, z0);
                var max = new Vector2(x1, z1);
                // Compared after the shrinking above, which moves a block's centre by 3 m on each
                // axis. A park placed beside the roundabout would need ParkBlock shifted by as
                // much, since Near allows less than 1 m.
                bool park = Near((x0 + x1) * 0.5f, ParkBlock.X) && Near((z0 + z1) * 0.5f, ParkBlock.Y);
                Block(root, p, min, max, park, grass, random);
            }

        Markings(root, p);
        Roundabout(root, p, grass);
        Lamps(root, p);
        ParkedCars(root, p, random);
        Edge(root, p, minX, maxX, minZ, maxZ);
        // Runs after all the builders so that their pieces are already under the root when it is
        // combined.
        StaticBatching.Combine(root);
        return root;
    }

    // Sizes that decide from how far small parts are drawn (see MeshRenderer.DetailSize): kerbs by their
    // width, lamp heads and arms by the head, benches and parked cars' wheels by their height.
    private const float KerbDetail = 0.3f, LampDetail = 0.35f, FurnitureDetail = 0.6f;

    /// <summary>
    /// Works as Piece does, then sets the drawing size on the renderer. It relies on Piece having
    /// attached a MeshRenderer, as the result is used without a null check.
    /// </summary>
    private static GameObject Detail(float size, GameObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        GameObject go = Piece(root, name, mesh, material, position);
        go.GetComponent<MeshRenderer>()!.DetailSize = size;
        return go;
    }

    /// <summary>
    /// The tolerance of 1 m absorbs float rounding in computed centres and is tiny beside the 70 m
    /// street spacing, so two different streets are never taken for one.
    /// </summary>
    internal static bool Near(float a, float b) => MathF.Abs(a - b) < 1f;

    /// <summary>A block: a raised pavement with a kerb, then buildings on lots (or a park).</summary>
    private static void Block(GameObject root, FreeRoamPalette p, Vector2 min, Vector2 max, bool park, PhysicMaterial grass, SeededRandom random)
    {
        Vector2 size = max - min, mid = (min + max) * 0.5f;
        var centre = new Vector3(mid.X, 0f, mid.Y);
        // The slab is centred at half its height, so it rises from the road at y = 0 to 0.16,
        // where the buildings' feet stand.
        Solid(root, "Pavement", centre + new Vector3(0f, PavementHeight * 0.5f, 0f), new Vector3(size.X, PavementHeight, size.Y), Pavement, p.Matte, null);
        // The kerb is 0.4 m larger than the slab in both directions, so 0.2 m shows on each side,
        // and its top at 0.12 stays 4 cm below the pavement's.
        Detail(KerbDetail, root, "Kerb", MeshBuilder.Box(new Vector3(size.X + 0.4f, 0.12f, size.Y + 0.4f), "Kerb").WithColor(Kerb), p.Matte, centre + new Vector3(0f, 0.06f, 0f));
        Vector2 innerMin = min + new Vector2(PavementWidth), innerMax = max - new Vector2(PavementWidth);
        if (park)
        {
            Park(root, p, innerMin, innerMax, grass, random);
            return;
        }
        // Two to three lots a side, each building a little narrower than its lot.
        int nx = size.X > 52f ? 3 : 2, nz = size.Y > 52f ? 3 : 2;
        Vector2 lot = (innerMax - innerMin) / new Vector2(nx, nz);
        for (int a = 0; a < nx; a++)
            for (int b = 0; b < nz; b++)
            {
                // The middle lot of a 3x3 block is a yard.
                if (nx == 3 && nz == 3 && a == 1 && b == 1) continue;
                Vector2 c = innerMin + lot * new Vector2(a + 0.5f, b + 0.5f);
                float w = lot.X - 1.2f - (float)random.NextDouble() * 3f;
                float d = lot.Y - 1.2f - (float)random.NextDouble() * 3f;
                // Raising the draw to the power 1.6 favours low buildings within the range of 8 to
                // 44 m: a draw of 0.5 gives about 0.33, so roughly 20 m, instead of the 26 m of an
                // even spread.
                float h = 8f + (float)Math.Pow(random.NextDouble(), 1.6) * 36f;
                Building(root, p, new Vector3(c.X, PavementHeight, c.Y), new Vector3(w, h, d), Facades[random.Next(Facades.Length)], random);
            }
    }

    /// <summary>A building: walls, a band of windows on every floor, a darker parapet and sometimes a roof box.</summary>
    private static void Building(GameObject root, FreeRoamPalette p, Vector3 foot, Vector3 size, Color32 facade, SeededRandom random)
    {
        // The pavement hides the walls' bottom and the parapet their top, so the walls are a box without either.
        GameObject walls = Piece(root, "Building", MeshBuilder.Box(size, false, false, "Building").WithColor(facade), p.Matte, foot + new Vector3(0f, size.Y * 0.5f, 0f));
        // The collider covers the walls alone; the base, bands and parapet stand out from them by
        // 15 cm a side at most.
        walls.AddComponent<BoxCollider>().Size = size;
        var dark = new Color32((byte)(facade.r * 0.62f), (byte)(facade.g * 0.62f), (byte)(facade.b * 0.62f), 255);
        Piece(root, "Parapet", MeshBuilder.Box(new Vector3(size.X + 0.3f, 0.6f, size.Z + 0.3f), "Parapet").WithColor(dark), p.Matte, foot + new Vector3(0f, size.Y + 0.3f, 0f));
        Piece(root, "Base", MeshBuilder.Box(new Vector3(size.X + 0.12f, 1.1f, size.Z + 0.12f), true, false, "Base").WithColor(dark), p.Matte, foot + new Vector3(0f, 0.55f, 0f));
        // A band stands 4 cm proud of the wall: from the street its underside shows as a dark hairline, its top never.
        Mesh band = MeshBuilder.Box(new Vector3(size.X + 0.08f, 1.3f, size.Z + 0.08f), false, true, "Windows").WithColor(Glass);
        // The bound keeps the top band under the parapet: a band reaches 0.65 m above its centre,
        // which leaves at least 0.35 m of wall. A building 20 m high gets six bands, at 2.6, 5.8,
        // 9, 12.2, 15.4 and 18.6. The floors share one mesh.
        for (float y = 2.6f; y < size.Y - 1f; y += 3.2f)
            Piece(root, "Windows", band, p.GlassMat, foot + new Vector3(0f, y, 0f));
        if (random.NextDouble() < 0.45)
        {
            var box = new Vector3(size.X * 0.3f, 2.2f, size.Z * 0.3f);
            // The box starts at the top of the walls, inside the parapet piece, so 1.6 m of its
            // 2.2 m rise above the parapet's top.
            Piece(root, "Roof box", MeshBuilder.Box(box, true, false, "Roof box").WithColor(Concrete), p.Matte, foot + new Vector3(0f, size.Y + 1.1f, 0f));
        }
    }

    private static void Park(GameObject root, FreeRoamPalette p, Vector2 min, Vector2 max, PhysicMaterial grass, SeededRandom random)
    {
        Vector2 size = max - min, mid = (min + max) * 0.5f;
        var centre = new Vector3(mid.X, PavementHeight, mid.Y);
        // The lawn rises 6 cm above the pavement, and its collider has the same size, so a car on
        // it meets the grass material instead of the pavement's.
        GameObject lawn = Piece(root, "Lawn", MeshBuilder.Box(new Vector3(size.X, 0.06f, size.Y), "Lawn").WithColor(Grass), p.Matte, centre + new Vector3(0f, 0.03f, 0f));
        var lawnBox = lawn.AddComponent<BoxCollider>();
        lawnBox.Size = new Vector3(size.X, 0.06f, size.Y);
        lawnBox.Material = grass;
        // Cross paths, a pond with its rim in the middle, benches along the paths, trees in the quarters.
        Piece(root, "Path", MeshBuilder.Box(new Vector3(size.X, 0.07f, 3f), "Path").WithColor(Pavement), p.Matte, centre + new Vector3(0f, 0.04f, 0f));
        Piece(root, "Path", MeshBuilder.Box(new Vector3(3f, 0.07f, size.Y), "Path").WithColor(Pavement), p.Matte, centre + new Vector3(0f, 0.04f, 0f));
        Mesh rim = MeshBuilder.Cylinder(7.5f, 0.4f, 36, true, "Pond rim").WithColor(Concrete);
        Piece(root, "Pond rim", rim, p.Matte, centre + new Vector3(0f, 0.2f, 0f)).AddComponent<MeshCollider>().SetMesh(rim.Vertices, rim.Triangles);
        // The water's top is at 0.435 m, just above the rim's 0.4 m, and its smaller radius leaves
        // 0.6 m of rim visible around it.
        Piece(root, "Pond", MeshBuilder.Cylinder(6.9f, 0.05f, 36, true, "Pond").WithColor(Water), p.Shiny, centre + new Vector3(0f, 0.41f, 0f));
        Mesh seat = MeshBuilder.Box(new Vector3(1.8f, 0.12f, 0.5f), "Bench").WithColor(Trunk);
        Mesh legs = MeshBuilder.Box(new Vector3(1.6f, 0.4f, 0.4f), "Bench legs").WithColor(Steel);
        foreach (float s in new[] { -1f, 1f })
        {
            Detail(FurnitureDetail, root, "Bench", seat, p.Matte, centre + new Vector3(s * 14f, 0.5f, 2.3f));
            Detail(FurnitureDetail, root, "Bench legs", legs, p.Matte, centre + new Vector3(s * 14f, 0.25f, 2.3f));
            Detail(FurnitureDetail, root, "Bench", seat, p.Matte, centre + new Vector3(s * 14f, 0.5f, -2.3f));
            Detail(FurnitureDetail, root, "Bench legs", legs, p.Matte, centre + new Vector3(s * 14f, 0.25f, -2.3f));
        }
        Mesh trunk = MeshBuilder.Cylinder(0.22f, 2.4f, 8, true, "Trunk").WithColor(Trunk);
        // These are 26 attempts, not 26 trees. A spot is dropped when it is within 3.5 m of a
        // path's axis, which also clears the benches at 2.3 m, or within 10 m of the centre: (6,
        // 7) gives 85 and is dropped, (8, 7) gives 113 and stays. Trees are not checked against
        // each other.
        for (int i = 0; i < 26; i++)
        {
            float x = (float)(random.NextDouble() * 2.0 - 1.0) * (size.X * 0.5f - 2f);
            float z = (float)(random.NextDouble() * 2.0 - 1.0) * (size.Y * 0.5f - 2f);
            if (MathF.Abs(x) < 3.5f || MathF.Abs(z) < 3.5f || x * x + z * z < 100f) continue;
            Tree(root, p, centre + new Vector3(x, 0f, z), trunk, random);
        }
    }

    private static void Tree(GameObject root, FreeRoamPalette p, Vector3 foot, Mesh trunk, SeededRandom random)
    {
        GameObject t = Piece(root, "Tree", trunk, p.Matte, foot + new Vector3(0f, 1.2f, 0f));
        t.AddComponent<CapsuleCollider>().Radius = 0.25f;
        // The radius lies between 1.5 and 2.5 m, so each tree needs its own crown mesh, while the
        // trunk's is shared.
        float r = 1.5f + (float)random.NextDouble() * 1.0f;
        Mesh crown = MeshBuilder.Sphere(r, 10, 7, "Crown").WithColor(random.NextDouble() < 0.5 ? Leaves : LeavesLight);
        // The crown's lowest point is at 2.4 - 0.2 r, so it overlaps the top of the 2.4 m trunk by
        // 0.3 to 0.5 m and no gap opens between them.
        Piece(root, "Crown", crown, p.Matte, foot + new Vector3(0f, 2.4f + r * 0.8f, 0f));
    }

    /// <summary>Lane dashes between the crossings, zebra crossings before each crossing and stop lines: flat quads
    /// just above the road (a thin box's sides never show, and its ten extra triangles are paid every frame).</summary>
    private static void Markings(GameObject root, FreeRoamPalette p)
    {
        Mesh dash = MeshBuilder.Plane(0.18f, 3f, 1, 1, "Dash").WithColor(Paint);
        Mesh stripe = MeshBuilder.Plane(0.6f, 3.2f, 1, 1, "Zebra").WithColor(Paint);
        // The dash and stripe meshes have their long side along z; this quarter turn lays them
        // along x.
        Quaternion across = Vectors.Euler(0f, 90f, 0f);
        foreach (float z in StreetsZ)
            for (float x = StreetsX[0]; x < StreetsX[^1]; x += 6f)
            {
                // Both tests are needed. On the street z = 41 the dash at x = 418 is 12 m from the
                // roundabout's centre, which passes the 11.5 m crossing test but fails the 15 m
                // roundabout test.
                if (NearCrossing(x, StreetsX) || NearRoundabout(new Vector3(x, 0f, z))) continue;
                Piece(root, "Dash", dash, p.Matte, new Vector3(x, 0.02f, z)).Transform.Rotation = across;
            }
        foreach (float x in StreetsX)
            for (float z = StreetsZ[0]; z < StreetsZ[^1]; z += 6f)
            {
                if (NearCrossing(z, StreetsZ) || NearRoundabout(new Vector3(x, 0f, z))) continue;
                Piece(root, "Dash", dash, p.Matte, new Vector3(x, 0.02f, z));
            }
        // Zebra crossings on every arm of every plain crossing, just outside the crossing box.
        foreach (float x in StreetsX)
            foreach (float z in StreetsZ)
            {
                if (NearRoundabout(new Vector3(x, 0f, z))) continue;
                // Stripes 3.2 m long centred 9.4 m out cover 7.8 to 11 m from the crossing's
                // centre. On the outer streets this still lies within the 15 m margin of the road
                // plane.
                const float off = StreetHalfWidth + 2.4f;
                for (float t = -StreetHalfWidth + 0.8f; t < StreetHalfWidth; t += 1.2f)
                {
                    // The extra 2 mm over the dashes matters: a dash 12 m from a crossing begins
                    // at 10.5 m and so runs half a metre under the zebra.
                    Piece(root, "Zebra", stripe, p.Matte, new Vector3(x + t, 0.022f, z + off));
                    Piece(root, "Zebra", stripe, p.Matte, new Vector3(x + t, 0.022f, z - off));
                    Piece(root, "Zebra", stripe, p.Matte, new Vector3(x + off, 0.022f, z + t)).Transform.Rotation = across;
                    Piece(root, "Zebra", stripe, p.Matte, new Vector3(x - off, 0.022f, z + t)).Transform.Rotation = across;
                }
            }
    }

    /// <summary>
    /// Tests one axis only, so the caller passes the coordinate along its street and the table of
    /// the streets that cross it. The limit of 11.5 m takes in the zebra, which ends at 11 m.
    /// </summary>
    private static bool NearCrossing(float t, float[] streets)
    {
        foreach (float s in streets)
            if (MathF.Abs(t - s) < StreetHalfWidth + 4.5f) return true;
        return false;
    }

    /// <summary>
    /// Measures in the ground plane and ignores height, so a lamp's raised foot and a mark on the
    /// road are judged alike. The limit is 15 m.
    /// </summary>
    private static bool NearRoundabout(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(RoundaboutCentre.X, RoundaboutCentre.Z)) < RoundaboutClear + 2f;

    private static void Roundabout(GameObject root, FreeRoamPalette p, PhysicMaterial grass)
    {
        Vector3 c = RoundaboutCentre;
        Mesh island = MeshBuilder.Cylinder(IslandRadius, 0.3f, 40, true, "Island").WithColor(Grass);
        GameObject isle = Piece(root, "Island", island, p.Matte, c + new Vector3(0f, 0.15f, 0f));
        var collider = isle.AddComponent<MeshCollider>();
        collider.SetMesh(island.Vertices, island.Triangles);
        collider.Material = grass;
        // Being 0.35 m wider than the island but 0.1 m lower, it shows as a white ring around the
        // grass.
        Piece(root, "Island kerb", MeshBuilder.Cylinder(IslandRadius + 0.35f, 0.2f, 40, true, "Island kerb").WithColor(Paint), p.Matte, c + new Vector3(0f, 0.1f, 0f));
        Piece(root, "Plinth", MeshBuilder.Cylinder(1.6f, 0.9f, 20, true, "Plinth").WithColor(Concrete), p.Matte, c + new Vector3(0f, 0.75f, 0f));
        // The pieces overlap in height so that no seam shows: the column runs from 1.1 to 6.1 m,
        // while the plinth ends at 1.2 and the ball starts at 5.7.
        Piece(root, "Column", MeshBuilder.Cylinder(0.4f, 5f, 12, true, "Column").WithColor(Concrete), p.Matte, c + new Vector3(0f, 3.6f, 0f));
        Piece(root, "Finial", MeshBuilder.Sphere(0.8f, 12, 8, "Finial").WithColor(PaintYellow), p.Shiny, c + new Vector3(0f, 6.5f, 0f));
        Mesh dash = MeshBuilder.Plane(0.18f, 2f, 1, 1, "Ring dash").WithColor(Paint);
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps of 18 degrees close the circle. The added 90 degrees turn each dash
            // along the tangent: at a = 0 it lies at +z and must point along x.
            float a = i * 18f, rad = a * MathF.PI / 180f;
            Piece(root, "Ring dash", dash, p.Matte, c + new Vector3(MathF.Sin(rad) * 9f, 0.022f, MathF.Cos(rad) * 9f)).Transform.Rotation = Vectors.Euler(0f, a + 90f, 0f);
        }
    }

    /// <summary>Lamp posts on the pavements every 24 m, arm over the road.</summary>
    private static void Lamps(GameObject root, FreeRoamPalette p)
    {
        Mesh pole = MeshBuilder.Cylinder(0.1f, 6f, 8, true, "Pole").WithColor(Steel);
        Mesh arm = MeshBuilder.Box(new Vector3(0.1f, 0.1f, 1.6f), "Arm").WithColor(Steel);
        Mesh head = MeshBuilder.Box(new Vector3(0.35f, 0.14f, 0.7f), "Lamp").WithColor(new Color32(255, 255, 255, 255));
        // Puts the posts 0.8 m in from the road's edge, on the pavement.
        float edge = StreetHalfWidth + 0.8f;
        foreach (float z in StreetsZ)
            for (float x = StreetsX[0] + 12f; x < StreetsX[^1]; x += 24f)
                foreach (float side in new[] { -1f, 1f })
                {
                    // The first post, 12 m past a street, just clears the 11.5 m limit. Along x
                    // the posts at 232 and 256 are kept, while 280 is dropped for being 10 m from
                    // the street at 290.
                    if (NearCrossing(x, StreetsX)) continue;
                    var foot = new Vector3(x, PavementHeight, z + side * edge);
                    if (NearRoundabout(foot)) continue;
                    // The yaw turns the lamp's forward direction towards the centre line, so a
                    // post on the positive side faces the negative way.
                    Lamp(root, p, foot, Vectors.Euler(0f, side > 0f ? 180f : 0f, 0f), pole, arm, head);
                }
        foreach (float x in StreetsX)
            for (float z = StreetsZ[0] + 12f; z < StreetsZ[^1]; z += 24f)
                foreach (float side in new[] { -1f, 1f })
                {
                    if (NearCrossing(z, StreetsZ)) continue;
                    var foot = new Vector3(x + side * edge, PavementHeight, z);
                    if (NearRoundabout(foot)) continue;
                    Lamp(root, p, foot, Vectors.Euler(0f, side > 0f ? -90f : 90f, 0f), pole, arm, head);
                }
    }

    private static void Lamp(GameObject root, FreeRoamPalette p, Vector3 foot, Quaternion facing, Mesh pole, Mesh arm, Mesh head)
    {
        GameObject post = Piece(root, "Lamp post", pole, p.Shiny, foot + new Vector3(0f, 3f, 0f));
        post.AddComponent<CapsuleCollider>().Radius = 0.12f;
        // The arm and head are set along this direction by hand, since they are children of the
        // root and not of the post. The head hangs 1.5 m out, 0.7 m past the road's edge.
        Vector3 forward = Vector3.Transform(Vectors.Forward, facing);
        Detail(LampDetail, root, "Lamp arm", arm, p.Shiny, foot + new Vector3(0f, 5.95f, 0f) + forward * 0.8f).Transform.Rotation = facing;
        Detail(LampDetail, root, "Lamp head", head, p.Lamp, foot + new Vector3(0f, 5.85f, 0f) + forward * 1.5f).Transform.Rotation = facing;
    }

    /// <summary>Cars parked along the kerb of the streets, nose to tail with gaps; solid but static.</summary>
    private static void ParkedCars(GameObject root, FreeRoamPalette p, SeededRandom random)
    {
        // A car 1.8 m wide centred here leaves 0.3 m to the road's edge, and the kerb takes 0.2 m
        // of that.
        float lane = StreetHalfWidth - 1.2f;
        foreach (float z in StreetsZ)
            for (float x = StreetsX[0] + 14f; x < StreetsX[^1] - 10f; x += 9f)
            {
                // The order of the two tests counts: near a crossing the generator is not asked,
                // so moving the draw forward would change all later cars. Of the other spots about
                // 45 in 100 go on.
                if (NearCrossing(x, StreetsX) || random.NextDouble() < 0.55) continue;
                float side = random.NextDouble() < 0.5 ? -1f : 1f;
                var at = new Vector3(x, 0f, z + side * lane);
                // A spot refused here has already used its draws for presence and side, but not
                // the one for colour, which ParkedCar makes. The yaw depends on the side, so cars
                // on one side of a street face the same way.
                if (!NearRoundabout(at) && !FreeRoamProps.NearSlot(at)) ParkedCar(root, p, at, side > 0f ? -90f : 90f, random);
            }
        foreach (float x in StreetsX)
            for (float z = StreetsZ[0] + 14f; z < StreetsZ[^1] - 10f; z += 9f)
            {
                if (NearCrossing(z, StreetsZ) || random.NextDouble() < 0.55) continue;
                float side = random.NextDouble() < 0.5 ? -1f : 1f;
                var at = new Vector3(x + side * lane, 0f, z);
                if (!NearRoundabout(at) && !FreeRoamProps.NearSlot(at)) ParkedCar(root, p, at, side > 0f ? 180f : 0f, random);
            }
    }

    private static void ParkedCar(GameObject root, FreeRoamPalette p, Vector3 at, float yaw, SeededRandom random)
    {
        Quaternion rot = Vectors.Euler(0f, yaw, 0f);
        Color32 paint = CarColors[random.Next(CarColors.Length)];
        GameObject body = Piece(root, "Parked car", MeshBuilder.BevelledBox(new Vector3(1.8f, 0.8f, 4.3f), 0.12f).WithColor(paint), p.Shiny, at + new Vector3(0f, 0.75f, 0f));
        body.Transform.Rotation = rot;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.3f);
        // The centre is relative to the body, which sits at 0.75 m. The collider thus spans 0.3 to
        // 1.7 m and takes in the cabin almost to its roof at 1.75 m, so the cabin needs none.
        box.Center = new Vector3(0f, 0.25f, 0f);
        Vector3 back = Vector3.Transform(new Vector3(0f, 0f, -0.3f), rot);
        Piece(root, "Parked cabin", MeshBuilder.BevelledBox(new Vector3(1.6f, 0.6f, 2.2f), 0.1f).WithColor(Glass), p.GlassMat, at + new Vector3(0f, 1.45f, 0f) + back).Transform.Rotation = rot;
        Mesh wheel = MeshBuilder.Cylinder(0.31f, 0.22f, 12, true, "Parked wheel").WithColor(new Color32(24, 24, 26, 255));
        // The cylinder stands upright, so it is first tipped onto its side and then turned with
        // the car; the reverse order would leave the wheels askew on turned cars.
        Quaternion axle = rot * Vectors.Euler(0f, 0f, 90f);
        foreach (var (wx, wz) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            Detail(FurnitureDetail, root, "Parked wheel", wheel, p.Matte, at + Vector3.Transform(new Vector3(wx, 0.31f, wz), rot)).Transform.Rotation = axle;
    }

    /// <summary>Low walls round the city with an opening where the avenue leads south to the airport.</summary>
    private static void Edge(GameObject root, FreeRoamPalette p, float minX, float maxX, float minZ, float maxZ)
    {
        const float h = 1.2f, t = 1f;
        // The extra wall thickness in the length fills the two northern corners, where the walls
        // are centred on the border lines.
        Solid(root, "Wall north", new Vector3((minX + maxX) * 0.5f, h * 0.5f, maxZ), new Vector3(maxX - minX + t, h, t), Concrete, p.Matte, null);
        Solid(root, "Wall east", new Vector3(maxX, h * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(t, h, maxZ - minZ), Concrete, p.Matte, null);
        Solid(root, "Wall west", new Vector3(minX, h * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(t, h, maxZ - minZ), Concrete, p.Matte, null);
        // The opening is the avenue's width plus 1 m on each side, 16 m in all. AvenueX must lie
        // far enough inside the border, or one of the two southern walls would get a negative
        // length.
        float gapL = FreeRoamAirport.AvenueX - StreetHalfWidth - 1f, gapR = FreeRoamAirport.AvenueX + StreetHalfWidth + 1f;
        Solid(root, "Wall south", new Vector3((minX + gapL) * 0.5f, h * 0.5f, minZ), new Vector3(gapL - minX, h, t), Concrete, p.Matte, null);
        Solid(root, "Wall south", new Vector3((gapR + maxX) * 0.5f, h * 0.5f, minZ), new Vector3(maxX - gapR, h, t), Concrete, p.Matte, null);
    }
}
