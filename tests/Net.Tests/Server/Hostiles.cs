using System.Net;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Attackers from loopback addresses of their own, so that limits per address tell them from honest players.</summary>
internal static class Hostiles
{
    public static TestClient From(string address, string nick)
    {
        var c = new TestClient(nick);
        c.Client.LocalAddress = IPAddress.Parse(address);
        return c;
    }

    public static void Poll(IEnumerable<TestClient> clients)
    {
        foreach (var c in clients)
            c.Poll();
    }
}
