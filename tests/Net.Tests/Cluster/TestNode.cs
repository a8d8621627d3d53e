using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Parkway.Net.Cluster;
using Parkway.Net.Server;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Cluster;

/// <summary>
/// A room server on a loopback port that is a node of a test cluster, with quick heartbeats. Its entries expire as in
/// service: a busy machine can hold up a heartbeat by a directory call's whole timeout, and a node that vanished
/// from the directory while alive would send its rooms elsewhere.
/// </summary>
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
                Expiry = TimeSpan.FromSeconds(5),
                DirectoryPoll = TimeSpan.FromMilliseconds(100),
                // Time for a handed-over client to reach the room's node, however slowly it is scheduled.
                SeatLifetime = TimeSpan.FromSeconds(10),
                // The suites run side by side on a busy machine: a directory call may take longer than in service.
                CallTimeout = TimeSpan.FromSeconds(2),
            };
        });
    }

    public string Name { get; }
    public int Port { get; }
    public string Address { get; }
    public TestServer Server { get; }

    /// <summary>
    /// Nodes this node has read from the directory. The count is read off the server thread that keeps it, which is
    /// good enough to wait on; the server shows it nowhere else.
    /// </summary>
    public int NodesKnown =>
        ((ClusterNode)typeof(RoomServer).GetField("_cluster", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(Server.Server)!).Nodes.Count;

    public void Dispose() => Server.Dispose();

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
