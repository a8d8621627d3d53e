using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Content.Career;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Career;
using Parkway.Game.Profile;
using Parkway.Game.Rewards.Ads;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Support;

/// <summary>
/// A headless runtime over a temporary data folder with the game's scenes, the profile made up front (so a test
/// picks the level and what is unlocked), optionally the ads facade over a local network with short videos.
/// </summary>
internal sealed class CareerWorld : IDisposable
{
    public CareerWorld(bool ads = false, bool noFill = false)
    {
        Folder = Directory.CreateTempSubdirectory("parkway-career-").FullName;
        Runtime = TestRuntime.Create(seed: 1, folder: Folder);
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(Runtime.Scenes);
        GameMode.gameType = GameMode.GameType.Career;
        Profile = Runtime.Build(() =>
        {
            SaveManager profile = Runtime.CreateObject("SaveManager").AddComponent<SaveManager>();
            profile.careerLevelCount = MenuScene.CareerLevelCount;
            return profile;
        });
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
                network.VideoSeconds = 0.2f;
                network.LoadSeconds = 0.05f;
                return (manager, network);
            });
        }
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public SaveManager Profile { get; }
    public AdsManager? Ads { get; }
    public LocalAdNetwork? Network { get; }

    public GameManagerCareer Manager => GameManagerCareer.instance!;
    public GameUICareer UI => GameUICareer.instance!;

    /// <summary>Loads career level <paramref name="level"/> with <paramref name="unlocked"/> levels open and runs its first frame.</summary>
    public CareerWorld Load(int level, int unlocked = 1)
    {
        Profile.selectedCareerLevel = level;
        Profile.unlockedCareer = unlocked;
        Runtime.Scenes.Load(GameMode.CareerScene);
        Runtime.Step(TestRuntime.Frame);
        return this;
    }

    public void Run(float seconds, float dt = TestRuntime.Frame)
    {
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) Runtime.Step(dt);
    }

    /// <summary>Puts the car, standing still, with its body box centred in the bay and facing the bay's way.</summary>
    public void PutCarInBay(Vector3 offset = default, float yaw = 0f)
    {
        GameManagerCareer manager = Manager;
        VehicleController car = manager.currentCar!;
        BoxCollider body = ParkingBay.Body(car.GameObject)!;
        Quaternion rotation = manager.finishRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 centre = manager.finishPos + Vector3.Transform(offset, manager.finishRot);
        Vector3 position = centre - Vector3.Transform(new Vector3(body.Center.X, 0f, body.Center.Z), rotation) + new Vector3(0f, 0.05f, 0f);
        Rigidbody rb = manager.carRigidbody!;
        rb.Position = position;
        rb.Rotation = rotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
    }

    /// <summary>The first level with a traffic light.</summary>
    public static int FirstLevelWithLights => CareerLevelPlans.All.Select((p, i) => (p, i)).First(x => x.p.Lights.Length > 0).i + 1;

    /// <summary>Runs until the local network has a video loaded.</summary>
    public void WaitForVideo()
    {
        for (int i = 0; i < 100 && Ads?.IsRewardedReady() != true; i++) Runtime.Step(TestRuntime.Frame);
        Assert.True(Ads!.IsRewardedReady());
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
