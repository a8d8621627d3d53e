/*
 * Builds a small headless free-roam level for tests and owns its runtime and temporary save
 * folder. The constructor sets up texts, profile and optional ads, and registers two scenes; the
 * level itself comes into being when Load opens it and BuildLevel runs. Manager, UI, Car and the
 * helpers that use them read static instances, so they need a loaded level. Game time advances
 * only as a test steps the runtime, through Load, Run or Step itself. Dispose ends the runtime and
 * then removes the folder.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Texts;
using Parkway.Game.Menu;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Free;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes.Free;

/// <summary>
/// A headless runtime with the profile (and optionally the ads facade over a local network), and a small free-roam
/// level as scene 3: flat ground, the test car, marker templates with 21 money and 9 challenge slots (or none), one
/// challenge-area template per kind, barrel and pick-up templates, one layout per kind (sizes given), a city and an
/// airport root with their border triggers, and the free-roam UI with plain panels. Scene 0 is an empty menu.
/// </summary>
internal sealed class FreeWorld : IDisposable
{
    public const int MenuIndex = 0;
    public const int LevelIndex = GameMode.FreeScene;

    /// <summary>Where the layouts start: the barrel one in the city, the exploding one at the airport.</summary>
    public static readonly Vector3 BarrelStart = new(360f, 0.1f, -60f);
    public static readonly Vector3 ExplodeStart = new(360f, 0.1f, -300f);
    public static readonly Vector3 RedGreenStart = new(300f, 0.1f, -99f);

    /// <summary>
    /// Kept in fields because BuildLevel reads them later, when the level scene is loaded, and
    /// again if it is loaded a second time.
    /// </summary>
    private readonly int _barrels, _greens, _reds;
    private readonly bool _markers;

    /// <summary>
    /// Ready for Load, but with no level yet. The seed goes to the runtime, so worlds with the same
    /// arguments start from the same random state.
    /// </summary>
    public FreeWorld(bool ads = false, int barrels = 8, int greens = 6, int reds = 3, bool markers = true, int seed = 1)
    {
        _barrels = barrels;
        _greens = greens;
        _reds = reds;
        _markers = markers;
        // A fresh directory per world keeps the saves of one test out of another.
        Folder = Directory.CreateTempSubdirectory("parkway-free-").FullName;
        Runtime = TestRuntime.Create(seed: seed, folder: Folder);
        // Matches the size of the HUD canvas made in BuildLevel.
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        LocalizationTables.Register(Runtime);
        // Created outside both scenes: tests still read the profile after moving from the level to
        // the menu, so it has to outlive scene changes.
        Profile = Runtime.Build(() => Runtime.CreateObject("SaveManager").AddComponent<SaveManager>());
        if (ads)
        {
            (Ads, Network) = Runtime.Build(() =>
            {
                GameObject root = Runtime.CreateObject("AdsManager");
                AdsManager manager = root.AddComponent<AdsManager>();
                GameObject child = Runtime.CreateObject("AdNetworkManager", root.Transform);
                manager.adNetworkManager = child.AddComponent<AdNetworkManager>();
                LocalAdNetwork network = child.AddComponent<LocalAdNetwork>();
                // Short times, so that a video loads within a few frames and ends well inside the
                // 2 s that the doubling test waits.
                network.VideoSeconds = 0.2f;
                network.LoadSeconds = 0.05f;
                return (manager, network);
            });
        }
        Cars = new PlayerCars
        {
            cars =
            [
                new Template("TestCar", rt =>
                {
                    GameObject car = ReferenceCar.Build(rt);
                    car.Tag = Constants.playerTag;
                    // The HUD's vehicleInput is checked against this component, so the car cannot
                    // do without it.
                    car.AddComponent<VehicleStandardInput>();
                    CarEffectsInstaller.Install(car, null);
                    return car;
                }),
            ],
        };
        // The menu builds nothing; it is there to be switched to, so that leaving the level can be
        // tested.
        Runtime.Scenes.Register(MenuIndex, "menu", _ => { });
        Runtime.Scenes.Register(LevelIndex, "free", BuildLevel);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    /// <summary>
    /// Null, like Network, unless the world was made with ads: true.
    /// </summary>
    public AdsManager? Ads { get; }
    public LocalAdNetwork? Network { get; }
    public PlayerCars Cars { get; }
    /// <summary>
    /// City, Airport and Camera are null until BuildLevel runs, and are replaced when the level is
    /// loaded again.
    /// </summary>
    public GameObject City { get; private set; } = null!;
    public GameObject Airport { get; private set; } = null!;
    public Engine.Rendering.Camera Camera { get; private set; } = null!;

    /// <summary>
    /// Looked up at each access, so it follows a reload of the level. The null-forgiving mark
    /// checks nothing: before Load there is no manager to return.
    /// </summary>
    public GameManagerFree Manager => GameManagerFree.instance!;
    public GameUIFree UI => GameUIFree.instance!;
    public VehicleController Car => Manager.currentCar!;
    /// <summary>
    /// Handed to OnTriggerEnter methods in place of a real contact, which spares the tests from
    /// steering the car.
    /// </summary>
    public Collider CarCollider => Car.GetComponentInChildren<Collider>()!;

    /// <summary>
    /// The extra step gives the new objects one frame before a test looks at them. Returning this
    /// lets creation and loading share one using declaration.
    /// </summary>
    public FreeWorld Load()
    {
        Runtime.Scenes.Load(LevelIndex);
        Runtime.Step(TestRuntime.Frame);
        return this;
    }

    public void Run(float seconds, float dt = TestRuntime.Frame)
    {
        // Rounded, not cut off: if 0.1 / 0.02 came out as 4.9999, truncation would lose a step,
        // while rounding gives 5. A time under half a step runs nothing.
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) Runtime.Step(dt);
    }

    /// <summary>The car drives into the placed area <paramref name="index"/> (its trigger told directly).</summary>
    public FreeChallenge Enter(int index)
    {
        // The index must be below the number of placed areas. With markers at least two are
        // placed, so 0 and 1 are valid; with markers: false there is none and the indexer throws.
        FreeChallenge area = Manager.challengeObjects[index].GetComponent<FreeChallenge>()!;
        area.OnTriggerEnter(CarCollider);
        return area;
    }

    /// <summary>Enters an area, forces its kind and starts it, then waits past the black-out and the car's move.</summary>
    public void StartKind(int kind, int area = 0)
    {
        Enter(area);
        // The order matters: entering comes first because the placed area may be of another kind,
        // and the kind has to be forced before StartChallenge acts on it.
        Manager.gameType = kind;
        Manager.StartChallenge();
        Run(2.3f);
    }

    /// <summary>
    /// The live container of a kind among the manager's direct children, or null if there is none.
    /// Destroyed and inactive ones are passed over, so one left from an earlier challenge is not
    /// mistaken for the current one.
    /// </summary>
    public GameObject? Container(int kind) => Manager.Transform.Children.Select(c => c.GameObject)
        .FirstOrDefault(g => g.Name == GameManagerFree.ContainerNames[kind] && !g.IsDestroyed && g.ActiveSelf);

    /// <summary>
    /// Works in two passes: ground, grip table, camera and the two district roots first, then the
    /// layouts, the manager with its templates, and the HUD.
    /// </summary>
    private void BuildLevel(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        var asphalt = new PhysicMaterial("Asphalt");
        rt.Build(() =>
        {
            GameObject ground = ctx.Create("Ground");
            // With a height of 1 the top face lies at y = 0. The box covers x 60 to 660 and z -450
            // to 150, which takes in the layouts and slots placed below.
            ground.Transform.Position = new Vector3(360f, -0.5f, -150f);
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(600f, 1f, 600f);
            box.Material = asphalt;
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            // Refers to the same PhysicMaterial object as the ground box, which ties this grip to
            // the ground the car drives on.
            table.groundMaterials = [new GroundMaterial { physicMaterial = asphalt, grip = 1f, surfaceType = SurfaceType.Hard }];
            GameObject camera = ctx.Create("Main Camera");
            camera.Tag = Engine.Rendering.Camera.MainCameraTag;
            Camera = camera.AddComponent<Engine.Rendering.Camera>();
            City = ctx.Create("City");
            Airport = ctx.Create("Airport");
            // The level opens with the city on and the airport off.
            Airport.SetActive(false);
            foreach (bool toCity in new[] { true, false })
            {
                GameObject t = ctx.Create(toCity ? "TriggerCity" : "TriggerAirport");
                if (toCity)
                {
                    var c = t.AddComponent<TriggerCity>();
                    (c.mainCam, c.city, c.airport) = (Camera, City, Airport);
                }
                else
                {
                    var a = t.AddComponent<TriggerAirport>();
                    (a.mainCam, a.city, a.airport) = (Camera, City, Airport);
                }
            }
            return table;
        });
        rt.Build(() =>
        {
            GameObject layouts = ctx.Create("Layouts");
            // Switching off the root keeps the layouts and their markers inactive in the scene;
            // they serve as sources for the manager.
            layouts.SetActive(false);
            GameObject barrels = Layout(layouts, BarrelStart, 0f);
            // Eight barrels by default, from x = 340 to 382 in steps of 6.
            for (int i = 0; i < _barrels; i++) barrels.CreateChild(FreeMarkers.BarrelPos, new Vector3(340f + i * 6f, 0f, 20f));
            GameObject explodes = Layout(layouts, ExplodeStart, 90f);
            for (int i = 0; i < _barrels; i++) explodes.CreateChild(FreeMarkers.BarrelPos, new Vector3(340f + i * 6f, 0f, -330f));
            GameObject redGreen = Layout(layouts, RedGreenStart, 90f);
            for (int i = 0; i < _greens; i++) redGreen.CreateChild(FreeMarkers.GreenPos, new Vector3(300f + i * 8f, 0f, 60f));
            // The reds stand 20 m beyond the greens in z, so the two rows do not overlap.
            for (int i = 0; i < _reds; i++) redGreen.CreateChild(FreeMarkers.RedPos, new Vector3(300f + i * 8f, 0f, 80f));

            GameManagerFree manager = ctx.Create("Manager").AddComponent<GameManagerFree>();
            manager.playerCars = Cars;
            // Without markers the template still exists but has no slots in it, so the manager
            // meets an empty search result and not a missing template.
            manager.moneyPosPrefab = Slots("MoneyPositions", FreeMarkers.MoneyPos, _markers ? GameManagerFree.MoneySlots : 0, -150f);
            manager.challengePosPrefab = Slots("ChallengePositions", FreeMarkers.ChallengePos, _markers ? GameManagerFree.ChallengeSlots : 0, 120f);
            manager.moneyPrefab = Pickup<MoneyAdd>("Money");
            // The position in the list equals the kind, 0 to 2, as it does for the icons below.
            manager.challengeAreas = [Area(0), Area(1), Area(2)];
            manager.barrel = Barrel(false);
            manager.barrelExplode = Barrel(true);
            manager.greenObject = Pickup<ObjectGreen>("Green");
            manager.redObject = Pickup<ObjectRed>("Red");
            // Each kind has a single layout, so a choice among layouts has one possible outcome
            // and the start positions above can be relied on.
            manager.barrelLevels = [barrels];
            manager.barrelExplodeLevels = [explodes];
            manager.redGreenLevels = [redGreen];

            Canvas canvas = rt.CreateCanvas("Hud", new Vector2(1280f, 720f));
            GameObject hud = canvas.GameObject;
            manager.timeMin = TextOn(hud, "Min");
            manager.timeSec = TextOn(hud, "Sec");
            GameUIFree ui = hud.AddComponent<GameUIFree>();
            ui.controlCanvas = hud.CreateUiChild("Controls").GameObject;
            ui.pause = Hidden(hud, "Pause");
            ui.challenge = Hidden(hud, "Challenge");
            // Flat as well as hidden: activating the panel is not enough to make it visible, its y
            // scale has to be raised too. The failure panel starts the same way.
            ui.challenge.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            ui.title = TextOn(ui.challenge, "Title");
            ui.description = TextOn(ui.challenge, "Description");
            ui.rewardAmount = TextOn(ui.challenge, "Reward");
            ui.challengeIcon = ui.challenge.CreateUiChild("Icon").GameObject.AddComponent<Image>();
            ui.icons = [new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2)];
            ui.completed = Hidden(hud, "Completed");
            ui.earnedText = TextOn(ui.completed, "Earned");
            // A child of the completed panel, so it shows on screen only while both are active,
            // whereas ActiveSelf reports its own switch alone.
            manager.rewarded = Hidden(ui.completed, "Rewarded");
            ui.failed = Hidden(hud, "Failed");
            ui.failed.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            ui.challengeInfo = Hidden(hud, "Info");
            ui.challengeInfoText = TextOn(ui.challengeInfo, "Progress");
            ui.gradientTop = Hidden(hud, "Gradient").AddComponent<Image>().RectTransform;
            ui.background = Hidden(hud, "Background").AddComponent<Image>().RectTransform;
            ui.moneyAnim = TextOn(hud, "Money");
            // Off at the start, so a test can tell that a pick-up switched it on.
            ui.moneyAnim.GameObject.SetActive(false);
            GameObject counter = Hidden(hud, "Counter");
            counter.AddComponent<Image>();
            counter.AddComponent<Counter>().controls = ui.controlCanvas;
            ui.counterImg = counter;
            return ui;
        });
    }

    /// <summary>
    /// Makes a layout with its one car marker, whose position and yaw give the start pose. Layout
    /// and root both sit at the origin without rotation, so marker coordinates are also world
    /// coordinates.
    /// </summary>
    private static GameObject Layout(GameObject root, Vector3 start, float yaw)
    {
        GameObject layout = root.CreateChild("Layout", Vector3.Zero);
        layout.CreateChild(FreeMarkers.CarPosition, start).Transform.Rotation = Vectors.Euler(0f, yaw, 0f);
        return layout;
    }

    /// <summary>Slots in a row along x at the given z, 10 m apart.</summary>
    private static Template Slots(string name, string marker, int count, float z) => new("Test/" + name, rt =>
    {
        GameObject root = rt.CreateObject(name);
        // A decoy deeper in the tree proves the markers are found by name wherever they sit.
        GameObject group = root.CreateChild("Group", Vector3.Zero);
        // Even slots go under the root and odd ones under the group: 11 and 10 for the 21 money
        // slots. A slot's index therefore follows the search order of FreeMarkers.Find and need
        // not follow x.
        for (int i = 0; i < count; i++) (i % 2 == 0 ? root : group).CreateChild(marker, new Vector3(250f + i * 10f, 0f, z));
        return root;
    });

    private static Template Pickup<T>(string name) where T : Component, new() => new("Test/" + name, rt =>
    {
        GameObject go = rt.CreateObject(name);
        var sphere = go.AddComponent<SphereCollider>();
        // A trigger reports the car without stopping it. Money, green and red objects share this
        // shape and differ in the component T.
        sphere.IsTrigger = true;
        sphere.Radius = 1.5f;
        go.AddComponent<T>();
        return go;
    });

    private static Template Area(int kind) => new("Test/Area" + kind, rt =>
    {
        GameObject go = rt.CreateObject("Area");
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 4f, 8f);
        // Raised by half its height, so the box reaches from the ground to 4 m. At 8 m wide on
        // slots 10 m apart, neighbouring areas keep a gap of 2 m.
        box.Center = new Vector3(0f, 2f, 0f);
        FreeChallenge c = go.AddComponent<FreeChallenge>();
        c.gameType = kind;
        // The same text keys serve all three kinds, so tests have to tell kinds apart by gameType
        // and not by title.
        c.title = "challengeBarrels";
        c.description = "challengeBarrelsInfo";
        return go;
    });

    private static Template Barrel(bool explode) => new(explode ? "Test/BarrelExplode" : "Test/Barrel", rt =>
    {
        GameObject go = rt.CreateObject("Barrel");
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 25f;
        // Kinematic bodies ignore gravity and pushes, so a barrel stays where it was put until
        // this flag is cleared.
        body.IsKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.3f;
        // Half the height, which puts the capsule's lowest point at the object's origin; a marker
        // at y = 0 stands the barrel on the ground.
        capsule.Center = new Vector3(0f, 0.65f, 0f);
        go.AddComponent<ChallengeObject>().explode = explode;
        return go;
    });

    private static GameObject Hidden(GameObject parent, string name)
    {
        GameObject go = parent.CreateUiChild(name).GameObject;
        go.SetActive(false);
        return go;
    }

    private static Text TextOn(GameObject parent, string name) => parent.CreateUiChild(name).GameObject.AddComponent<Text>();

    public void Dispose()
    {
        // The runtime goes first, because its data lives in the folder that is deleted next. A
        // failed delete with an IOException leaves the directory behind but does not fail the
        // test; other exceptions still surface.
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
