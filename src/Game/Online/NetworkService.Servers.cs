using System.Globalization;
using System.Net;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Game.Settings;
using Parkway.Net.Discovery;
using Parkway.Net.Server;

namespace Parkway.Game.Online;

public sealed partial class NetworkService
{
    /// <summary>Preference with the server address the player typed, host:port.</summary>
    public const string ServerAddressKey = "serverAddress";

    /// <summary>Seconds between discovery requests while the servers list is open.</summary>
    public const float DiscoveryInterval = 2f;

    /// <summary>Connections a hosted game takes: a room of eight and a few watching the lobby.</summary>
    public const int HostedMaxPlayers = 16;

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
    /// The server is out on the internet: an address that is not this machine's or a local network's (a name counts as
    /// out there). Only then does the device's internet reachability matter.
    /// </summary>
    public bool NeedsInternet
    {
        get
        {
            if (serverAddress.Length == 0 || !TryParseAddress(serverAddress, out string host, out _)) return false;
            if (!IPAddress.TryParse(host, out IPAddress? ip)) return !string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
            if (IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal) return false;
            byte[] b = ip.GetAddressBytes();
            bool local = b.Length == 4 && (b[0] == 10 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254));
            return !local;
        }
    }

    /// <summary>Host and port of a typed address: a name or IPv4 address, or an IPv6 one in brackets, then an optional :port.</summary>
    public static bool TryParseAddress(string? text, out string host, out int port)
    {
        host = string.Empty;
        port = LanDiscovery.DefaultPort;
        string s = text?.Trim() ?? string.Empty;
        if (s.Length == 0 || s.Length > 255) return false;
        string hostPart = s;
        string? portPart = null;
        if (s[0] == '[')
        {
            int close = s.IndexOf(']', StringComparison.Ordinal);
            if (close < 0) return false;
            hostPart = s[1..close];
            string rest = s[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                portPart = rest[1..];
            }
            if (!IPAddress.TryParse(hostPart, out IPAddress? v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return false;
        }
        else
        {
            int colon = s.LastIndexOf(':');
            if (colon >= 0)
            {
                hostPart = s[..colon];
                portPart = s[(colon + 1)..];
            }
            bool ip = IPAddress.TryParse(hostPart, out IPAddress? v4) && v4.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
                && hostPart.Count(c => c == '.') == 3;
            if (!ip && Uri.CheckHostName(hostPart) != UriHostNameType.Dns) return false;
        }
        if (portPart != null
            && (!int.TryParse(portPart, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
            return false;
        host = hostPart;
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
}
