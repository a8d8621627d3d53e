using Parkway.Net.Server;

namespace Parkway.Net.Tests.Support;

/// <summary>A room server on an ephemeral loopback port, on its own thread.</summary>
public sealed class TestServer : IDisposable
{
    public TestServer(Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", LobbyUpdateInterval = TimeSpan.FromMilliseconds(20) };
        configure?.Invoke(options);
        Server = new RoomServer(options, line => Log.Add(line));
        Assert.True(Server.Start());
    }

    public RoomServer Server { get; }

    public System.Collections.Concurrent.ConcurrentBag<string> Log { get; } = [];

    public int Port => Server.Port;

    public void Dispose() => Server.Stop();
}
