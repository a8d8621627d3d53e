/*
 * Supplies what the free-roam manager places in the world. Each template method returns a key and
 * a function that builds one object tree from a Runtime, with colliders and behaviour components
 * on the root and visible pieces beneath it. Layouts differs: it creates marker objects in the
 * scene at once and returns them grouped by challenge kind. The kind number, 0 to 2, ties the
 * parts together, since it indexes ChallengeTexts and KindColors and becomes the area's gameType,
 * so those arrays must keep the same order.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;
using Parkway.Game.Modes.Free;

namespace Parkway.Game.Scenes;

// The free-roam templates (money slots, challenge slots, money, challenge areas, barrels, green and red pick-ups) and
// the challenge layouts, two of each kind: one in the city, one at the airport.
public sealed class FreeRoamProps : WorldKit
{
    /// <summary>
    /// A static class cannot derive from WorldKit, whose Piece helper is used here unqualified; the
    /// private constructor keeps outside code from making instances instead.
    /// </summary>
    private FreeRoamProps()
    {
    }

    /// <summary>Title and description keys of the three challenge kinds.</summary>
    public static readonly (string title, string description)[] ChallengeTexts =
    [
        ("challengeBarrels", "challengeBarrelsInfo"),
        ("challengeExplode", "challengeExplodeInfo"),
        ("challengeRedGreen", "challengeRedGreenInfo"),
    ];

    /// <summary>Colours of the three kinds (areas, icons).</summary>
    public static readonly Color32[] KindColors = [new(255, 150, 30, 255), new(230, 52, 40, 255), new(60, 200, 90, 255)];

    /// <summary>The money slots: the middle of every block side along the east-west streets, and one on the avenue north of the start.</summary>
    public static IReadOnlyList<Vector3> MoneySlots { get; } = BuildMoneySlots();

    /// <summary>The challenge slots, on the north-south streets between crossings.</summary>
    public static IReadOnlyList<Vector3> ChallengeSlots { get; } =
    [
        new(220f, 0f, -134f), new(220f, 0f, 6f), new(290f, 0f, -64f), new(290f, 0f, 76f), new(360f, 0f, -134f),
        new(360f, 0f, 76f), new(430f, 0f, -64f), new(500f, 0f, -134f), new(500f, 0f, 6f),
    ];

    /// <summary>
    /// Gives one slot for each stretch between neighbouring north-south streets, on each east-west
    /// street, plus the avenue slot. Slots sit 3.2 m off the centre line, south for even i and
    /// north for odd, so they change sides along a street.
    /// </summary>
    private static List<Vector3> BuildMoneySlots()
    {
        var slots = new List<Vector3>();
        foreach (float z in FreeRoamCity.StreetsZ)
            for (int i = 0; i + 1 < FreeRoamCity.StreetsX.Length; i++)
                slots.Add(new Vector3((FreeRoamCity.StreetsX[i] + FreeRoamCity.StreetsX[i + 1]) * 0.5f, 0f, z + (i % 2 == 0 ? -3.2f : 3.2f)));
        slots.Add(new Vector3(FreeRoamAirport.AvenueX + 3.2f, 0f, -64f));
        return slots;
    }

    /// <summary>
    /// Tells whether a point is too close to a slot, measured on the ground plane with height
    /// ignored. Challenge slots claim 12 m against 9 m for money, as their trigger is a 10 m square
    /// whose corners lie about 7.1 m out. A point exactly on the limit counts as clear.
    /// </summary>
    internal static bool NearSlot(Vector3 at)
    {
        foreach (Vector3 s in MoneySlots)
            if (Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(at.X, at.Z)) < 9f) return true;
        foreach (Vector3 s in ChallengeSlots)
            if (Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(at.X, at.Z)) < 12f) return true;
        return false;
    }

    /// <summary>
    /// The children all carry the same marker name and differ only in position, so a reader has to
    /// collect them by that name.
    /// </summary>
    internal static Template Slots(string key, string name, IReadOnlyList<Vector3> positions, string marker) => new(key, rt =>
    {
        GameObject root = rt.CreateObject(name);
        foreach (Vector3 position in positions) root.CreateChild(marker, position);
        return root;
    });

    /// <summary>
    /// The trigger sits on the root and the spin on the Coin child, so only the visible part turns.
    /// </summary>
    internal static Template Money(FreeRoamPalette p) => new("Free/Money", rt =>
    {
        GameObject root = rt.CreateObject("Money");
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.6f;
        trigger.Center = new Vector3(0f, 1f, 0f);
        root.AddComponent<MoneyAdd>();
        GameObject coin = root.CreateChild("Coin", new Vector3(0f, 1.1f, 0f));
        coin.AddComponent<PickupSpin>();
        GameObject disc = Piece(coin, "Disc", MeshBuilder.Cylinder(0.6f, 0.12f, 24, true, "Coin").WithColor(new Color32(255, 206, 60, 255)), p.Shiny, Vector3.Zero);
        // Tips the cylinder on its side, so the coin stands upright with its flat faces to the
        // side.
        disc.Transform.LocalRotation = Vectors.Euler(90f, 0f, 0f);
        // Slightly thicker than the disc, 0.14 against 0.12, so it stands out 0.01 on both sides
        // and the surfaces never coincide.
        GameObject face = Piece(coin, "Face", MeshBuilder.Cylinder(0.42f, 0.14f, 20, true, "Coin face").WithColor(new Color32(236, 170, 30, 255)), p.Shiny, Vector3.Zero);
        face.Transform.LocalRotation = Vectors.Euler(90f, 0f, 0f);
        return root;
    });

    /// <summary>
    /// The kind has to be 0, 1 or 2, because it indexes the text and colour arrays. It is also part
    /// of the key, which keeps the three templates apart.
    /// </summary>
    internal static Template ChallengeArea(FreeRoamPalette p, int kind) => new("Free/ChallengeArea/" + kind, rt =>
    {
        GameObject root = rt.CreateObject("ChallengeArea");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10f, 4f, 10f);
        // Half the box height, so the trigger rises from the ground to 4 m.
        trigger.Center = new Vector3(0f, 2f, 0f);
        FreeChallenge challenge = root.AddComponent<FreeChallenge>();
        challenge.gameType = kind;
        challenge.title = ChallengeTexts[kind].title;
        challenge.description = ChallengeTexts[kind].description;
        var glow = new Material(Shaders.Unlit, "Free area " + kind) { Color = new Color(KindColors[kind].r / 255f, KindColors[kind].g / 255f, KindColors[kind].b / 255f) };
        Piece(root, "Ring", MeshBuilder.Cylinder(4.6f, 0.03f, 40, true, "Area ring").WithColor(KindColors[kind]), glow, new Vector3(0f, 0.02f, 0f));
        // The top of this dark disc is at 0.045 and the ring's at 0.035, so it hides the ring's
        // middle and leaves a coloured rim 0.5 m wide.
        Piece(root, "Inner", MeshBuilder.Cylinder(4.1f, 0.04f, 40, true, "Area inner").WithColor(new Color32(40, 44, 52, 255)), p.Road, new Vector3(0f, 0.025f, 0f));
        Mesh post = MeshBuilder.Cylinder(0.12f, 2.6f, 8, true, "Area post").WithColor(KindColors[kind]);
        for (int i = 0; i < 6; i++)
        {
            // Six posts 60 degrees apart at 4.4 m, within the visible rim: i = 0 stands at (0,
            // 4.4) and i = 1 at about (3.81, 2.2) in x and z. A height of 1.3 is half a post, so
            // they rest on the ground.
            float a = i * MathF.Tau / 6f;
            Piece(root, "Post", post, glow, new Vector3(MathF.Sin(a) * 4.4f, 1.3f, MathF.Cos(a) * 4.4f));
        }
        GameObject sign = root.CreateChild("Sign", new Vector3(0f, 3.4f, 0f));
        sign.AddComponent<PickupSpin>().speed = 60f;
        // A ball stands for the red and green pick-ups, a drum for the two barrel kinds.
        Piece(sign, "Mark", kind == 2 ? MeshBuilder.Sphere(0.7f, 14, 10, "Area mark").WithColor(KindColors[kind]) : MeshBuilder.Cylinder(0.55f, 1.3f, 16, true, "Area mark").WithColor(KindColors[kind]), glow, Vector3.Zero);
        return root;
    });

    internal static Template Barrel(FreeRoamPalette p, bool explode) => new(explode ? "Free/BarrelExplode" : "Free/Barrel", rt =>
    {
        GameObject root = rt.CreateObject(explode ? "BarrelExplode" : "Barrel");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 25f;
        // A kinematic body is not moved by forces or impacts, so the barrel stays where it is
        // placed for as long as this is set.
        body.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.3f;
        // Half the height, which puts the root at the barrel's foot; the drum mesh uses the same
        // sizes, so shape and collider agree.
        capsule.Center = new Vector3(0f, 0.65f, 0f);
        root.AddComponent<ChallengeObject>().explode = explode;
        Color32 colour = explode ? new Color32(210, 40, 30, 255) : new Color32(36, 96, 180, 255);
        Piece(root, "Drum", MeshBuilder.Cylinder(0.45f, 1.3f, 16, true, "Drum").WithColor(colour), p.Shiny, new Vector3(0f, 0.65f, 0f));
        // Two centimetres wider than the drum so it shows on the outside; one mesh serves both
        // bands.
        Mesh band = MeshBuilder.Cylinder(0.47f, 0.1f, 16, true, "Band").WithColor(explode ? new Color32(250, 210, 40, 255) : new Color32(200, 204, 210, 255));
        Piece(root, "Band", band, p.Shiny, new Vector3(0f, 0.35f, 0f));
        Piece(root, "Band", band, p.Shiny, new Vector3(0f, 0.95f, 0f));
        return root;
    });

    internal static Template Pickup(bool green) => new(green ? "Free/Green" : "Free/Red", rt =>
    {
        GameObject root = rt.CreateObject(green ? "Green" : "Red");
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.4f;
        trigger.Center = new Vector3(0f, 1f, 0f);
        // The component type is what tells the two apart in behaviour; the rest of the tree
        // differs only in names and colour.
        if (green) root.AddComponent<ObjectGreen>();
        else root.AddComponent<ObjectRed>();
        Color32 c = green ? KindColors[2] : KindColors[1];
        var glow = new Material(Shaders.Unlit, green ? "Free green" : "Free red") { Color = new Color(c.r / 255f, c.g / 255f, c.b / 255f) };
        GameObject spin = root.CreateChild("Orb", new Vector3(0f, 1.1f, 0f));
        spin.AddComponent<PickupSpin>();
        Piece(spin, "Orb", MeshBuilder.Sphere(0.6f, 14, 10, "Orb").WithColor(c), glow, Vector3.Zero);
        Piece(root, "Halo", MeshBuilder.Cylinder(1.2f, 0.03f, 24, true, "Halo").WithColor(c), glow, new Vector3(0f, 0.02f, 0f));
        return root;
    });

    /// <summary>The layouts: a start marker and barrel, green or red markers; kept inactive, only their poses are read.</summary>
    internal static (GameObject[] barrels, GameObject[] explodes, GameObject[] redGreen) Layouts(SceneContext ctx)
    {
        GameObject root = ctx.Create("ChallengeLayouts");
        // Switched off before any child is added, so the markers are never active in the scene.
        root.SetActive(false);

        GameObject b0 = Layout(root, "Barrels city", new Vector3(232f, 0.1f, 111f), 90f);
        // A slalom heading east: x runs from 262 to 472 in steps of 30, with z swapping between
        // 108 and 114.
        for (int i = 0; i < 8; i++) b0.CreateChild(FreeMarkers.BarrelPos, new Vector3(262f + i * 30f, 0f, 111f + (i % 2 == 0 ? -3f : 3f)));
        GameObject b1 = Layout(root, "Barrels apron", new Vector3(236f, 0.1f, -240f), 90f);
        // Integer division puts barrels in pairs: i = 0 and 1 share x = 270, i = 8 and 9 share
        // 438. Each pair forms a gate 40 m wide.
        for (int i = 0; i < 10; i++) b1.CreateChild(FreeMarkers.BarrelPos, new Vector3(270f + (i / 2) * 42f, 0f, i % 2 == 0 ? -250f : -290f));

        GameObject e0 = Layout(root, "Explode runway", new Vector3(80f, 0.1f, FreeRoamAirport.RunwayZ), 90f);
        for (int i = 0; i < 9; i++) e0.CreateChild(FreeMarkers.BarrelPos, new Vector3(140f + i * 56f, 0f, FreeRoamAirport.RunwayZ + (i % 2 == 0 ? -6f : 6f)));
        GameObject e1 = Layout(root, "Explode avenue", new Vector3(500f, 0.1f, -160f), 0f);
        // This run heads north, so z advances from -120 to 90 and the side step is in x.
        for (int i = 0; i < 8; i++) e1.CreateChild(FreeMarkers.BarrelPos, new Vector3(500f + (i % 2 == 0 ? -3f : 3f), 0f, -120f + i * 30f));

        GameObject r0 = Layout(root, "RedGreen apron", new Vector3(250f, 0.1f, -214f), 180f);
        // Vector2 holds ground coordinates here, so its Y becomes world z below.
        Vector2[] greens0 = [new(260f, -250f), new(310f, -300f), new(360f, -240f), new(410f, -310f), new(460f, -260f), new(300f, -320f), new(480f, -300f)];
        Vector2[] reds0 = [new(285f, -275f), new(335f, -265f), new(385f, -285f), new(435f, -275f), new(455f, -230f)];
        foreach (Vector2 g in greens0) r0.CreateChild(FreeMarkers.GreenPos, new Vector3(g.X, 0f, g.Y));
        foreach (Vector2 r in reds0) r0.CreateChild(FreeMarkers.RedPos, new Vector3(r.X, 0f, r.Y));
        GameObject r1 = Layout(root, "RedGreen city", new Vector3(226f, 0.1f, -29f), 90f);
        for (int i = 0; i < 6; i++) r1.CreateChild(FreeMarkers.GreenPos, new Vector3(252f + i * 44f, 0f, -29f + (i % 2 == 0 ? -3f : 3f)));
        for (int i = 0; i < 4; i++) r1.CreateChild(FreeMarkers.RedPos, new Vector3(296f + i * 44f, 0f, -29f + (i % 2 == 0 ? 3f : -3f)));
        // Index 0 is not the same place for each kind: it is the city for barrels, the runway for
        // exploding barrels and the apron for red and green.
        return ([b0, b1], [e0, e1], [r0, r1]);
    }

    /// <summary>
    /// The layout sits at zero under the root, so callers give marker positions in the root's own
    /// coordinates. Only the start marker is turned, since its yaw is the heading at the start.
    /// </summary>
    private static GameObject Layout(GameObject root, string name, Vector3 start, float yaw)
    {
        GameObject layout = root.CreateChild(name, Vector3.Zero);
        layout.CreateChild(FreeMarkers.CarPosition, start).Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
        return layout;
    }
}
