using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Room;
using Parkway.Game.Settings;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Game.Online;

/// <summary>
/// The game's one connection to the room service, kept across scene loads: polls the client once a frame, loads the
/// room scenes the service asks for, builds the objects other players create and, when no server address is set,
/// runs a room server in the process: on loopback for a room of one, or on the local network when the player hosts.
/// </summary>
public sealed partial class NetworkService : Component, IUpdate
{
    public const string ObjectName = "NetworkService";

    /// <summary>Server as host:port; empty runs the in-process server. Taken from <see cref="GameSettings.ServerAddress"/> at creation.</summary>
    public string serverAddress = string.Empty;

    /// <summary>The address came from <see cref="GameSettings.ServerAddress"/>: it wins over what the player picks.</summary>
    public bool AddressFromEnvironment { get; private set; }

    /// <summary>The service of this runtime, or null before <see cref="For"/> created it.</summary>
    public static NetworkService? Find(Runtime runtime)
    {
        NetworkService? found = runtime.FindObjectOfType<NetworkService>();
        return found.IsAlive() ? found : null;
    }

    /// <summary>The runtime's service, created on first use on an object that survives scene loads.</summary>
    public static NetworkService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Find(runtime) is { } existing) return existing;
        return runtime.Build(() =>
        {
            GameObject go = runtime.CreateObject(ObjectName);
            runtime.DontDestroyOnLoad(go);
            return go.AddComponent<NetworkService>();
        });
    }

    public NetClient Client { get; private set; } = null!;

    /// <summary>The in-process server, once started.</summary>
    public RoomServer? LocalServer { get; private set; }

    protected override void Awake()
    {
        Log log = Runtime.Log;
        Client = new NetClient(new RuntimeClock(Runtime), line => log.Info("net: " + line))
        {
            SceneLoader = new RoomSceneLoader(Runtime.Scenes, log),
            AutomaticallySyncScene = true,
        };
        Client.ViewInstantiated += Spawn;
        Client.ViewDestroyed += Despawn;
        serverAddress = GameSettings.Of(Runtime).ServerAddress.Trim();
        AddressFromEnvironment = serverAddress.Length > 0;
        Client.Connected += OnConnectedForRejoin;
        Client.JoinRoomFailed += OnRejoinFailed;
        Client.JoinedRoom += OnRejoined;
        Client.LeftRoom += OnLeftRoom;
        Client.Disconnected += OnDisconnected;
        Runtime.Disposed += Shutdown;
    }

    public void Update()
    {
        Client.Poll();
        PollDiscovery();
    }

    protected override void OnDestroy()
    {
        Runtime.Disposed -= Shutdown;
        Shutdown();
    }

    /// <summary>Connects to the configured server, starting the in-process one when none is set; false when that fails at once.</summary>
    public bool Connect()
    {
        if (!TryServerEndPoint(out string host, out int port))
            return false;
        return Client.Connect(host, port);
    }

    /// <summary>
    /// Creates an object on every client of the room: the local copy is built from the template at once and carries a
    /// <see cref="NetworkView"/> owned by this client. Null outside a room or when the template is unknown.
    /// </summary>
    public GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!Runtime.Assets.Contains(templateName))
        {
            Runtime.Log.Warning($"no network template named {templateName}");
            return null;
        }
        NetView? view = Client.Instantiate(templateName, position, rotation);
        return view == null ? null : Build(view);
    }

    private bool TryServerEndPoint(out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        if (serverAddress.Length > 0)
        {
            if (TryParseAddress(serverAddress, out host, out port)) return true;
            Runtime.Log.Warning($"a server address must be host:port, not '{serverAddress}'");
            return false;
        }
        if (!StartLocalServer(_hosting)) return false;
        host = "127.0.0.1";
        port = LocalServer!.Port;
        return true;
    }

    private void Spawn(NetView view)
    {
        // Another player names what is built here: a car of the catalogue, one per player, and nothing else.
        if (!NetworkCarTemplates.IsCarKey(view.TemplateName) || HasCar(view.OwnerActorNumber))
        {
            Runtime.Log.Warning($"view {view.ViewId} of player {view.OwnerActorNumber} not built: {NetText.Escape(view.TemplateName)} is not a car it may bring");
            return;
        }
        Build(view);
    }

    private bool HasCar(int owner)
    {
        foreach (NetView other in Client.Views)
            if (other.OwnerActorNumber == owner && other.Tag is GameObject go && go.IsAlive()) return true;
        return false;
    }

    private GameObject? Build(NetView view)
    {
        // Remote players name the template: only registered ones are built.
        Template? template = Runtime.Assets.Load<Template>(view.TemplateName);
        if (template == null)
        {
            Runtime.Log.Warning($"view {view.ViewId} names unknown template {NetText.Escape(view.TemplateName)}");
            return null;
        }
        GameObject go = Runtime.Build(() =>
        {
            GameObject built = Runtime.Instantiate(template, view.Position, view.Rotation);
            built.AddComponent<NetworkView>().View = view;
            return built;
        });
        view.Tag = go;
        return go;
    }

    private void Despawn(NetView view)
    {
        if (view.Tag is GameObject go && go.IsAlive()) Runtime.Destroy(go);
        view.Tag = null;
    }

    private void Shutdown()
    {
        Client?.Dispose();
        _discovery?.Dispose();
        _discovery = null;
        LocalServer?.Stop();
        LocalServer = null;
    }
}
