/*
 * Builds the airport region of the free-roam world from simple meshes, and the avenue that links
 * it to the city. BuildAirport lays the ground surfaces and markings, calls the private helpers
 * for hangars, terminal, tower, planes and fence, then batches everything under one root and
 * returns it. Border makes the avenue under a separate object and sets two trigger boxes across
 * it, giving both the camera and the two region roots. Positions are world coordinates derived
 * from the shared apron, runway and avenue constants, though several buildings and the fence also
 * use fixed numbers that must be kept in step with them.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;
using Parkway.Game.Modes.Free;

namespace Parkway.Game.Scenes;

// The airport south of the city: grass field, a runway with its markings, the apron, hangars, the terminal, the
// control tower and two parked planes, fenced round with an opening onto the avenue from the city.
public sealed class FreeRoamAirport : WorldKit
{
    /// <summary>
    /// The class derives from WorldKit to call its helpers, such as Piece and Solid, without a
    /// prefix. Its own methods are static, and the private constructor keeps other code from
    /// creating an instance.
    /// </summary>
    private FreeRoamAirport()
    {
    }

    /// <summary>The avenue that joins the city to the airport runs along this x.</summary>
    public const float AvenueX = 360f;

    /// <summary>
    /// The apron is 300 by 125, and its centre x, (210 + 510) / 2 = 360, falls on the avenue. Its
    /// north edge at z -205 is where the avenue arrives.
    /// </summary>
    public const float ApronMinX = 210f, ApronMaxX = 510f, ApronMinZ = -330f, ApronMaxZ = -205f;
    /// <summary>
    /// The runway runs along x for 640 and covers z -378 to -346, which leaves 16 of ground between
    /// it and the apron's south edge at -330.
    /// </summary>
    public const float RunwayZ = -362f, RunwayMinX = 40f, RunwayMaxX = 680f, RunwayHalfWidth = 16f;

    private static readonly Color32 ApronColor = new(150, 150, 146, 255);
    private static readonly Color32 RunwayColor = new(48, 50, 54, 255);
    private static readonly Color32 HangarColor = new(182, 188, 194, 255);
    private static readonly Color32 HangarDoor = new(96, 104, 112, 255);
    private static readonly Color32 PlaneWhite = new(238, 240, 242, 255);
    private static readonly Color32 PlaneBlue = new(30, 80, 160, 255);

    /// <summary>
    /// Returns the root that holds the whole region, so a caller can handle the airport as one
    /// object; Border takes it as its airport argument.
    /// </summary>
    internal static GameObject BuildAirport(SceneContext ctx, FreeRoamPalette p)
    {
        GameObject root = ctx.Create("Airport");
        // Flat surfaces are stacked by small height steps so that overlapping planes do not
        // flicker: grass at -0.03, apron 0.005, runway 0.008, and paint at 0.015 or 0.016. A new
        // surface needs a height of its own between these.
        Piece(root, "Airfield", MeshBuilder.Plane(900f, 300f, 1, 1, "Airfield").WithColor(new Color32(110, 142, 82, 255)), p.Matte, new Vector3(360f, -0.03f, -350f));
        Piece(root, "Apron", MeshBuilder.Plane(ApronMaxX - ApronMinX, ApronMaxZ - ApronMinZ, 1, 1, "Apron").WithColor(ApronColor), p.Road,
            new Vector3((ApronMinX + ApronMaxX) * 0.5f, 0.005f, (ApronMinZ + ApronMaxZ) * 0.5f));
        Piece(root, "Taxiway", MeshBuilder.Plane(24f, RunwayZ + RunwayHalfWidth - ApronMinZ - 1f, 1, 1, "Taxiway").WithColor(RunwayColor), p.Road,
            new Vector3(360f, 0.006f, (ApronMinZ + RunwayZ + RunwayHalfWidth) * 0.5f));
        Piece(root, "Runway", MeshBuilder.Plane(RunwayMaxX - RunwayMinX, RunwayHalfWidth * 2f, 1, 1, "Runway").WithColor(RunwayColor), p.Road,
            new Vector3((RunwayMinX + RunwayMaxX) * 0.5f, 0.008f, RunwayZ));

        // One mesh is made and reused for each dash, so its colour and size are changed here for
        // the whole line.
        Mesh centreDash = MeshBuilder.Box(new Vector3(12f, 0.02f, 0.6f), "Runway dash").WithColor(Paint);
        // Centres run from x 90 up to, but not including, 630 in steps of 24: 23 dashes, the last
        // at 618. Each is 12 long, so gaps are 12 too, and the runway ends stay free for the
        // threshold stripes.
        for (float x = RunwayMinX + 50f; x < RunwayMaxX - 50f; x += 24f)
            Piece(root, "Runway dash", centreDash, p.Matte, new Vector3(x, 0.015f, RunwayZ));
        // The edge line is 4 shorter than the runway, so it stops 2 before each end. The two
        // copies lie 1 inside the long sides, at z -347 and -377.
        Mesh edgeLine = MeshBuilder.Box(new Vector3(RunwayMaxX - RunwayMinX - 4f, 0.02f, 0.5f), "Runway edge").WithColor(Paint);
        Piece(root, "Runway edge", edgeLine, p.Matte, new Vector3((RunwayMinX + RunwayMaxX) * 0.5f, 0.015f, RunwayZ + RunwayHalfWidth - 1f));
        Piece(root, "Runway edge", edgeLine, p.Matte, new Vector3((RunwayMinX + RunwayMaxX) * 0.5f, 0.015f, RunwayZ - RunwayHalfWidth + 1f));
        Mesh threshold = MeshBuilder.Box(new Vector3(18f, 0.02f, 1.4f), "Threshold").WithColor(Paint);
        // Stripes go from z -375 to -351 in steps of 3, nine at each end, since -348 fails the
        // strict comparison. Each is 1.4 wide and centred 14 in from the runway end, so it covers
        // 5 to 23 from that end.
        for (float z = RunwayZ - RunwayHalfWidth + 3f; z < RunwayZ + RunwayHalfWidth - 2f; z += 3f)
        {
            Piece(root, "Threshold", threshold, p.Matte, new Vector3(RunwayMinX + 14f, 0.015f, z));
            Piece(root, "Threshold", threshold, p.Matte, new Vector3(RunwayMaxX - 14f, 0.015f, z));
        }
        Mesh guide = MeshBuilder.Box(new Vector3(0.4f, 0.02f, 3f), "Taxi line").WithColor(FreeRoamCity.PaintYellow);
        // Works southward from z -209 to -344 in steps of 5, which gives 28 dashes of length 3.
        // The line leads from the avenue side over the apron and stops short of the runway edge at
        // -346.
        for (float z = ApronMaxZ - 4f; z > RunwayZ + RunwayHalfWidth; z -= 5f)
            Piece(root, "Taxi line", guide, p.Matte, new Vector3(360f, 0.016f, z));
        Mesh bay = MeshBuilder.Box(new Vector3(0.4f, 0.02f, 30f), "Bay line").WithColor(FreeRoamCity.PaintYellow);
        // Gives three lines, at x 380, 416 and 452, as 488 is past the limit of 480. They are 36
        // apart, and the plane at x 398 stands midway between the first two with 3 to spare at
        // each wing tip.
        for (float x = 380f; x < ApronMaxX - 30f; x += 36f)
            Piece(root, "Bay line", bay, p.Matte, new Vector3(x, 0.016f, ApronMaxZ - 24f));

        // Hangars stand at z -232, -268 and -304. Each is 32 deep, so the step of 36 leaves 4
        // between them. Their centre x of 184 puts the door side at 204, 6 from the apron's west
        // edge.
        for (int i = 0; i < 3; i++) Hangar(root, p, new Vector3(ApronMinX - 26f, 0f, -232f - i * 36f));
        Terminal(root, p, new Vector3(ApronMaxX + 22f, 0f, -262f));
        Tower(root, p, new Vector3(ApronMaxX + 18f, 0f, -312f));
        // The yaw of 180 turns the nose to -z, toward the runway: for this plane the nose lands at
        // z -243 and the tail lies nearer the city.
        Plane(root, p, new Vector3(398f, 0f, -228f), 180f, PlaneBlue);
        Plane(root, p, new Vector3(470f, 0f, -228f), 180f, new Color32(200, 40, 40, 255));
        Fence(root, p);
        // Batching comes last, once the pieces exist and have their final rotation and scale. Add
        // or move scenery above this call.
        StaticBatching.Combine(root);
        return root;
    }

    /// <summary>
    /// The foot is the ground point under the building's centre, so half the height is added to it
    /// to place the centred box. The other builders use foot the same way.
    /// </summary>
    private static void Hangar(GameObject root, FreeRoamPalette p, Vector3 foot)
    {
        var size = new Vector3(40f, 12f, 32f);
        Solid(root, "Hangar", foot + new Vector3(0f, size.Y * 0.5f, 0f), size, HangarColor, p.Matte, null);
        GameObject roof = Piece(root, "Hangar roof", MeshBuilder.Cylinder(size.Z * 0.5f, size.X, 20, true, "Hangar roof").WithColor(HangarColor), p.Shiny, foot + new Vector3(0f, size.Y - 6f, 0f));
        // The cylinder mesh stands along y, so a quarter turn about z lays it along x, where its
        // length of 40 matches the hangar's.
        roof.Transform.Rotation = Vectors.Euler(0f, 0f, 90f);
        roof.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        // The door's outer face stands 0.15 in front of the wall, so the two surfaces do not share
        // a plane. It is on the +x side, facing the apron.
        Piece(root, "Hangar door", MeshBuilder.Box(new Vector3(0.2f, 9f, 26f), "Hangar door").WithColor(HangarDoor), p.Matte, foot + new Vector3(size.X * 0.5f + 0.05f, 4.5f, 0f));
    }

    private static void Terminal(GameObject root, FreeRoamPalette p, Vector3 foot)
    {
        var size = new Vector3(30f, 14f, 70f);
        Solid(root, "Terminal", foot + new Vector3(0f, size.Y * 0.5f, 0f), size, new Color32(226, 222, 214, 255), p.Matte, null);
        // The glass is 0.1 wider than the walls in x, so it shows 0.05 out on the two long faces,
        // but 6 shorter in z, so it stays inside the end walls. It covers heights 2 to 10.
        Piece(root, "Terminal glass", MeshBuilder.Box(new Vector3(size.X + 0.1f, 8f, size.Z - 6f), "Terminal glass").WithColor(Glass), p.GlassMat, foot + new Vector3(0f, 6f, 0f));
        // The roof slab overhangs each wall by 2, and the extra 0.4, half its thickness, rests it
        // on top of the 14 high walls.
        Piece(root, "Terminal roof", MeshBuilder.Box(new Vector3(size.X + 4f, 0.8f, size.Z + 4f), "Terminal roof").WithColor(Concrete), p.Matte, foot + new Vector3(0f, size.Y + 0.4f, 0f));
    }

    private static void Tower(GameObject root, FreeRoamPalette p, Vector3 foot)
    {
        Mesh shaft = MeshBuilder.Cylinder(2.4f, 28f, 16, true, "Tower");
        GameObject t = Piece(root, "Tower", shaft.WithColor(Concrete), p.Matte, foot + new Vector3(0f, 14f, 0f));
        // The shaft is a plain piece, so its collider is added by hand. Radius and height repeat
        // the mesh's 2.4 and 28 and have to change together with it.
        t.AddComponent<CapsuleCollider>().Radius = 2.4f;
        t.GetComponent<CapsuleCollider>()!.Height = 28f;
        // The parts stack without gaps: shaft 0 to 28, cab 28 to 32, roof 32 to 32.8. A new shaft
        // height means moving the other two.
        Piece(root, "Tower cab", MeshBuilder.Cylinder(5f, 4f, 16, true, "Tower cab").WithColor(Glass), p.GlassMat, foot + new Vector3(0f, 30f, 0f));
        Piece(root, "Tower roof", MeshBuilder.Cylinder(5.6f, 0.8f, 16, true, "Tower roof").WithColor(FreeRoamCity.Steel), p.Matte, foot + new Vector3(0f, 32.4f, 0f));
    }

    /// <summary>
    /// Builds a plane about the ground point foot, with the nose toward local +z before yaw is
    /// applied. The parts are siblings under root and not children of the body, so each needs both
    /// its position and its rotation turned by the yaw.
    /// </summary>
    private static void Plane(GameObject root, FreeRoamPalette p, Vector3 foot, float yaw, Color32 tail)
    {
        Quaternion rot = Vectors.Euler(0f, yaw, 0f);
        // Turns a local offset by the yaw and adds the foot. With yaw 180, (0, 3.4, 15) from foot
        // (398, 0, -228) becomes (398, 3.4, -243).
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        GameObject body = Piece(root, "Fuselage", MeshBuilder.Cylinder(1.9f, 30f, 16, true, "Fuselage").WithColor(PlaneWhite), p.Shiny, At(0f, 3.4f, 0f));
        // The right-hand rotation acts first: it tips the upright cylinder along z, and then the
        // yaw turns it. Swapping the factors would give a different pose for other yaws.
        body.Transform.Rotation = rot * Vectors.Euler(90f, 0f, 0f);
        var box = body.AddComponent<BoxCollider>();
        // The collider size is in the body's own axes, before the tilt, so the fuselage length of
        // 30 belongs in y.
        box.Size = new Vector3(3.8f, 30f, 3.8f);
        Piece(root, "Nose", MeshBuilder.Sphere(1.9f, 14, 10, "Nose").WithColor(PlaneWhite), p.Shiny, At(0f, 3.4f, 15f));
        Piece(root, "Wing", MeshBuilder.Box(new Vector3(30f, 0.4f, 5f), "Wing").WithColor(PlaneWhite), p.Shiny, At(0f, 2.6f, 1f)).Transform.Rotation = rot;
        Piece(root, "Tailplane", MeshBuilder.Box(new Vector3(10f, 0.3f, 2.6f), "Tailplane").WithColor(PlaneWhite), p.Shiny, At(0f, 4.2f, -13.5f)).Transform.Rotation = rot;
        Piece(root, "Fin", MeshBuilder.Box(new Vector3(0.4f, 6f, 4f), "Fin").WithColor(tail), p.Shiny, At(0f, 7.5f, -13f)).Transform.Rotation = rot;
        // One engine under each wing, 6 out from the centre line, tipped along the fuselage in the
        // same way as the body.
        foreach (float s in new[] { -1f, 1f })
            Piece(root, "Engine", MeshBuilder.Cylinder(0.9f, 3.4f, 12, true, "Engine").WithColor(FreeRoamCity.Steel), p.Shiny, At(s * 6f, 1.9f, 2f)).Transform.Rotation = rot * Vectors.Euler(90f, 0f, 0f);
        // Legs are 1.5 long and centred at 0.75, so they reach from the ground to the height of
        // the fuselage's underside, 3.4 - 1.9. One stands near the nose and two by the wings.
        Mesh gear = MeshBuilder.Cylinder(0.15f, 1.5f, 6, true, "Gear").WithColor(FreeRoamCity.Steel);
        foreach (var (x, z) in new[] { (0f, 11f), (-2.4f, 0f), (2.4f, 0f) })
            Piece(root, "Gear", gear, p.Matte, At(x, 0.75f, z));
    }

    /// <summary>A fence round the airport with an opening onto the avenue.</summary>
    private static void Fence(GameObject root, FreeRoamPalette p)
    {
        // The fence encloses 680 by 197. Its north side at z -203 runs just outside the apron edge
        // at -205, and the hangars, terminal and tower lie inside its x range.
        const float minX = 20f, maxX = 700f, minZ = -400f, maxZ = -203f, h = 1.6f, t = 0.3f;
        Color32 c = new(120, 124, 128, 255);
        Solid(root, "Fence south", new Vector3((minX + maxX) * 0.5f, h * 0.5f, minZ), new Vector3(maxX - minX, h, t), c, p.Matte, null);
        Solid(root, "Fence west", new Vector3(minX, h * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(t, h, maxZ - minZ), c, p.Matte, null);
        Solid(root, "Fence east", new Vector3(maxX, h * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(t, h, maxZ - minZ), c, p.Matte, null);
        // The opening is the street's width plus 1 on each side, centred on the avenue. The north
        // side is therefore two walls, each with its length and centre computed from a corner and
        // a gap edge.
        float gapL = AvenueX - FreeRoamCity.StreetHalfWidth - 1f, gapR = AvenueX + FreeRoamCity.StreetHalfWidth + 1f;
        Solid(root, "Fence north", new Vector3((minX + gapL) * 0.5f, h * 0.5f, maxZ), new Vector3(gapL - minX, h, t), c, p.Matte, null);
        Solid(root, "Fence north", new Vector3((gapR + maxX) * 0.5f, h * 0.5f, maxZ), new Vector3(maxX - gapR, h, t), c, p.Matte, null);
    }

    /// <summary>The avenue between the regions and the two border triggers on it; never hidden.</summary>
    internal static (TriggerCity city, TriggerAirport airport) Border(SceneContext ctx, FreeRoamPalette p, Camera? camera, GameObject city, GameObject airport)
    {
        // The avenue has its own root, apart from the city and airport roots, so switching either
        // region off leaves the road and its triggers in place.
        GameObject link = ctx.Create("Avenue");
        // z0 is the city end and z1 the airport end, at -205.5. That runs half a unit under the
        // apron to close the seam, and the road's height of 0.004 keeps it below the apron's
        // 0.005. z0 must stay the larger, as z0 - z1 is the road's length.
        float z0 = FreeRoamCity.StreetsZ[0] - FreeRoamCity.StreetHalfWidth - 8.5f, z1 = ApronMaxZ - 0.5f;
        Piece(link, "Avenue", MeshBuilder.Plane(FreeRoamCity.StreetHalfWidth * 2f, z0 - z1, 1, 1, "Avenue").WithColor(Asphalt), p.Road, new Vector3(AvenueX, 0.004f, (z0 + z1) * 0.5f));
        Mesh dash = MeshBuilder.Box(new Vector3(0.18f, 0.02f, 3f), "Dash").WithColor(Paint);
        for (float z = z1 + 2f; z < z0; z += 6f) Piece(link, "Dash", dash, p.Matte, new Vector3(AvenueX, 0.012f, z));
        StaticBatching.Combine(link);

        // The city-side box covers z -195 to -189 and the airport-side box -211 to -205, with the
        // fence line at -203 between them. A car driving south meets this one first, and the 10
        // between the boxes keeps them from overlapping.
        GameObject cityTrigger = link.CreateChild("TriggerCity", new Vector3(AvenueX, 2f, -192f));
        var cityBox = cityTrigger.AddComponent<BoxCollider>();
        cityBox.IsTrigger = true;
        // The box is as wide as the fence opening, street width plus 2, and being 4 high around y
        // 2 it reaches from the ground to 4.
        cityBox.Size = new Vector3(FreeRoamCity.StreetHalfWidth * 2f + 2f, 4f, 6f);
        TriggerCity toCity = cityTrigger.AddComponent<TriggerCity>();
        GameObject airportTrigger = link.CreateChild("TriggerAirport", new Vector3(AvenueX, 2f, -208f));
        var airportBox = airportTrigger.AddComponent<BoxCollider>();
        airportBox.IsTrigger = true;
        airportBox.Size = new Vector3(FreeRoamCity.StreetHalfWidth * 2f + 2f, 4f, 6f);
        TriggerAirport toAirport = airportTrigger.AddComponent<TriggerAirport>();
        // Both triggers receive the same camera and the same two region roots, so each can act on
        // either region. The camera may be null and is passed on as it is.
        toCity.mainCam = toAirport.mainCam = camera;
        toCity.city = toAirport.city = city;
        toCity.airport = toAirport.airport = airport;
        return (toCity, toAirport);
    }
}
