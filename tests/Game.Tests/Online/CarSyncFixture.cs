using System.Numerics;
using Parkway.Engine;
using Parkway.Net.Client;
using Parkway.Net.Server;

namespace Parkway.Game.Tests.Online;

/// <summary>
/// Two headless game runtimes, each with its own network service, connected to one loopback room server and joined to
/// one room; each has a ground to drive on and the networked car templates registered.
/// </summary>
internal sealed class CarSyncFixture : IDisposable
{
    public const float Frame = 0.02f;
    private readonly RoomServer _server;

    public CarSyncFixture(IReadOnlyDictionary<string, object?>? guestProperties = null, string guestName = "guest", Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 };
        configure?.Invoke(options);
        _server = new RoomServer(options);
        Assert.True(_server.Start());
        Host = new Side("host");
        Guest = new Side(guestName);
        Host.Connect(_server.Port);
        Guest.Connect(_server.Port);
        PumpUntil(() => Host.Client.IsConnected && Guest.Client.IsConnected);
        // Published once connected, as the lobby does, so the room hands them to the others.
        if (guestProperties != null) Assert.True(Guest.Client.LocalPlayer.SetCustomProperties(guestProperties));
        Assert.True(Host.Client.CreateRoom("room"));
        PumpUntil(() => Host.Client.InRoom);
        Assert.True(Guest.Client.JoinRoom("room"));
        PumpUntil(() => Guest.Client.InRoom && Host.Client.PlayerListOthers.Count == 1);
    }

    /// <summary>The room server's port, for a further side to join.</summary>
    public int Port => _server.Port;

    public Side Host { get; }
    public Side Guest { get; }

    /// <summary>Steps both runtimes (and so polls both clients) until <paramref name="done"/> holds; fails after a few seconds.</summary>
    public void PumpUntil(Func<bool> done, int maxFrames = 600, Func<string>? describe = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Host.Runtime.Step(Frame);
            Guest.Runtime.Step(Frame);
            Thread.Sleep(2);
        }
        Assert.True(done(), "condition not reached over the network" + (describe != null ? ": " + describe() : string.Empty));
    }

    /// <summary>Steps both runtimes for <paramref name="seconds"/> of game time.</summary>
    public void Pump(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Host.Runtime.Step(Frame);
            Guest.Runtime.Step(Frame);
            Thread.Sleep(1);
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
        _server.Dispose();
    }

    internal sealed class Side : IDisposable
    {
        public Side(string nick)
        {
            Log = new Log { WriteToConsole = false };
            Runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = Log });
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
