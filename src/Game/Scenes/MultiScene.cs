using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Texts;
using Parkway.Game.Content.World;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Lobby;
using Parkway.Game.Online.Room;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Scenes;

/// <summary>
/// The room scenes "Multi" and "MultiCity": a compact town with a roundabout, spawn areas, the room manager that
/// creates the local car, the chase camera, the driving controls in room mode, the chat and the pause, settings and
/// player-list panels. Also "online-lobby" (the menu with the lobby open) and "multi-solo" (a room of one, for looking
/// at the room scene without a second player).
/// </summary>
public static class MultiScene
{
    public const string Name = "Multi";
    public const string CityName = "MultiCity";
    public const string LobbyName = "online-lobby";
    public const string SoloName = "multi-solo";

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(-1, Name, Build);
        scenes.Register(-1, CityName, Build);
        scenes.Register(-1, LobbyName, BuildLobby);
        scenes.Register(-1, SoloName, BuildSolo);
    }

    public static void Build(SceneContext ctx)
    {
        Runtime rt = ctx.Runtime;
        if (!rt.Localization.Languages.Contains(LocalizationTables.English)) LocalizationTables.Register(rt);
        if (!rt.Assets.Contains(SoundLibrary.UiButton)) SoundLibrary.Register(rt);
        NetworkCarTemplates.RegisterNetworkCarTemplates(rt);

        WorldKit.Sky(ctx, fogStart: 80f, fogEnd: 420f);
        WorldKit.Sun(ctx, 48f, -35f, 1.05f);

        PhysicMaterial road = WorldKit.RoadSurface("Asphalt");
        PhysicMaterial grass = WorldKit.GrassSurface("Grass");
        GroundMaterialManager grounds = ctx.Create("GroundMaterials").AddComponent<GroundMaterialManager>();
        grounds.groundMaterials = [WorldKit.Hard(road), WorldKit.Lawn(grass)];
        MultiTown.BuildTown(ctx, road, grass);

        GameObject managerObject = ctx.Create("GameManagerMulti");
        GameManagerMulti manager = managerObject.AddComponent<GameManagerMulti>();
        manager.miniMapPlayer = NetworkCarTemplates.PlayerMarker;
        manager.spawnPos = SpawnAreas(ctx);

        // Until the car exists the camera overlooks the roundabout.
        var overlook = new Vector3(-30f, 26f, -46f);
        CameraController camera = CameraRig.Create(ctx.Runtime, overlook, Vectors.LookRotation(-overlook), farClip: 500f);
        camera.isMultiMode = true;
        DrivingScreen driving = DrivingScreen.Create(rt, camera, isMulti: true);
        manager.controlCanvas = driving.controlCanvas;
        MultiHud.BuildRoomUi(ctx, manager, driving);
    }

    private static CheckAreas[] SpawnAreas(SceneContext ctx)
    {
        var areas = new CheckAreas[MultiTown.SpawnPoses.Count];
        for (int i = 0; i < areas.Length; i++)
        {
            (Vector3 position, float yaw) = MultiTown.SpawnPoses[i];
            GameObject go = ctx.Create("Spawn " + (i + 1));
            go.Transform.SetPositionAndRotation(position, Vectors.Euler(0f, yaw, 0f));
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(3f, 2f, 6f);
            trigger.Center = new Vector3(0f, 1f, 0f);
            areas[i] = go.AddComponent<CheckAreas>();
        }
        return areas;
    }

    /// <summary>The menu with the lobby open, as a player sees it after pressing the online button.</summary>
    private static void BuildLobby(SceneContext ctx)
    {
        MenuScene.Build(ctx);
        ctx.Create("Lobby opener").AddComponent<LobbyOpener>();
    }

    /// <summary>A room of one: goes online, creates a room and loads "Multi" through the room service.</summary>
    private static void BuildSolo(SceneContext ctx)
    {
        Camera camera = ctx.Create("Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        ctx.Create("Solo room").AddComponent<SoloRoomStarter>();
    }
}
