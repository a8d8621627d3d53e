using System.Numerics;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Room;
using Parkway.Game.Settings;
using Parkway.Net.Client;
using Parkway.Net.Discovery;
using Parkway.Net.Protocol;
using Parkway.Net.Server;

namespace Parkway.Game.Online;

/// <summary>
/// The game's one connection to the room service, kept across scene loads: polls the client once a frame, loads the
/// room scenes the service asks for, builds the objects other players create and, when no server address is set,
/// runs a room server in the process: on loopback for a room of one, or on the local network when the player hosts.
/// A lost room is followed by <see cref="Rejoin"/>.
/// </summary>
public sealed class NetworkService : Component, IUpdate
{
    public const string ObjectName = "NetworkService";

    /// <summary>Preference with the server address the player typed, host:port.</summary>
    public const string ServerAddressKey = "serverAddress";

    /// <summary>Seconds between discovery requests while the servers list is open.</summary>
    public const float DiscoveryInterval = 2f;

    /// <summary>Connections a hosted game takes: a room of eight and a few watching the lobby.</summary>
    public const int HostedMaxPlayers = 16;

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

    /// <summary>The room a dropped connection was in, and the way back into it.</summary>
    public RoomRejoin Rejoin { get; private set; } = null!;

    /// <summary>The in-process server, once started.</summary>
    public RoomServer? LocalServer { get; private set; }

    private bool _hosting;
    private LanDiscovery? _discovery;
    private float _nextSearch;

    /// <summary>The in-process server answers on the local network (a hosted game), not on loopback only.</summary>
    public bool IsHosting => _hosting && serverAddress.Length == 0;

    /// <summary>What the lobby calls the server it is on: the address played on, the hosted game's name, or "Only you"
    /// for the room of one on loopback.</summary>
    public string ServerLabel => serverAddress.Length > 0 ? serverAddress : _hosting ? hostedName : Runtime.Localization.Get("onlyYou");

    /// <summary>What a hosted game calls itself to discovery.</summary>
    public string hostedName = "Parkway";

    /// <summary>Ports a hosted game tries in turn.</summary>
    public IReadOnlyList<int> hostPorts = LanDiscovery.DefaultPorts;

    /// <summary>Ports a discovery search asks.</summary>
    public IReadOnlyList<int> discoveryPorts = LanDiscovery.DefaultPorts;

    /// <summary>Searches the local network every <see cref="DiscoveryInterval"/> seconds while set (the servers list is open).</summary>
    public bool searching;

    /// <summary>Finds servers on the local network; opened on first use.</summary>
    public LanDiscovery Discovery => _discovery ??= new LanDiscovery(log: line => Runtime.Log.Warning(line));

    /// <summary>The server is out on the internet (see <see cref="ServerAddress.IsOnTheInternet"/>): only then does the
    /// device's internet reachability matter.</summary>
    public bool NeedsInternet => serverAddress.Length > 0 && ServerAddress.IsOnTheInternet(serverAddress);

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
        Rejoin = new RoomRejoin(Client, Connect);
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

    /// <summary>Plays on the server at <paramref name="address"/> (host:port) from the next connection.</summary>
    public void UseAddress(string address)
    {
        serverAddress = address.Trim();
        _hosting = false;
    }

    /// <summary>Plays alone in a room of the in-process server on loopback from the next connection.</summary>
    public void PlayOffline()
    {
        serverAddress = string.Empty;
        _hosting = false;
    }

    /// <summary>
    /// Starts the in-process server on every address of this machine, answering discovery as <paramref name="name"/>,
    /// and plays in it from the next connection. False when no port could be bound.
    /// </summary>
    public bool HostGame(string name)
    {
        hostedName = name;
        serverAddress = string.Empty;
        _hosting = true;
        return StartLocalServer(lan: true);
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
            if (ServerAddress.TryParse(serverAddress, out host, out port)) return true;
            Runtime.Log.Warning($"a server address must be host:port, not '{serverAddress}'");
            return false;
        }
        if (!StartLocalServer(_hosting)) return false;
        host = "127.0.0.1";
        port = LocalServer!.Port;
        return true;
    }

    /// <summary>Starts (or restarts, when it serves the other kind) the in-process server.</summary>
    private bool StartLocalServer(bool lan)
    {
        if (LocalServer is { IsRunning: true } running && running.Options.Discoverable == lan) return true;
        LocalServer?.Stop();
        LocalServer = null;
        Log log = Runtime.Log;
        if (GameSettings.Of(Runtime).LocalServer is not { } create)
        {
            log.Warning("this run has no room server of its own: set a server address to play online");
            return false;
        }
        // A dedicated server may hold the default port on this machine: the next ones are tried, and discovery asks them too.
        IReadOnlyList<int> ports = lan ? hostPorts : [0];
        foreach (int port in ports)
        {
            var options = lan
                ? new RoomServerOptions { BindAddress = "0.0.0.0", Port = port, Name = hostedName, MaxPlayers = HostedMaxPlayers, Region = "host" }
                : new RoomServerOptions { BindAddress = "127.0.0.1", Port = port, Discoverable = false };
            RoomServer server = create(options, line => log.Info("room server: " + line));
            if (server.Start())
            {
                LocalServer = server;
                return true;
            }
            server.Dispose();
        }
        return false;
    }

    private void PollDiscovery()
    {
        if (searching && Runtime.Time.UnscaledTime >= _nextSearch)
        {
            _nextSearch = Runtime.Time.UnscaledTime + DiscoveryInterval;
            Discovery.Search(discoveryPorts);
        }
        _discovery?.Poll();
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
