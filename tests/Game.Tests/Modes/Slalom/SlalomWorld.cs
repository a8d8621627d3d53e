/*
 * Provides the world in which the slalom tests run. The constructor prepares the runtime, profile,
 * car template and level records and registers the scenes, but loads none, so a test can still
 * edit the profile. Load then selects a level and builds the scene, whose manager and UI are
 * reached through their static instances. DriveInto, Leave and Run move the car or time forward in
 * whole frames, and Dispose ends the runtime and removes its folder.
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
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Appearance;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes.Slalom;

/// <summary>
/// A headless runtime with the profile, optionally the ads facade over a local ad network, and a slalom scene at
/// build index 4 made of small hand-built levels: a flat ground, a start marker, three gates along +z with triggers
/// and an obstacle block beside the start. Each record's bonus and time come from the constructor. Scene 0 is an
/// empty stand-in for the menu.
/// </summary>
internal sealed class SlalomWorld : IDisposable
{
    public const int LevelIndex = 4;
    public static readonly Vector3 Start = new(2f, 0f, -5f);
    public static readonly Vector3 Obstacle = new(8f, 1f, -5f);

    public SlalomWorld(int records = 1, int bonus = 100, float time = 30f, bool ads = false)
    {
        // Each world gets a folder of its own, so files written by one test are not seen by
        // another.
        Folder = Directory.CreateTempSubdirectory("parkway-slalom-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        LocalizationTables.Register(Runtime);
        Profile = Runtime.Build(() => Runtime.CreateObject("SaveManager").AddComponent<SaveManager>());
        if (ads)
        {
            Ads = Runtime.Build(() =>
            {
                GameObject root = Runtime.CreateObject("AdsManager");
                AdsManager manager = root.AddComponent<AdsManager>();
                GameObject child = Runtime.CreateObject("AdNetworkManager", root.Transform);
                manager.adNetworkManager = child.AddComponent<AdNetworkManager>();
                LocalAdNetwork network = child.AddComponent<LocalAdNetwork>();
                // Short times let a video load and play within a few frames.
                network.VideoSeconds = 0.2f;
                network.LoadSeconds = 0.05f;
                return manager;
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
                    car.AddComponent<VehicleStandardInput>();
                    return car;
                }),
            ],
        };
        // The records share one layout and differ by 1000 in bonus, so with the default of 100 the
        // third pays 2100 and a test can tell from the pay which one was played.
        var levels = new LevelsSlalom[records];
        for (int i = 0; i < records; i++)
            levels[i] = new LevelsSlalom { levelName = "Record " + i, levelBonus = bonus + i * 1000, levelTime = time, levelPrefab = new Template("Level " + i, BuildLevel) };
        Data = new LevelDataSlalom { levels = levels };
        Runtime.Scenes.Register(0, "menu", _ => { });
        Runtime.Scenes.Register(LevelIndex, "slalom", BuildScene);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    public AdsManager? Ads { get; }
    public PlayerCars Cars { get; }
    public LevelDataSlalom Data { get; }
    public int SceneBuilds { get; private set; }

    /// <summary>
    /// These look up the static instance on each use, so after a reload they give the new scene's
    /// objects. They are usable only once Load has run; a test that needs the earlier manager must
    /// keep its own reference.
    /// </summary>
    public GameManagerSlalom Manager => GameManagerSlalom.instance!;
    public GameUISlalom UI => GameUISlalom.instance!;
    public VehicleController Car => Manager.currentCar!;
    public GameObject Gate(int i) => Manager.slalomManager!.flags[i]!;

    /// <summary>Loads the level at the profile's selected level and runs its first frame.</summary>
    public SlalomWorld Load(int selected = 1)
    {
        // Must come before the scene load, because the manager reads the selection when it starts.
        Profile.selectedSlalomLevel = selected;
        Runtime.Scenes.Load(LevelIndex);
        Runtime.Step(TestRuntime.Frame);
        return this;
    }

    public void Run(float seconds)
    {
        // Steps whole frames only. Rounding keeps a quotient that falls just under a whole number
        // from losing a frame, and a time below half a frame steps nothing.
        for (int i = 0; i < (int)MathF.Round(seconds / TestRuntime.Frame); i++) Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>Runs until the local network has a video loaded.</summary>
    public void WaitForVideo()
    {
        // Gives up after 100 frames, and the assertion then fails instead of looping forever.
        // Needs a world created with ads, since Ads is null otherwise.
        for (int i = 0; i < 100 && Ads?.IsRewardedReady() != true; i++) Runtime.Step(TestRuntime.Frame);
        Assert.True(Ads!.IsRewardedReady());
    }

    /// <summary>Puts the car (at rest) where its body overlaps gate <paramref name="i"/>'s volume, then steps.</summary>
    public void DriveInto(int i)
    {
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        // Finds the gate by its place under Gates, which matches the flags order because
        // BuildLevel fills both in one loop. The position is readable for an inactive gate too, so
        // a test can try a hidden one.
        body.Position = Manager.level!.Transform.Find("Gates")!.GetChild(i).Position + new Vector3(0f, 0.6f, 0f);
        body.Velocity = Vector3.Zero;
        Runtime.Step(TestRuntime.Frame);
        Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>Takes the car out of every gate, back to the start.</summary>
    public void Leave()
    {
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        // The start lies at z = -5 and the gates at z = 20, so no gate volume reaches the car
        // here.
        body.Position = Start + new Vector3(0f, 0.6f, 0f);
        body.Velocity = Vector3.Zero;
        Runtime.Step(TestRuntime.Frame);
    }

    private static GameObject BuildLevel(Runtime rt)
    {
        GameObject root = rt.CreateObject("Level");
        // Centred half a metre down with a height of 1, so the top surface is at y = 0; it spans x
        // from -30 to 30 and z from -20 to 60.
        GameObject ground = root.CreateChild("Ground", new Vector3(0f, -0.5f, 20f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 80f);
        root.CreateChild("CarPosition", Start).AddComponent<CarPosition>();
        GameObject block = root.CreateChild("Block", Obstacle);
        // The tag marks the block as something the crash reporter reacts to. It fills x from 7 to
        // 9, clear of the car starting at x = 2.
        block.Tag = CarCrash.ObstacleTag;
        block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        GameObject gates = root.CreateChild("Gates", Vector3.Zero);
        var flags = new GameObject?[3];
        for (int i = 0; i < flags.Length; i++)
        {
            // The gates stand side by side at x = -10, 0 and 10, all at z = 20. Each is 4 m wide,
            // which leaves 6 m between neighbours.
            GameObject gate = gates.CreateChild("Gate " + i, new Vector3(-10f + i * 10f, 0f, 20f));
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 3f, 2f);
            // Raised by half the height of 3, so the trigger volume reaches from the ground to y =
            // 3.
            box.Center = new Vector3(0f, 1.5f, 0f);
            gate.AddComponent<SlalomTrigger>().thisObj = gate;
            flags[i] = gate;
        }
        gates.AddComponent<SlalomManager>().flags = flags;
        return root;
    }

    private void BuildScene(SceneContext ctx)
    {
        // Counts scene builds, which lets a test prove that a reload really happened.
        SceneBuilds++;
        Runtime rt = ctx.Runtime;
        rt.Build(() =>
        {
            Canvas canvas = rt.CreateCanvas("Hud", new Vector2(1280f, 720f));
            GameObject hud = canvas.GameObject;
            GameManagerSlalom manager = ctx.Create("Manager").AddComponent<GameManagerSlalom>();
            manager.playerCars = Cars;
            manager.levelData = Data;
            manager.timeImg = hud.CreateUiChild("Timer").GameObject.AddComponent<Image>();
            manager.timeImg.FillAmount = 1f;

            GameUISlalom ui = hud.AddComponent<GameUISlalom>();
            ui.controlCanvas = hud.CreateUiChild("Controls").GameObject;
            ui.gameOver = hud.CreateUiChild("GameOver").GameObject;
            // Starts hidden, as does the completion panel, so an active panel in a test means the
            // run opened it.
            ui.gameOver.SetActive(false);
            ui.gameOverReason = TextOn(ui.gameOver, "Reason");

            GameObject completed = hud.CreateUiChild("Completed").GameObject;
            CompleteAnimation slides = completed.AddComponent<CompleteAnimation>();
            var items = new RectTransform?[4];
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = completed.CreateUiChild("Item " + i);
                // The items start far to the left, from where the completion animation slides them
                // in.
                items[i]!.AnchoredPosition = new Vector2(-1000f, 0f);
            }
            slides.slidingObjects = items;
            slides.buttons = completed.CreateUiChild("Buttons");
            completed.SetActive(false);
            ui.completed = completed;
            // The order matters: gates, bonus, total. The doubling test reads the total at index
            // 2.
            ui.texts = [TextOn(items[0]!.GameObject, "Gates"), TextOn(items[1]!.GameObject, "Bonus"), TextOn(items[2]!.GameObject, "Total")];
            ui.doubleAmount = TextOn(items[3]!.GameObject, "Double");
            return ui;
        });
    }

    private static Text TextOn(GameObject parent, string name) => parent.CreateUiChild(name).GameObject.AddComponent<Text>();

    public void Dispose()
    {
        // The runtime goes first so that it no longer uses the folder when it is deleted. A delete
        // that fails with an IOException is ignored, so leftover files do not fail a test.
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
