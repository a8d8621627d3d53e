/*
 * Builds the free-roam level in code when the scene manager runs the registered Build. Light, sky
 * and the two ground materials come first, because the ground, the city and the grip table all
 * take them. The camera follows, since the border and the driving screen need it, and the HUD goes
 * last because it takes that screen. Manager fills a GameManagerFree with its slots, prefabs and
 * barrel layouts.
 */
using System.Numerics;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>
/// The free-roam scene (build index 3, "free"): a city district with an airport to its south, the selected car spawned
/// by <see cref="GameManagerFree"/>, money pick-ups and challenge areas over random slots, the chase camera, the
/// driving screen and the free-roam HUD (signals, challenge panel, timer and progress, complete and failure panels).
/// </summary>
public static partial class FreeRoamScene
{
    public const string Name = "free";
    public const int BuildIndex = SceneIndex.Free;

    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        // These cars are handed on to the HUD step below, so they are fetched before anything is
        // built.
        PlayerCars cars = ModeServices.Ensure(rt);

        Sky sky = ctx.Create("Sky").AddComponent<Sky>();
        sky.TopColor = new Color(0.3f, 0.5f, 0.82f);
        sky.HorizonColor = new Color(0.82f, 0.84f, 0.86f);
        sky.FogStart = 150f;
        sky.FogEnd = 320f;
        GameObject sun = ctx.Create("Sun");
        sun.Transform.Rotation = Vectors.Euler(42f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        // The same two instances go into the grip table and to the ground and city builders.
        // Create each once and pass it on: a second material with equal values would be a
        // different object from the one listed in the table.
        var road = new PhysicMaterial("Free road") { Friction = 0.8f };
        var grass = new PhysicMaterial("Free grass") { Friction = 0.6f };
        rt.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials =
            [
                new GroundMaterial { physicMaterial = road, grip = 1f, drag = 0f, surfaceType = SurfaceType.Hard },
                new GroundMaterial { physicMaterial = grass, grip = 0.75f, drag = 0.25f, surfaceType = SurfaceType.Soft },
            ];
            return table;
        });

        var palette = new Palette();
        CameraController camera = CameraRig.Behind(rt, GameManagerFree.StartPosition, Vectors.Euler(0f, GameManagerFree.StartYaw, 0f), TriggerCity.CityFar);
        // May be null when the rig has no Camera below it; Border receives it as it is.
        Camera? mainCamera = camera.GameObject.GetComponentInChildren<Camera>();
        rt.Build(() =>
        {
            Ground(ctx, road);
            GameObject city = BuildCity(ctx, palette, grass);
            GameObject airport = BuildAirport(ctx, palette);
            // The level starts with the city active and the airport hidden. Border gets both
            // objects, so the airport must be built here even though it is not shown yet.
            airport.SetActive(false);
            Traffic(ctx, city, BuildTrafficNetwork());
            return Border(ctx, palette, mainCamera, city, airport);
        });

        // Created outside the world build and before the HUD, which takes the finished screen as
        // an argument.
        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => Hud(ctx, cars, screen, palette));
    }

    /// <summary>The manager with its templates and layouts; the level is placed when it is created.</summary>
    private static GameManagerFree Manager(SceneContext ctx, PlayerCars cars, Palette p)
    {
        (GameObject[] barrels, GameObject[] explodes, GameObject[] redGreen) = Layouts(ctx);
        GameObject managerObject = ctx.Create("GameManagerFree");
        GameManagerFree manager = managerObject.AddComponent<GameManagerFree>();
        manager.playerCars = cars;
        manager.moneyPosPrefab = Slots("Free/MoneyPositions", "MoneyPositions", MoneySlots, FreeMarkers.MoneyPos);
        manager.challengePosPrefab = Slots("Free/ChallengePositions", "ChallengePositions", ChallengeSlots, FreeMarkers.ChallengePos);
        manager.moneyPrefab = Money(p);
        // The position in this array equals the number passed to ChallengeArea, so keep the two in
        // step when adding or reordering areas.
        manager.challengeAreas = [ChallengeArea(p, 0), ChallengeArea(p, 1), ChallengeArea(p, 2)];
        manager.barrel = Barrel(p, explode: false);
        manager.barrelExplode = Barrel(p, explode: true);
        manager.greenObject = Pickup(green: true);
        manager.redObject = Pickup(green: false);
        manager.barrelLevels = barrels;
        manager.barrelExplodeLevels = explodes;
        manager.redGreenLevels = redGreen;
        return manager;
    }
}
