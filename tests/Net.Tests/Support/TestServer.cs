using Parkway.Net.Server;

namespace Parkway.Net.Tests.Support;

/// <summary>
/// A room server on an ephemeral loopback port, on its own thread. An internal error it logs (an exception it caught
/// to keep serving the others) fails the test when the server is disposed, unless the test allowed it.
/// </summary>
public sealed class TestServer : IDisposable
{
    /// <summary>How the server starts a line about an exception it caught.</summary>
    public const string InternalErrorPrefix = "internal error";

    private readonly Engine.Services.Log _errors = new() { WriteToConsole = false };

    public TestServer(Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions
        {
            Port = 0,
            BindAddress = "127.0.0.1",
            LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
            // A test polls only the clients its current wait is about; on a busy machine the others can go unpolled
            // (and so silent) for longer than a player's game ever would.
            DisconnectTimeout = TimeSpan.FromSeconds(30),
        };
        configure?.Invoke(options);
        ErrorWatch.On(_errors);
        Server = new RoomServer(options, OnLine);
        Assert.True(Server.Start());
    }

    public RoomServer Server { get; }

    public System.Collections.Concurrent.ConcurrentBag<string> Log { get; } = [];

    public int Port => Server.Port;

    /// <summary>Lets internal errors containing <paramref name="fragment"/> be logged: for tests that provoke one.</summary>
    public void AllowError(string fragment) => ErrorWatch.On(_errors).Allow(fragment);

    public void Dispose()
    {
        Server.Stop();
        _errors.Dispose();
    }

    private void OnLine(string line)
    {
        Log.Add(line);
        if (line.StartsWith(InternalErrorPrefix, StringComparison.Ordinal)) _errors.Error(line);
    }
}
