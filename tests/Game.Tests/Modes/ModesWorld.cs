/*
 * Builds a small drift level in code, so that mode tests need neither a window nor the game's
 * scenes. The constructor sets up what outlasts a level (runtime, profile, optional ads, car list)
 * and registers the scenes; the level itself exists only after Load, which runs BuildLevel and one
 * frame. Tests then advance time with Run and reach the level through Manager, UI, Car, Drift and
 * Slides, which all start from the static singletons. Dispose ends the runtime and removes the
 * temporary folder.
 */
using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Content.Texts;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Drift;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Effects;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes;

/// <summary>
/// A headless runtime over a temporary data folder with the profile, optionally the ads facade over a local ad
/// network with short videos, and a small drift level registered as scene 2 (a flat pad, the test car as the only
/// player car, the drift manager and UI with their labels, timer, pause panel and a complete panel of three result
/// rows, the offer and the buttons). Scene 0 is an empty stand-in for the menu.
/// </summary>
internal sealed class ModesWorld : IDisposable
{
    public const int MenuIndex = 0;
    public const int LevelIndex = 2;

    /// <summary>
    /// The noFill and videoSeconds arguments have an effect only together with ads. The gamePanel
    /// flag swaps the plain result panel for the game's own one when the level is built.
    /// </summary>
    public ModesWorld(bool ads = false, bool noFill = false, float videoSeconds = 0.2f, bool gamePanel = false)
    {
        _gamePanel = gamePanel;
        Folder = Directory.CreateTempSubdirectory("parkway-modes-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        // Same size as the Hud canvas is created with. A test that wants another window sets it
        // before Load.
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        LocalizationTables.Register(Runtime);
        // Made on the runtime before any scene is loaded, not through a scene context, because
        // tests go on reading this profile after the level is left.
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
                network.NoFill = noFill;
                network.VideoSeconds = videoSeconds;
                // A short load time lets WaitForVideo succeed well within its limited number of
                // frames.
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
                    // The UI is expected to bind to this very component, so a player car built
                    // without it would leave vehicleInput empty.
                    car.AddComponent<VehicleStandardInput>();
                    CarEffectsInstaller.Install(car, null);
                    return car;
                }),
            ],
        };
        // The menu scene creates no objects and only counts, so a level singleton still present
        // there was left over from the level.
        Runtime.Scenes.Register(MenuIndex, "menu", _ => MenuBuilds++);
        Runtime.Scenes.Register(LevelIndex, "drift", BuildLevel);
    }

    /// <summary>
    /// Kept in a field because BuildLevel runs later than the constructor, and again on each
    /// restart.
    /// </summary>
    private readonly bool _gamePanel;

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    public AdsManager? Ads { get; }
    public LocalAdNetwork? Network { get; }
    public PlayerCars Cars { get; }
    public int MenuBuilds { get; private set; }
    /// <summary>
    /// Goes up with each build of the level: 1 after Load, 2 after a restart.
    /// </summary>
    public int LevelBuilds { get; private set; }

    /// <summary>
    /// Looked up at each access, so it follows a restart to the new manager. Before Load and in the
    /// menu the singleton is null, and Car and Drift then throw.
    /// </summary>
    public GameManagerDrift2 Manager => GameManagerDrift2.instance!;
    public GameUIDrift UI => GameUIDrift.instance!;
    public VehicleController Car => Manager.currentCar!;
    public DriftManager Drift => Car.GetComponent<DriftManager>()!;
    public CompleteAnimation Slides => UI.completed!.GetComponent<CompleteAnimation>()!;

    /// <summary>Loads the level and runs its first frame (every Start).</summary>
    public ModesWorld Load()
    {
        Runtime.Scenes.Load(LevelIndex);
        Runtime.Step(TestRuntime.Frame);
        return this;
    }

    /// <summary>
    /// Rounds to a whole number of steps, so 1 s at 0.05 s gives 20 frames, and a time shorter than
    /// half a step gives none. The frames run even while the game is paused.
    /// </summary>
    public void Run(float seconds, float dt = TestRuntime.Frame)
    {
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) Runtime.Step(dt);
    }

    /// <summary>Runs until the local network has a video loaded.</summary>
    public void WaitForVideo()
    {
        // Stops after 100 frames so that a missing video fails the assertion below and does not
        // hang the test. Without ads the condition stays true and the loop uses up all its frames.
        for (int i = 0; i < 100 && Ads?.IsRewardedReady() != true; i++) Runtime.Step(TestRuntime.Frame);
        Assert.True(Ads!.IsRewardedReady());
    }

    private void BuildLevel(SceneContext ctx)
    {
        LevelBuilds++;
        Runtime rt = ctx.Runtime;
        // The same instance goes on the ground collider and into the material table, so the ground
        // under the car has an entry with grip 1.
        var asphalt = new PhysicMaterial("Asphalt");
        rt.Build(() =>
        {
            GameObject ground = ctx.Create("Ground");
            // The box is 1 high and centred at -0.5, so its top lies at height 0. It reaches from
            // -300 to 100 in X and from -200 to 200 in Z.
            ground.Transform.Position = new Vector3(-100f, -0.5f, 0f);
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(400f, 1f, 400f);
            box.Material = asphalt;
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [new GroundMaterial { physicMaterial = asphalt, grip = 1f, surfaceType = SurfaceType.Hard }];
            return table;
        });
        rt.Build(() =>
        {
            Canvas canvas = rt.CreateCanvas("Hud", new Vector2(1280f, 720f));
            GameObject hud = canvas.GameObject;
            GameManagerDrift2 manager = ctx.Create("Manager").AddComponent<GameManagerDrift2>();
            manager.playerCars = Cars;
            manager.timeImg = hud.CreateUiChild("Timer").GameObject.AddComponent<Image>();
            // Starts full, as the tests expect it to shrink while the run goes on.
            manager.timeImg.FillAmount = 1f;
            manager.totalDriftScoreText = TextOn(hud, "Total");
            manager.instantDriftScoreText = TextOn(hud, "Chain");
            manager.X_MultiplierText = TextOn(hud, "Multiplier");
            manager.driftLoseTimeSlider = hud.CreateUiChild("Grace").GameObject.AddComponent<Image>();
            manager.driftScoreEffect = hud.CreateUiChild("Effect").GameObject;
            manager.driftScoreEffect.SetActive(false);
            manager.threeX = hud.CreateUiChild("3x").GameObject;
            manager.threeX.SetActive(false);

            // The UI sits on the canvas object and not on a panel, so it stays active when the
            // controls or the pause panel are hidden.
            GameUIDrift ui = hud.AddComponent<GameUIDrift>();
            ui.controlCanvas = hud.CreateUiChild("Controls").GameObject;
            ui.pause = hud.CreateUiChild("Pause").GameObject;
            ui.pause.SetActive(false);
            ui.driftTemp = TextOn(hud, "Temp");
            ui.driftTotal = TextOn(hud, "Counter total");

            if (_gamePanel)
            {
                // The game's own complete panel, as the mode scenes build it.
                ModeScreens.CompleteParts parts = ModeScreens.CompletePanel(hud, ui, manager, "levelComplete", ["points", "bonus", "total"]);
                ui.completed = parts.Panel;
                ui.texts = parts.Values;
                ui.doubleAmount = parts.DoubleAmount;
                return ui;
            }
            GameObject completed = hud.CreateUiChild("Completed").GameObject;
            CompleteAnimation slides = completed.AddComponent<CompleteAnimation>();
            // Items 0 to 2 carry the result rows and the last one is the offer; RewardTests relies
            // on that order and takes the offer from the end.
            var items = new RectTransform?[4];
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = completed.CreateUiChild("Item " + i);
                // Parked 1000 units to the left, so that the slide has a distance to cover.
                items[i]!.AnchoredPosition = new Vector2(-1000f, 0f);
            }
            slides.slidingObjects = items;
            slides.buttons = completed.CreateUiChild("Buttons");
            slides.buttons.AnchoredPosition = new Vector2(-1000f, 0f);
            completed.SetActive(false);
            ui.completed = completed;
            // The order is fixed: points, bonus, sum. The doubling tests read the sum at index 2.
            ui.texts = [TextOn(items[0]!.GameObject, "Points"), TextOn(items[1]!.GameObject, "Bonus"), TextOn(items[2]!.GameObject, "Sum")];
            ui.doubleAmount = TextOn(items[3]!.GameObject, "Double");
            return ui;
        });
    }

    private static Text TextOn(GameObject parent, string name) => parent.CreateUiChild(name).GameObject.AddComponent<Text>();

    public void Dispose()
    {
        // The runtime goes first, because it works on the folder that is deleted next.
        Runtime.Dispose();
        // A folder that cannot be deleted because of an IOException stays behind and does not fail
        // a test that has passed.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
