using System.Net;

namespace Parkway.Net.Discovery;

/// <summary>A room server that answered a discovery request: where it is, what it calls itself, how full it is and how far.</summary>
public sealed record DiscoveredServer(IPEndPoint EndPoint, string Name, int Players, int MaxPlayers, int PingMs)
{
    /// <summary>The address as host:port, the form the game's server address takes.</summary>
    public string Address => EndPoint.Address + ":" + EndPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
