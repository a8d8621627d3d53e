/*
 * Builds the static town of the room scenes in code and lists the poses where cars start.
 * BuildTown makes the shared materials and the ground, then adds lane marks, sixteen blocks, the
 * roundabout and the walls under one root object, and merges them at the end. Streets and Blocks
 * hold the grid along both axes, and the size constants have to agree with them. One seeded
 * generator is passed from block to block, so an added or removed draw changes each block built
 * after it.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;

namespace Parkway.Game.Scenes;

public sealed class MultiTown : WorldKit
{
    /// <summary>
    /// The class is not meant to be instantiated. It derives from WorldKit to use its helpers and
    /// colours, such as Piece, Solid and Paint, without a prefix, which a static class could not
    /// do.
    /// </summary>
    private MultiTown()
    {
    }

    /// <summary>Centre lines of the town's streets, the same along x and z; the middle crossing is the roundabout.</summary>
    private static readonly float[] Streets = [-80f, -40f, 0f, 40f, 80f];

    /// <summary>Centres of the blocks between the streets.</summary>
    private static readonly float[] Blocks = [-60f, -20f, 20f, 60f];

    /// <summary>
    /// Streets lie 40 apart, so two half widths of 6 leave 28 for a block. The block at -60 spans
    /// -74 to -46, exactly between the edges of the streets at -80 and -40. Change spacing, half
    /// width and block size together.
    /// </summary>
    private const float StreetHalfWidth = 6f;
    private const float BlockSize = 28f;
    private const float TownHalfSize = 100f;
    private const float IslandRadius = 6.5f;

    private static readonly Color32 PavementColor = new(168, 166, 160, 255);
    private static readonly Color32 KerbColor = new(120, 118, 114, 255);

    /// <summary>Where cars start: on the right-hand lane of a street, heading along it.</summary>
    public static IReadOnlyList<(Vector3 position, float yaw)> SpawnPoses { get; } =
    [
        (new Vector3(-60f, 0.1f, -43f), 90f), (new Vector3(20f, 0.1f, -43f), 90f),
        (new Vector3(-20f, 0.1f, 43f), -90f), (new Vector3(60f, 0.1f, 43f), -90f),
        (new Vector3(-37f, 0.1f, -60f), 0f), (new Vector3(-37f, 0.1f, 20f), 0f),
        (new Vector3(37f, 0.1f, -20f), 180f), (new Vector3(37f, 0.1f, 60f), 180f),
    ];

    /// <summary>The town: streets on a grid with a roundabout in the middle, parks around it, blocks of buildings,
    /// a wall round the edge; all merged into a few meshes per material.</summary>
    internal static GameObject BuildTown(SceneContext ctx, PhysicMaterial road, PhysicMaterial grass)
    {
        // Colours are put on the meshes, not the materials, so pieces of different colours share a
        // material and can be merged.
        var matte = new Material(Shaders.Standard, "Town matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.12f);
        var asphalt = new Material(Shaders.Standard, "Town asphalt");
        asphalt.SetFloat(Shaders.GlossinessProperty, 0.2f);
        var glass = new Material(Shaders.Standard, "Town glass");
        glass.SetFloat(Shaders.GlossinessProperty, 0.8f);
        glass.SetFloat(Shaders.MetallicProperty, 0.3f);

        GameObject root = ctx.Create("Town");
        GameObject ground = Piece(root, "Streets", MeshBuilder.Plane(TownHalfSize * 2f + 20f, TownHalfSize * 2f + 20f, 1, 1, "Streets").WithColor(Asphalt), asphalt, Vector3.Zero);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(TownHalfSize * 2f + 20f, 1f, TownHalfSize * 2f + 20f);
        // The box is 1 thick and centred at -0.5, so its top is at y 0, level with the visible
        // plane.
        groundBox.Center = new Vector3(0f, -0.5f, 0f);
        groundBox.Material = road;
        // Lies 0.02 below the streets so that the two planes do not flicker where they overlap.
        Piece(root, "Fields", MeshBuilder.Plane(700f, 700f, 1, 1, "Fields").WithColor(new Color32(104, 138, 80, 255)), matte, new Vector3(0f, -0.02f, 0f));

        LaneMarks(root, matte);
        var random = new SeededRandom(20240611);
        foreach (float bx in Blocks)
            foreach (float bz in Blocks)
            {
                // Only centres at -20 and 20 pass on both axes, so the four blocks round the
                // middle become parks and the other twelve get buildings.
                bool park = MathF.Abs(bx) < 30f && MathF.Abs(bz) < 30f;
                if (park) Park(root, new Vector3(bx, 0f, bz), matte, grass, random);
                else CityBlock(root, new Vector3(bx, 0f, bz), matte, glass, random);
            }
        Roundabout(root, matte, grass);
        Walls(root, matte);
        // Must come last, since pieces added under the root afterwards would not be merged.
        StaticBatching.Combine(root);
        return root;
    }

    /// <summary>
    /// Each t serves both directions: one dash on the street along z, and one turned by 90 degrees
    /// on the street along x. All dashes share one mesh, whose underside rests on y 0.
    /// </summary>
    private static void LaneMarks(GameObject root, Material material)
    {
        Mesh dash = MeshBuilder.Box(new Vector3(0.18f, 0.02f, 3f), "Dash").WithColor(Paint);
        foreach (float street in Streets)
            for (float t = -TownHalfSize + 2f; t < TownHalfSize - 2f; t += 7f)
            {
                if (NearCrossing(t)) continue;
                Piece(root, "Dash", dash, material, new Vector3(street, 0.01f, t));
                Piece(root, "Dash", dash, material, new Vector3(t, 0.01f, street)).Transform.Rotation = Vectors.Euler(0f, 90f, 0f);
            }
    }

    /// <summary>
    /// Tells whether a dash at t along a street would fall in a crossing. With steps of 7 from -98,
    /// t = -49 is 9 from the street at -40 and is painted, while -42 is skipped. At 14 no street is
    /// within 8, but the wider middle gap of 16 still skips it, on the outer streets too.
    /// </summary>
    private static bool NearCrossing(float t)
    {
        foreach (float street in Streets)
            if (MathF.Abs(t - street) < StreetHalfWidth + 2f) return true;
        // The roundabout's ring reaches further out than a crossing.
        return MathF.Abs(t) < 16f;
    }

    private static void CityBlock(GameObject root, Vector3 centre, Material matte, Material glass, SeededRandom random)
    {
        Solid(root, "Pavement", centre + new Vector3(0f, 0.08f, 0f), new Vector3(BlockSize, 0.16f, BlockSize), PavementColor, matte, null);
        // The kerb is 0.4 wider than the pavement and 0.04 lower, so it shows as a rim of 0.2 on
        // each side.
        Piece(root, "Kerb", MeshBuilder.Box(new Vector3(BlockSize + 0.4f, 0.12f, BlockSize + 0.4f), "Kerb").WithColor(KerbColor), matte, centre + new Vector3(0f, 0.06f, 0f));
        const float lot = 11.5f;
        // Bit by bit, i picks a quarter of the block: 0 and 1 differ in x, 0 and 2 in z. With a
        // lot of 11.5 around 6.5, a building spans at most 0.75 to 12.25, so it stays on the
        // pavement and at least 1.5 from its neighbour.
        for (int i = 0; i < 4; i++)
        {
            var offset = new Vector3(i % 2 == 0 ? -6.5f : 6.5f, 0f, i < 2 ? -6.5f : 6.5f);
            float height = 7f + (float)random.NextDouble() * 26f;
            float width = lot - (float)random.NextDouble() * 2f;
            float depth = lot - (float)random.NextDouble() * 2f;
            Building(root, centre + offset, new Vector3(width, height, depth), Facades[random.Next(TownFacadeCount)], matte, glass);
        }
    }

    /// <summary>A block of flats: walls, a band of windows on every floor and a darker parapet.</summary>
    private static void Building(GameObject root, Vector3 foot, Vector3 size, Color32 facade, Material matte, Material glass)
    {
        Solid(root, "Building", foot + new Vector3(0f, 0.16f + size.Y * 0.5f, 0f), size, facade, matte, null);
        var dark = new Color32((byte)(facade.r * 0.6f), (byte)(facade.g * 0.6f), (byte)(facade.b * 0.6f), 255);
        Piece(root, "Parapet", MeshBuilder.Box(new Vector3(size.X + 0.3f, 0.6f, size.Z + 0.3f), "Parapet").WithColor(dark), matte, foot + new Vector3(0f, 0.16f + size.Y + 0.3f, 0f));
        // Each band is a single box round the whole building, 0.04 proud of the walls so that it
        // is not hidden in them.
        Mesh band = MeshBuilder.Box(new Vector3(size.X + 0.08f, 1.3f, size.Z + 0.08f), "Windows").WithColor(Glass);
        // The limit keeps the 1.3 high band under the roof: a building 7 high gets bands at 2.2
        // and 5.4, and 8.6 is past the limit of 6.
        for (float y = 2.2f; y < size.Y - 1f; y += 3.2f)
            Piece(root, "Windows", band, glass, foot + new Vector3(0f, 0.16f + y, 0f));
    }

    private static void Park(GameObject root, Vector3 centre, Material matte, PhysicMaterial grass, SeededRandom random)
    {
        GameObject lawn = Piece(root, "Park", MeshBuilder.Box(new Vector3(BlockSize, 0.06f, BlockSize), "Park").WithColor(Grass), matte, centre + new Vector3(0f, 0.03f, 0f));
        var box = lawn.AddComponent<BoxCollider>();
        box.Size = new Vector3(BlockSize, 0.06f, BlockSize);
        box.Material = grass;
        Mesh trunk = MeshBuilder.Cylinder(0.22f, 2.2f, 8, true, "Trunk").WithColor(Trunk);
        Mesh crown = MeshBuilder.Sphere(1.8f, 10, 7, "Crown").WithColor(Leaves);
        for (int i = 0; i < 7; i++)
        {
            // Trees keep to the park's outer half, clear of the roundabout's ring.
            float x = (float)(random.NextDouble() * 2.0 - 1.0) * 11f, z = (float)(random.NextDouble() * 2.0 - 1.0) * 11f;
            Vector3 p = centre + new Vector3(x, 0f, z);
            // Here p is a town position, so the distance is from the roundabout's centre. In the
            // park at (20, 20), an offset of (-5, -5) gives about 21.2 and no tree, so a park may
            // have fewer than seven. Both coordinates are drawn before this test, so a skipped
            // tree uses up as many random numbers as a planted one.
            if (new Vector2(p.X, p.Z).Length() < 24f) continue;
            GameObject t = Piece(root, "Tree", trunk, matte, p + new Vector3(0f, 1.1f, 0f));
            t.AddComponent<CapsuleCollider>().Radius = 0.25f;
            Piece(root, "Crown", crown, matte, p + new Vector3(0f, 3.2f, 0f));
        }
    }

    /// <summary>The middle crossing: a round island with a fountain, and a painted ring round it.</summary>
    private static void Roundabout(GameObject root, Material matte, PhysicMaterial grass)
    {
        Mesh island = MeshBuilder.Cylinder(IslandRadius, 0.35f, 40, true, "Island").WithColor(Grass);
        GameObject isle = Piece(root, "Island", island, matte, new Vector3(0f, 0.175f, 0f));
        // The collider takes the island's own triangles, so cars meet a round edge and not the
        // corners of a box.
        var collider = isle.AddComponent<MeshCollider>();
        collider.SetMesh(island.Vertices, island.Triangles);
        collider.Material = grass;
        Piece(root, "Island kerb", MeshBuilder.Cylinder(IslandRadius + 0.3f, 0.2f, 40, true, "Island kerb").WithColor(PavementColor), matte, new Vector3(0f, 0.1f, 0f));
        // The parts are stacked by hand: the basin runs from the island's top at 0.35 up to 1.15,
        // and the water lies at its rim.
        Piece(root, "Fountain", MeshBuilder.Cylinder(2.2f, 0.8f, 24, true, "Fountain").WithColor(PavementColor), matte, new Vector3(0f, 0.75f, 0f));
        Piece(root, "Water", MeshBuilder.Cylinder(1.9f, 0.05f, 24, true, "Water").WithColor(Water), matte, new Vector3(0f, 1.16f, 0f));
        Piece(root, "Column", MeshBuilder.Cylinder(0.35f, 3.2f, 12, true, "Column").WithColor(Concrete), matte, new Vector3(0f, 2.3f, 0f));
        Mesh dash = MeshBuilder.Box(new Vector3(0.18f, 0.02f, 2f), "Ring dash").WithColor(Paint);
        const float ring = 10.5f;
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f;
            float rad = a * MathF.PI / 180f;
            // The 24 steps of 15 degrees close the circle. The height of 0.075 keeps the dashes
            // above the lawns, whose tops are at 0.06, where the ring passes over their corners.
            // The extra 90 degrees below turn each dash along the circle.
            GameObject d = Piece(root, "Ring dash", dash, matte, new Vector3(MathF.Sin(rad) * ring, 0.075f, MathF.Cos(rad) * ring));
            d.Transform.Rotation = Vectors.Euler(0f, a + 90f, 0f);
        }
    }

    private static void Walls(GameObject root, Material matte)
    {
        // The walls stand at 104, inside the ground that ends at 110. A length of 209 reaches
        // 104.5 each way, the outer face of the neighbouring wall, so the corners are closed.
        const float edge = TownHalfSize + 4f;
        const float length = edge * 2f + 1f;
        Solid(root, "Wall north", new Vector3(0f, 0.6f, edge), new Vector3(length, 1.2f, 1f), Concrete, matte, null);
        Solid(root, "Wall south", new Vector3(0f, 0.6f, -edge), new Vector3(length, 1.2f, 1f), Concrete, matte, null);
        Solid(root, "Wall east", new Vector3(edge, 0.6f, 0f), new Vector3(1f, 1.2f, length), Concrete, matte, null);
        Solid(root, "Wall west", new Vector3(-edge, 0.6f, 0f), new Vector3(1f, 1.2f, length), Concrete, matte, null);
    }
}
