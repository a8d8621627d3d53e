using System.Net;
using System.Net.Sockets;
using Parkway.Net.Cluster;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Cluster;

/// <summary>A room server on a loopback port that is a node of a test cluster, with quick heartbeats and a short expiry.</summary>
public sealed class TestNode : IDisposable
{
    public static readonly byte[] Secret = "test cluster secret, 32 bytes.."u8.ToArray();

    public TestNode(RedisServer redis, string name, byte[]? secret = null)
    {
        Name = name;
        Port = FreeUdpPort();
        Address = $"127.0.0.1:{Port}";
        Server = new TestServer(o =>
        {
            o.Port = Port;
            o.Cluster = new ClusterOptions
            {
                Redis = redis.Endpoint,
                PublicAddress = Address,
                NodeName = name,
                Secret = secret ?? Secret,
                Heartbeat = TimeSpan.FromMilliseconds(200),
                Expiry = TimeSpan.FromMilliseconds(1500),
                DirectoryPoll = TimeSpan.FromMilliseconds(100),
                SeatLifetime = TimeSpan.FromSeconds(3),
                // The suites run side by side on a busy machine: a directory call may take longer than in service.
                CallTimeout = TimeSpan.FromSeconds(2),
            };
        });
    }

    public string Name { get; }
    public int Port { get; }
    public string Address { get; }
    public TestServer Server { get; }

    public void Dispose() => Server.Dispose();

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
