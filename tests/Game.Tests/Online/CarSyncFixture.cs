using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Game.Online;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Room;
using Parkway.Net.Client;
using Parkway.Net.Server;

namespace Parkway.Game.Tests.Online;

/// <summary>
/// Two headless game runtimes, each with its own network service, connected to one in-process room service (no
/// sockets: a message sent in one frame is handled in the next) and joined to one room; each has a ground to drive on
/// and the networked car templates registered.
/// </summary>
internal sealed class CarSyncFixture : IDisposable
{
    private readonly MemoryRoomService _service;

    public CarSyncFixture(IReadOnlyDictionary<string, object?>? guestProperties = null, string guestName = "guest", Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions();
        configure?.Invoke(options);
        _service = new MemoryRoomService(options);
        Host = new Side("host");
        Guest = new Side(guestName);
        Host.Connect(_service);
        Guest.Connect(_service);
        PumpUntil(() => Host.Client.IsConnected && Guest.Client.IsConnected);
        // Published once connected, as the lobby does, so the room hands them to the others.
        if (guestProperties != null) Assert.True(Guest.Client.LocalPlayer.SetCustomProperties(guestProperties));
        Assert.True(Host.Client.CreateRoom("room"));
        PumpUntil(() => Host.Client.InRoom);
        Assert.True(Guest.Client.JoinRoom("room"));
        PumpUntil(() => Guest.Client.InRoom && Host.Client.PlayerListOthers.Count == 1);
    }

    /// <summary>The room service, for a further side to join.</summary>
    public MemoryRoomService Service => _service;

    public Side Host { get; }
    public Side Guest { get; }

    /// <summary>Steps both runtimes (and so polls both clients) until <paramref name="done"/> holds; fails after a few seconds.</summary>
    public void PumpUntil(Func<bool> done, int maxFrames = 600, Func<string>? describe = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Host.Runtime.Step(TestRuntime.Frame);
            Guest.Runtime.Step(TestRuntime.Frame);
        }
        Assert.True(done(), "condition not reached over the network" + (describe != null ? ": " + describe() : string.Empty));
    }

    /// <summary>Steps both runtimes for <paramref name="seconds"/> of game time.</summary>
    public void Pump(float seconds)
    {
        int frames = (int)MathF.Round(seconds / TestRuntime.Frame);
        for (int i = 0; i < frames; i++)
        {
            Host.Runtime.Step(TestRuntime.Frame);
            Guest.Runtime.Step(TestRuntime.Frame);
        }
    }

    /// <summary>Spawns car <paramref name="carIndex"/> of <paramref name="owner"/> and waits until the other side has its copy.</summary>
    public (GameObject owned, GameObject remote) SpawnCar(Side owner, int carIndex, Vector3 position)
    {
        Side other = owner == Host ? Guest : Host;
        GameObject owned = owner.Service.Instantiate(NetworkCarTemplates.Key(carIndex), position, Quaternion.Identity)!;
        Assert.NotNull(owned);
        int viewId = owned.GetComponent<NetworkView>()!.ViewId;
        GameObject? remote = null;
        PumpUntil(() => (remote = other.CarOfView(viewId)) != null);
        Pump(0.1f);
        return (owned, remote!);
    }

    public void Dispose()
    {
        Host.Dispose();
        Guest.Dispose();
    }

    internal sealed class Side : IDisposable
    {
        public Side(string nick)
        {
            Log = new Log { WriteToConsole = false };
            Runtime = TestRuntime.Create(seed: 1, log: Log);
            NetworkCarTemplates.RegisterNetworkCarTemplates(Runtime);
            GameObject ground = Runtime.CreateObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Service = NetworkService.For(Runtime);
            Client.GameVersion = "1.0";
            Client.NickName = nick;
        }

        public Runtime Runtime { get; }
        public Log Log { get; }
        public NetworkService Service { get; }
        public NetClient Client => Service.Client;

        public void Connect(MemoryRoomService service) => Assert.True(Client.ConnectInMemory(service));

        /// <summary>Over a real loopback socket, for tests of the connection itself.</summary>
        public void Connect(int port) => Assert.True(Client.Connect("127.0.0.1", port));

        /// <summary>A room manager (idle: it creates no car of its own) that names <paramref name="car"/> as the local car.</summary>
        public GameManagerMulti AdoptCar(GameObject car) => Runtime.Build(() =>
        {
            var manager = Runtime.CreateObject("GameManagerMulti").AddComponent<GameManagerMulti>();
            manager.Enabled = false;
            manager.player = car;
            return manager;
        });

        public GameObject? CarOfView(int viewId)
        {
            foreach (NetworkView v in Runtime.FindObjectsOfType<NetworkView>())
                if (v.ViewId == viewId && v.GetComponent<NetworkCar>() != null) return v.GameObject;
            return null;
        }

        public void Dispose() => Runtime.Dispose();
    }
}
