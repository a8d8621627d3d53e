/*
 * Runs a redis-server child process for the cluster tests. The constructor picks a port and starts
 * the process, and Start returns only once the server answers a PING, so callers can connect
 * straight away. Stop kills it and clears the process field, after which Start may be called again
 * on the same Port.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Parkway.Net.Tests.Cluster;

/// <summary>A real redis-server on a free loopback port, with nothing saved to disk; can be stopped and started again on the same port.</summary>
public sealed class RedisServer : IDisposable
{
    private Process? _process;

    public RedisServer()
    {
        // Chosen once and kept for the object's life, so Endpoint stays valid across Stop and
        // Start.
        Port = FreeTcpPort();
        Start();
    }

    /// <summary>The redis-server binary, or null when it is not installed.</summary>
    public static string? Binary { get; } = FindBinary();

    public int Port { get; }

    public string Endpoint => $"127.0.0.1:{Port}";

    public void Start()
    {
        var start = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        // The output is read and thrown away. If nobody read the redirected pipes, the server
        // could block once they filled up.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            // An early exit, for example because the port was taken, ends the wait at once instead
            // of after 10 seconds.
            if (watch.Elapsed > TimeSpan.FromSeconds(10) || _process.HasExited)
                throw new InvalidOperationException("redis-server did not start");
            Thread.Sleep(20);
        }
    }

    /// <summary>Kills the server (its data goes with it), as a crash would.</summary>
    public void Stop()
    {
        // Makes a second call harmless, such as Dispose after a test has already stopped the
        // server.
        if (_process is null)
            return;
        try
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Stop();

    private bool Answers()
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, Port);
            using var stream = tcp.GetStream();
            // Redis accepts plain text commands, and a ready server replies "+PONG". A refused or
            // broken connection counts as not ready yet, so Start tries again.
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            int n = stream.Read(buffer);
            return n >= 5 && System.Text.Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int FreeTcpPort()
    {
        // Port 0 lets the system pick a free port, which is read back and then released for
        // redis-server to bind.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string? FindBinary()
    {
        // The search path is the machine's, not the game's configuration.
#pragma warning disable RS0030
        string searchPath = Environment.GetEnvironmentVariable("PATH") ?? "";
#pragma warning restore RS0030
        // The two fixed directories come last, so a binary on the PATH wins.
        foreach (var dir in searchPath.Split(':').Append("/usr/bin").Append("/usr/sbin"))
        {
            var path = Path.Combine(dir, "redis-server");
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
