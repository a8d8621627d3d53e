using System.Diagnostics;
using Parkway.Net.Client;

namespace Parkway.Net.Tests.Support;

/// <summary>Bounded waits that poll the clients until a condition holds.</summary>
public static class Loopback
{
    /// <summary>
    /// How long a wait for something that must happen may take. A wait ends as soon as its condition holds, so this
    /// bound only decides how long a failing test takes; it is generous because the suites run side by side on a
    /// busy machine, where a server thread can be kept off the processor for seconds.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static void Until(Func<bool> condition, params TestClient[] clients) => Until(condition, Timeout, clients);

    public static void Until(Func<bool> condition, TimeSpan timeout, params TestClient[] clients) => Until(condition, timeout, null, clients);

    /// <summary>As <see cref="Until(Func{bool}, TimeSpan, TestClient[])"/>; a failure says what <paramref name="describe"/> tells of the state.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, Func<string>? describe, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in clients)
                c.Poll();
            if (condition())
                return;
            if (watch.Elapsed > timeout)
                Assert.Fail($"condition not met within {timeout.TotalSeconds} s" + (describe is null ? string.Empty : ": " + describe()));
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls for a while so that anything that would arrive has arrived.</summary>
    public static void Settle(TimeSpan duration, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            foreach (var c in clients)
                c.Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A new client, connected. The <paramref name="others"/> are polled meanwhile: a client left unpolled while many
    /// others connect, on a busy machine for seconds, would see its connection time out.
    /// </summary>
    public static TestClient Connect(TestServer server, string nick, string version = "1.0", params TestClient[] others)
    {
        var c = new TestClient(nick, version);
        Assert.True(c.Client.Connect("127.0.0.1", server.Port));
        Until(() => c.Client.IsConnected, [c, .. others]);
        return c;
    }

    public static TestClient InLobby(TestServer server, string nick, string version = "1.0", params TestClient[] others)
    {
        var c = Connect(server, nick, version, others);
        Assert.True(c.Client.JoinLobby());
        Until(() => c.Client.InLobby && c.RoomLists.Count > 0, [c, .. others]);
        return c;
    }

    public static TestClient InRoom(TestServer server, string nick, string room, RoomOptions? options = null, params TestClient[] others)
    {
        var c = Connect(server, nick, "1.0", others);
        Assert.True(c.Client.JoinOrCreateRoom(room, options ?? new RoomOptions { MaxPlayers = 8 }));
        Until(() => c.Client.InRoom, [c, .. others]);
        return c;
    }
}
