/*
 * Connects four loopback clients to a server, queues random payloads for each through a
 * DatagramBatch, and compares what each client received with what was queued for it. Server and
 * clients run in manual mode, so nothing moves unless Pump is called. The client's UDP port links
 * the two sides: the server sees it as the peer's port, the client as its own local port.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Parkway.Net.Transport;

namespace Parkway.Net.Tests.Server;

/// <summary>
/// Datagrams built and sent by the batch reach unmodified transport clients on loopback as ordinary unreliable
/// messages, byte for byte and none twice, through the batched system call and through the fallback alike.
/// </summary>
public sealed class DatagramBatchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clients_receive_exactly_what_the_batch_sent(bool native)
    {
        var serverListener = new EventBasedLiteNetListener();
        serverListener.ConnectionRequestEvent += r => r.Accept();
        var server = new PolledNetManager(serverListener) { IPv6Enabled = false };
        // Port 0 lets the system choose, so parallel tests don't collide; clients connect to the
        // LocalPort read afterwards.
        Assert.True(server.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        var clients = new List<(LiteNetManager Manager, List<(byte[] Data, DeliveryMethod Method)> Received)>();
        // A capacity smaller than one round's datagrams also covers the batch sending by itself when full.
        using var batch = new DatagramBatch(capacity: 5, native: native);
        try
        {
            for (int i = 0; i < 4; i++)
            {
                var received = new List<(byte[], DeliveryMethod)>();
                var listener = new EventBasedLiteNetListener();
                listener.NetworkReceiveEvent += (_, reader, method) =>
                {
                    // The bytes are copied out before Recycle hands the reader back to its pool,
                    // where its buffer may be used again.
                    received.Add((reader.GetRemainingBytes(), method));
                    reader.Recycle();
                };
                var manager = new LiteNetManager(listener) { IPv6Enabled = false };
                Assert.True(manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0));
                manager.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), ReadOnlySpan<byte>.Empty);
                clients.Add((manager, received));
            }
            // Both sides have to see the connection: the server's peers are listed next, and a
            // client not yet connected could miss its first datagrams.
            PumpUntil(server, clients.Select(c => c.Manager), () => server.ConnectedPeersCount == clients.Count && clients.All(c => c.Manager.ConnectedPeersCount == 1));
            var peers = new List<LiteNetPeer>();
            server.GetConnectedPeers(peers);
            var expected = new Dictionary<int, List<byte[]>>();
            // A fixed seed gives the same sizes and bytes on each run, so a failure can be
            // repeated.
            var random = new Random(7);
            for (int round = 0; round < 3; round++)
            {
                foreach (var peer in peers)
                {
                    // The upper bound of Next is exclusive, so the + 1 lets a payload reach
                    // MaxPayload itself.
                    var payload = new byte[random.Next(1, DatagramBatch.MaxPayload + 1)];
                    random.NextBytes(payload);
                    batch.Add(server, peer, payload);
                    int port = peer.Port;
                    if (!expected.TryGetValue(port, out var list))
                        expected[port] = list = [];
                    list.Add(payload);
                }
            }
            // Four peers times three rounds make 12 datagrams. With room for 5, the batch has to
            // send on its own along the way, and this flush sends the rest.
            batch.Flush(server);
            // Asking for the native path is only a wish: it is taken on 64-bit Linux, and
            // elsewhere the batch falls back. DatagramsSent counts only what the native path sent,
            // so it stays 0 in the fallback.
            Assert.Equal(native && OperatingSystem.IsLinux() && Environment.Is64BitProcess, batch.IsNative);
            Assert.Equal(batch.IsNative ? 12 : 0, batch.DatagramsSent);
            server.ManualUpdate(1);
            PumpUntil(server, clients.Select(c => c.Manager), () => clients.Sum(c => c.Received.Count) >= 12);
            // The wait above ends at 12 datagrams, so a duplicate could still be on its way. The
            // pause and one more pump let it arrive and fail the comparison.
            Thread.Sleep(50);
            Pump(server, clients.Select(c => c.Manager));
            foreach (var (manager, received) in clients)
            {
                Assert.All(received, r => Assert.Equal(DeliveryMethod.Unreliable, r.Method));
                // Loopback keeps a socket's order: each client reads its three datagrams as they were queued.
                Assert.Equal(expected[manager.LocalPort].Select(Convert.ToHexString), received.Select(r => Convert.ToHexString(r.Data)));
            }
        }
        finally
        {
            foreach (var (manager, _) in clients)
                manager.Stop();
            server.Stop();
        }
    }

    [Fact]
    public void A_payload_too_large_for_one_datagram_is_refused()
    {
        using var batch = new DatagramBatch(native: false);
        var server = new PolledNetManager(new EventBasedLiteNetListener());
        // The null peer shows that the size is checked before the peer is touched; otherwise
        // another exception would come first.
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.Add(server, null!, new byte[DatagramBatch.MaxPayload + 1]));
    }

    private static void PumpUntil(LiteNetManager server, IEnumerable<LiteNetManager> clients, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        // The callers pass a lazy Select, so it is turned into a list once instead of being run
        // again on each pass.
        var all = clients.ToList();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "not done within 5 s");
            Pump(server, all);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// One step for all: events received are delivered, then each manager's timers move on by 1 ms
    /// and its queued packets go out. The step is 1 ms whatever time really passed.
    /// </summary>
    private static void Pump(LiteNetManager server, IEnumerable<LiteNetManager> clients)
    {
        server.PollEvents();
        server.ManualUpdate(1);
        foreach (var c in clients)
        {
            c.PollEvents();
            c.ManualUpdate(1);
        }
    }
}
