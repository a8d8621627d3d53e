/*
 * Builds the career's shared content as templates, so game objects are made only when a template
 * runs with a runtime. Register hands out one LevelData made by Create, which turns each plan into
 * a CareerCourse template and each car colour into a parked car. Finish and Maps are static
 * templates set up once with the class. The builders get their meshes through CareerCourse.Visual
 * and add colliders, tags and triggers themselves.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;

namespace Parkway.Game.Content.Career;

/// <summary>
/// The career's content: the level list built from <see cref="CareerLevelPlans"/>, the parked cars, the parking bay
/// (painted lines, a glowing floor and the front and back triggers) and the two environment maps.
/// </summary>
public static class CareerContent
{
    /// <summary>Length and width of a parking bay, m (a parallel bay is longer).</summary>
    public const float BayLength = 6f;
    public const float BayWidth = 3f;

    /// <summary>The ground's surface; the scene lists it in its ground-material table.</summary>
    public static readonly PhysicMaterial Street = new("Career street") { Friction = 0.8f };

    private static readonly Color32[] CarColours = [new(190, 40, 40, 255), new(40, 90, 170, 255), new(228, 228, 222, 255), new(50, 54, 60, 255)];

    /// <summary>The level list (registered under <see cref="LevelData.Key"/> when missing).</summary>
    public static LevelData Register(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // A later call gets the list already registered, so the key isn't registered twice.
        if (rt.Assets.Contains(LevelData.Key)) return rt.Assets.Load<LevelData>(LevelData.Key)!;
        var data = Create();
        // The factory returns the instance built above, so this caller and later loads share one
        // list.
        rt.Assets.Register(LevelData.Key, () => data);
        return data;
    }

    /// <summary>
    /// Builds a new list on each call. Cars keep the order of the colours, so the red one is
    /// ParkedCar0 and the dark grey one ParkedCar3. The car templates only capture their colour
    /// until they run.
    /// </summary>
    public static LevelData Create() => new()
    {
        levels = CareerLevelPlans.All.Select(p => new Levels { levelName = p.Name, levelBonus = p.Bonus, levelPrefab = CareerCourse.Template(p) }).ToArray(),
        levelCars = CarColours.Select((c, i) => new Template("Career/ParkedCar" + i, rt => ParkedCar(rt, c))).ToArray(),
    };

    public static Template Finish { get; } = new("Career/ParkingSpot", BuildFinish);

    /// <summary>
    /// The maps differ only in grass and tower colour; both use BuildMap's fixed seed, so their
    /// skylines match.
    /// </summary>
    public static Template[] Maps { get; } =
    [
        new("Career/Map day", rt => BuildMap(rt, new Color32(96, 136, 72, 255), new Color32(140, 150, 168, 255))),
        new("Career/Map autumn", rt => BuildMap(rt, new Color32(128, 130, 70, 255), new Color32(160, 136, 118, 255))),
    ];

    /// <summary>A parked hatchback: body, cabin with glass and wheels; a traffic car to crash into.</summary>
    private static GameObject ParkedCar(Runtime rt, Color32 paint)
    {
        GameObject car = rt.CreateObject("ParkedCar");
        car.Tag = Constants.trafficCarTag;
        var body = new Material(Shaders.Standard, "Parked car paint");
        body.SetFloat(Shaders.GlossinessProperty, 0.7f);
        var m = new FlatMeshBuilder();
        // The car points along +Z and stands on y = 0. The body spans 0.31 to 0.93 m and the cabin
        // 0.92 to 1.44 m, so they overlap by 1 cm and leave no gap.
        m.Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.76f, 0.62f, 4.1f), paint, bottom: false);
        m.Box(new Vector3(0f, 1.18f, -0.25f), new Vector3(1.56f, 0.52f, 2.1f), paint, bottom: false);
        // The glass lies against the outside of the cabin, whose front face is at z = -0.25 + 1.05
        // = 0.8; this pane fills 0.8 to 0.84. If the cabin moves, the four panes have to follow.
        m.Box(new Vector3(0f, 1.18f, 0.82f), new Vector3(1.44f, 0.44f, 0.04f), new Color32(40, 56, 72, 255), bottom: false);
        m.Box(new Vector3(0f, 1.18f, -1.32f), new Vector3(1.44f, 0.44f, 0.04f), new Color32(40, 56, 72, 255), bottom: false);
        m.Box(new Vector3(0.79f, 1.18f, -0.25f), new Vector3(0.02f, 0.42f, 1.9f), new Color32(40, 56, 72, 255), bottom: false);
        m.Box(new Vector3(-0.79f, 1.18f, -0.25f), new Vector3(0.02f, 0.42f, 1.9f), new Color32(40, 56, 72, 255), bottom: false);
        // The lamps reach z = 2.08, 3 cm past the body's end at 2.05, so they aren't buried in it.
        m.Box(new Vector3(0.6f, 0.7f, 2.06f), new Vector3(0.34f, 0.14f, 0.04f), new Color32(250, 246, 220, 255), bottom: false);
        m.Box(new Vector3(-0.6f, 0.7f, 2.06f), new Vector3(0.34f, 0.14f, 0.04f), new Color32(250, 246, 220, 255), bottom: false);
        m.Box(new Vector3(0.6f, 0.72f, -2.06f), new Vector3(0.3f, 0.12f, 0.04f), new Color32(200, 30, 30, 255), bottom: false);
        m.Box(new Vector3(-0.6f, 0.72f, -2.06f), new Vector3(0.3f, 0.12f, 0.04f), new Color32(200, 30, 30, 255), bottom: false);
        foreach (var (x, z) in new[] { (0.8f, 1.3f), (-0.8f, 1.3f), (0.8f, -1.3f), (-0.8f, -1.3f) })
            m.Box(new Vector3(x, 0.33f, z), new Vector3(0.26f, 0.66f, 0.66f), new Color32(24, 24, 26, 255), bottom: false);
        CareerCourse.Visual(car, "Body", m.ToMesh("Parked car"), body, Vector3.Zero);
        var box = car.AddComponent<BoxCollider>();
        // One box covers the whole car. Street.AllParkedCars uses half this 4.1 m length, 2.05, to
        // space the cars around a parallel bay, so the two have to change together.
        box.Size = new Vector3(1.8f, 1.4f, 4.1f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        return car;
    }

    /// <summary>The bay: white outline, a "P" and a soft green floor that lights up with the car inside, and one
    /// trigger over each half.</summary>
    private static GameObject BuildFinish(Runtime rt)
    {
        GameObject root = rt.CreateObject("ParkingSpot");
        var paint = new Material(Shaders.Unlit, "Bay paint") { Color = new Color(1f, 1f, 1f) };
        ParkingBay bay = root.AddComponent<ParkingBay>();
        bay.idleFloor = new Material(Shaders.Unlit, "Bay glow") { Color = new Color(0.25f, 0.85f, 0.4f, 0.4f) };
        bay.litFloor = new Material(Shaders.Unlit, "Bay lit") { Color = new Color(0.35f, 1f, 0.45f, 0.85f) };
        bay.lines = CareerCourse.Visual(root, "Lines", new Mesh("Bay lines"), paint, Vector3.Zero).GetComponent<MeshFilter>();
        bay.floor = CareerCourse.Visual(root, "Floor", new Mesh("Bay floor"), bay.idleFloor, Vector3.Zero).GetComponent<MeshRenderer>();
        bay.front = Trigger(root, "TriggerFront");
        bay.front.GameObject.AddComponent<TriggerFront>();
        bay.back = Trigger(root, "TriggerBack");
        bay.back.GameObject.AddComponent<TriggerBack>();
        // Comes after the lines, floor and both triggers are assigned, because the meshes above
        // are still empty and Trigger leaves its box unsized.
        bay.Resize(BayLength, BayWidth);
        return root;
    }

    private static BoxCollider Trigger(GameObject root, string name)
    {
        var box = root.CreateChild(name, Vector3.Zero).AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Ground (grass, with the street's grip), a low hill line and a far ring of tower blocks.</summary>
    private static GameObject BuildMap(Runtime rt, Color32 grass, Color32 towers)
    {
        GameObject root = rt.CreateObject("CareerMap");
        var matte = new Material(Shaders.Standard, "Map matte");
        matte.SetFloat(Shaders.GlossinessProperty, 0.08f);
        GameObject ground = CareerCourse.Visual(root, "Ground", MeshBuilder.Plane(1200f, 1200f, 1, 1, "Ground").WithColor(grass), matte, Vector3.Zero);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1200f, 1f, 1200f);
        // Centring the 1 m thick box half a metre down puts its top at y = 0, level with the
        // visible plane.
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Material = Street;
        var m = new FlatMeshBuilder();
        // The fixed seed gives the same skyline on each build. Radius is drawn before height, so
        // an added or swapped draw changes the towers after it.
        var random = new SeededRandom(17);
        for (int k = 0; k < 48; k++)
        {
            float ang = k * MathF.Tau / 48f;
            float r = 260f + (float)random.NextDouble() * 60f;
            float h = 18f + (float)random.NextDouble() * 40f;
            // The centre at half the height puts each tower's foot on the ground. Towers stand
            // 7.5° apart, 260 to 320 m out and 18 to 58 m high.
            var c = new Vector3(MathF.Cos(ang) * r, h * 0.5f, MathF.Sin(ang) * r);
            m.Box(c, new Vector3(18f, h, 18f), towers, bottom: false);
        }
        CareerCourse.Visual(root, "Skyline", m.ToMesh("Skyline"), matte, Vector3.Zero);
        StaticBatching.Combine(root);
        return root;
    }
}
