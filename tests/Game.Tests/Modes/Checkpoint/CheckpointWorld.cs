/*
 * Builds the world that the checkpoint run tests play in: a runtime on a temporary save folder,
 * one test car, and a scene assembled in code. The constructor prepares the profile, car and level
 * data and registers the scenes, but builds no checkpoint scene until Load is called. BuildScene
 * then hands that data to a new manager and HUD, which the test reaches through their static
 * instances. Afterwards Run, DriveToMarker and Leave advance the simulation, and Dispose must come
 * last.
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
using Parkway.Game.Modes.Checkpoint;
using Parkway.Game.Modes.Slalom;
using Parkway.Game.Profile;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Modes.Checkpoint;

/// <summary>
/// A headless runtime with the profile and a checkpoint scene ("checkpoint", by name) of small hand-built levels:
/// level i has i + 2 checkpoints 20 m apart along +x, bonus 100 × (i + 1) and the given time; the marker is a
/// trigger sphere with <see cref="CheckpointPoint"/>. Scene 0 is an empty stand-in for the menu.
/// </summary>
internal sealed class CheckpointWorld : IDisposable
{
    public const int Levels = 5;
    /// <summary>
    /// About 36 m from the first checkpoint at (0, 0, 10), far beyond the marker's 3 m radius, so a
    /// car standing here touches no checkpoint.
    /// </summary>
    public static readonly Vector3 Start = new(-20f, 0f, -20f);

    public CheckpointWorld(float time = 30f, int levelIndex = 0)
    {
        // Each world gets its own folder, so saved coins cannot leak from one test into another.
        Folder = Directory.CreateTempSubdirectory("parkway-checkpoint-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        LocalizationTables.Register(Runtime);
        // The profile is created outside any scene builder, before the checkpoint scene is loaded,
        // and the tests keep reading this same component after a run pays out.
        Profile = Runtime.Build(() => Runtime.CreateObject("SaveManager").AddComponent<SaveManager>());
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
        var levels = new CheckpointLevels[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // Copied into a local because the template's lambda runs later. The loop variable is
            // shared by all iterations and would have reached 5 by then.
            int count = i + 2;
            levels[i] = new CheckpointLevels { levelName = "L" + i, levelBonus = 100 * (i + 1), levelTime = time, levelPrefab = new Template("Level " + i, rt => BuildLevel(rt, count)) };
        }
        Data = new CheckpointData { cpIconPrefab = new Template("Marker", BuildMarker), cpLevels = levels };
        LevelIndex = levelIndex;
        Runtime.Scenes.Register(0, "menu", _ => { });
        // Registered under -1, not a usable build index, so loading and restarting have to go by
        // name.
        Runtime.Scenes.Register(-1, CheckpointScene.Name, BuildScene);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    public PlayerCars Cars { get; }
    public CheckpointData Data { get; }
    public int LevelIndex { get; }
    public int MapBuilds { get; private set; }
    public int SceneBuilds { get; private set; }

    /// <summary>
    /// Reads the static instance on every call, so after a restart it yields the new manager. It is
    /// null until Load has run.
    /// </summary>
    public GameManagerCheckpoint Manager => GameManagerCheckpoint.instance!;
    public GameUICheckpoint UI => GameUICheckpoint.instance!;
    public Rigidbody Body => Manager.currentCar!.GetComponent<Rigidbody>()!;

    public CheckpointWorld Load()
    {
        Runtime.Scenes.Load(CheckpointScene.Name);
        // One frame is stepped so that start-up work is done before a test looks at the scene.
        Runtime.Step(TestRuntime.Frame);
        return this;
    }

    public void Run(float seconds)
    {
        // Rounding comes before the cast because the division may land just under a whole number:
        // 29.9999 frames would otherwise be cut to 29.
        for (int i = 0; i < (int)MathF.Round(seconds / TestRuntime.Frame); i++) Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>Puts the car at rest on the marker, then steps a few frames.</summary>
    public void DriveToMarker()
    {
        // The marker's position is read at call time, so calling again after it has moved on takes
        // the car to the next checkpoint. The car is lifted 0.6 m to start above the ground.
        Body.Position = Manager.cpIcon!.Transform.Position + new Vector3(0f, 0.6f, 0f);
        Body.Velocity = Vector3.Zero;
        Runtime.Step(TestRuntime.Frame);
        Runtime.Step(TestRuntime.Frame);
    }

    /// <summary>Puts the car back at the start, clear of every checkpoint.</summary>
    public void Leave()
    {
        // Taking the car out of the marker lets the next DriveToMarker count as a new entry.
        Body.Position = Start + new Vector3(0f, 0.6f, 0f);
        Body.Velocity = Vector3.Zero;
        Runtime.Step(TestRuntime.Frame);
    }

    private static GameObject BuildLevel(Runtime rt, int count)
    {
        GameObject root = rt.CreateObject("Level");
        GameObject ground = root.CreateChild("Ground", new Vector3(0f, -0.5f, 0f));
        // The box is 1 m thick and centred at -0.5, which puts its upper face at y = 0, level with
        // the start and the checkpoints.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        root.CreateChild("CarPosition", Start).AddComponent<CarPosition>();
        // Neighbouring centres are 20 m apart and the marker reaches 3 m, so a car on one
        // checkpoint cannot touch the next.
        for (int i = 0; i < count; i++) root.CreateChild("Cp " + i, new Vector3(i * 20f, 0f, 10f)).AddComponent<CpPosition>();
        return root;
    }

    private static GameObject BuildMarker(Runtime rt)
    {
        GameObject marker = rt.CreateObject("Marker");
        // Kinematic, so the marker is moved by code and does not fall or get pushed by the car.
        marker.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = marker.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 3f;
        marker.AddComponent<CheckpointPoint>();
        return marker;
    }

    private void BuildScene(SceneContext ctx)
    {
        // Counts every build of the scene, which is how a test can tell a real reload from a
        // reset.
        SceneBuilds++;
        Runtime rt = ctx.Runtime;
        rt.Build(() =>
        {
            Canvas canvas = rt.CreateCanvas("Hud", new Vector2(1280f, 720f));
            GameObject hud = canvas.GameObject;
            GameManagerCheckpoint manager = ctx.Create("Manager").AddComponent<GameManagerCheckpoint>();
            manager.playerCars = Cars;
            manager.cpData = Data;
            manager.levelIndex = LevelIndex;
            manager.maps =
            [
                new Template("Map A", r => { MapBuilds++; return r.CreateObject("Map A"); }),
                new Template("Map B", r => { MapBuilds++; return r.CreateObject("Map B"); }),
            ];
            manager.timerImg = hud.CreateUiChild("Timer").GameObject.AddComponent<Image>();
            manager.timerImg.FillAmount = 1f;

            GameUICheckpoint ui = hud.AddComponent<GameUICheckpoint>();
            ui.controlCanvas = hud.CreateUiChild("Controls").GameObject;
            ui.gameOver = hud.CreateUiChild("GameOver").GameObject;
            ui.gameOver.SetActive(false);
            GameObject completed = hud.CreateUiChild("Completed").GameObject;
            completed.SetActive(false);
            ui.completed = completed;
            // The order matters: the tests read the checkpoint sum, the bonus and the total by
            // position.
            ui.texts = [TextOn(completed, "Checkpoints"), TextOn(completed, "Bonus"), TextOn(completed, "Total")];
            ui.object3x = completed.CreateUiChild("3x");
            // The badge starts hidden at x = 600, away from its resting place, so the completion
            // sequence has a distance to move it.
            ui.object3x.AnchoredPosition = new Vector2(600f, 0f);
            ui.object3x.GameObject.SetActive(false);
            return ui;
        });
    }

    private static Text TextOn(GameObject parent, string name) => parent.CreateUiChild(name).GameObject.AddComponent<Text>();

    public void Dispose()
    {
        // The runtime goes first so that it is finished with the folder before deletion. An
        // IOException is swallowed because a leftover temporary folder should not fail a test.
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
