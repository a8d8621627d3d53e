using System.Globalization;
using System.Net;
using Parkway.Net.Discovery;

namespace Parkway.Game.Online;

/// <summary>Server addresses as a player types them: host:port, where the host is a name, an IPv4 address or an
/// IPv6 one in brackets.</summary>
public static class ServerAddress
{
    /// <summary>Host and port of a typed address: a name or IPv4 address, or an IPv6 one in brackets, then an optional :port.</summary>
    public static bool TryParse(string? text, out string host, out int port)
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

    /// <summary>
    /// The address is out on the internet: not this machine's or a local network's (a name counts as out there).
    /// Only then does the device's internet reachability matter.
    /// </summary>
    public static bool IsOnTheInternet(string address)
    {
        if (!TryParse(address, out string host, out _)) return false;
        if (!IPAddress.TryParse(host, out IPAddress? ip)) return !string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
        if (IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal || ip.IsIPv6UniqueLocal) return false;
        byte[] b = ip.GetAddressBytes();
        bool local = b.Length == 4 && (b[0] == 10 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254));
        return !local;
    }
}
