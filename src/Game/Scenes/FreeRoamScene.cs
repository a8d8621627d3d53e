/*
 * Assembles the free-roam scene when the scene manager calls Build, which Register files under the
 * scene's index and name. Build works in dependency order: player cars, sky and surfaces, then the
 * camera, then city, airport, traffic and border, and last the driving screen and HUD that need
 * the camera. One FreeRoamPalette is passed through all the builders that take one. Manager is a
 * separate step that Build does not call itself; it fills a GameManagerFree with templates and
 * challenge layouts.
 */
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.World;
using Parkway.Game.Modes;
using Parkway.Game.Modes.Free;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Scenes;

/// <summary>
/// The free-roam scene (build index 3, "free"): a city district with an airport to its south, the selected car spawned
/// by <see cref="GameManagerFree"/>, money pick-ups and challenge areas over random slots, the chase camera, the
/// driving screen and the free-roam HUD (signals, challenge panel, timer and progress, complete and failure panels).
/// </summary>
public static class FreeRoamScene
{
    public const string Name = "free";
    public const int BuildIndex = SceneIndex.Free;

    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        PlayerCars cars = ModeServices.Ensure(rt);

        Sky sky = WorldKit.Sky(ctx, fogStart: 150f, fogEnd: 320f);
        sky.TopColor = new Color(0.3f, 0.5f, 0.82f);
        sky.HorizonColor = new Color(0.82f, 0.84f, 0.86f);
        WorldKit.Sun(ctx, 42f, -35f, 1.1f);

        // Kept in locals because the same two objects go both into the ground table and to the
        // builders below, so a table entry and the surface it describes are one material.
        PhysicMaterial road = WorldKit.RoadSurface("Free road");
        PhysicMaterial grass = WorldKit.GrassSurface("Free grass");
        rt.Build(() =>
        {
            var table = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
            table.groundMaterials = [WorldKit.Hard(road), WorldKit.Lawn(grass)];
            return table;
        });

        var palette = new FreeRoamPalette();
        // Made before the city because Border takes its camera and DrivingScreen takes the rig. It
        // starts from the manager's own start pose, so changing that pose moves both.
        CameraController camera = CameraRig.Behind(rt, GameManagerFree.StartPosition, Vectors.Euler(0f, GameManagerFree.StartYaw, 0f), TriggerCity.CityFar);
        Camera? mainCamera = camera.GameObject.GetComponentInChildren<Camera>();
        rt.Build(() =>
        {
            FreeRoamCity.Ground(ctx, road);
            GameObject city = FreeRoamCity.BuildCity(ctx, palette, grass);
            GameObject airport = FreeRoamAirport.BuildAirport(ctx, palette);
            // The airport starts switched off while the city is on; Border receives both objects
            // along with the camera.
            airport.SetActive(false);
            // Needs the finished city, which Traffic stores as the region its signals belong to.
            FreeRoamTraffic.Traffic(ctx, city, FreeRoamTraffic.BuildTrafficNetwork());
            return FreeRoamAirport.Border(ctx, palette, mainCamera, city, airport);
        });

        DrivingScreen screen = DrivingScreen.Create(rt, camera);
        rt.Build(() => FreeRoamHud.Hud(ctx, cars, screen, palette));
    }

    /// <summary>The manager with its templates and layouts; the level is placed when it is created.</summary>
    internal static GameManagerFree Manager(SceneContext ctx, PlayerCars cars, FreeRoamPalette p)
    {
        (GameObject[] barrels, GameObject[] explodes, GameObject[] redGreen) = FreeRoamProps.Layouts(ctx);
        GameObject managerObject = ctx.Create("GameManagerFree");
        GameManagerFree manager = managerObject.AddComponent<GameManagerFree>();
        manager.playerCars = cars;
        // The marker names given here are the ones the slot objects carry, so template and reader
        // must agree on them.
        manager.moneyPosPrefab = FreeRoamProps.Slots("Free/MoneyPositions", "MoneyPositions", FreeRoamProps.MoneySlots, FreeMarkers.MoneyPos);
        manager.challengePosPrefab = FreeRoamProps.Slots("Free/ChallengePositions", "ChallengePositions", FreeRoamProps.ChallengeSlots, FreeMarkers.ChallengePos);
        manager.moneyPrefab = FreeRoamProps.Money(p);
        // Position in the array equals the kind passed in, and so the gameType of the area;
        // reordering one without the other would mix up the challenges.
        manager.challengeAreas = [FreeRoamProps.ChallengeArea(p, 0), FreeRoamProps.ChallengeArea(p, 1), FreeRoamProps.ChallengeArea(p, 2)];
        manager.barrel = FreeRoamProps.Barrel(p, explode: false);
        manager.barrelExplode = FreeRoamProps.Barrel(p, explode: true);
        manager.greenObject = FreeRoamProps.Pickup(green: true);
        manager.redObject = FreeRoamProps.Pickup(green: false);
        // Unlike the templates above, these are objects already in the scene, two per kind, with
        // markers that give the start pose and where the items go.
        manager.barrelLevels = barrels;
        manager.barrelExplodeLevels = explodes;
        manager.redGreenLevels = redGreen;
        return manager;
    }
}
