using Parkway.Net.Client;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Connections from one address that connect and never speak, meant to hold every slot of the server.</summary>
public sealed class IdleFloodTests
{
    [Fact]
    public void Idle_connections_are_capped_per_address_then_dropped_and_honest_players_still_join()
    {
        using var server = new TestServer(o =>
        {
            o.MaxConnectionsPerAddress = 8;
            // Long enough that on a busy machine every idle connection is in before the first is dropped.
            o.JoinTimeout = TimeSpan.FromSeconds(6);
            o.RefusalLogInterval = TimeSpan.FromMilliseconds(300);
        });
        var flood = Enumerable.Range(0, 14).Select(i => Hostiles.From("127.0.0.2", $"idle{i}")).ToList();
        try
        {
            foreach (var c in flood)
                Assert.True(c.Client.Connect("127.0.0.1", server.Port));
            Loopback.Until(() => flood.Count(c => c.Client.IsConnected) == 8 && flood.Count(c => c.Disconnects.Count > 0) == 6, [.. flood]);
            Assert.All(flood.Where(c => c.Disconnects.Count > 0), c => Assert.Equal([DisconnectCause.ServerFull], c.Disconnects));

            // An honest player, from its own address, gets in while the flood holds its share.
            using var honest = Loopback.InRoom(server, "honest", "room", null, [.. flood]);
            Loopback.Until(() => flood.All(c => c.Disconnects.Count == 1), [.. flood, honest]);
            // The server writes its summary line after the drops it sums up.
            Loopback.Until(() => Summed(server.Log.ToList(), "dropped ", "joined neither") >= 8 && Summed(server.Log.ToList(), "refused ", "") >= server.Server.Stats.ConnectionsRejected, honest);
            Loopback.Settle(TimeSpan.FromMilliseconds(400), honest); // nothing more comes

            Assert.Equal(8, flood.Count(c => c.Disconnects[0] == DisconnectCause.Kicked));
            Assert.True(honest.Client.InRoom);
            var lines = server.Log.ToList();
            // Summed up per interval: however the refusals fall over the intervals, they add up to every request
            // refused (six clients, each of which may have sent its request again before its refusal came back).
            Assert.InRange(server.Server.Stats.ConnectionsRejected, 6, 6 * 10);
            Assert.Equal(server.Server.Stats.ConnectionsRejected, Summed(lines, "refused ", ""));
            Assert.All(lines.Where(l => l.StartsWith("refused ", StringComparison.Ordinal)), l => Assert.Contains("TooManyConnections", l));
            Assert.InRange(lines.Count(l => l.Contains("joined neither the lobby nor a room")), 1, 3);
            Assert.Equal(8, Summed(lines, "dropped ", "joined neither"));
            Assert.DoesNotContain(lines, l => l.Contains("idle"));
        }
        finally
        {
            flood.ForEach(c => c.Dispose());
        }
    }

    /// <summary>The counts of the summary lines that start with <paramref name="start"/> and say <paramref name="what"/>, added up.</summary>
    private static int Summed(List<string> lines, string start, string what) =>
        lines.Where(l => l.StartsWith(start, StringComparison.Ordinal) && l.Contains(what, StringComparison.Ordinal))
            .Sum(l => int.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
}
