using System.Net;
using System.Net.Sockets;
using Parkway.Net.Bots;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Transport;

/// <summary>A captured connect request replayed from many sockets that never answer.</summary>
public sealed class HandshakeTests
{
    [Fact]
    public void Replayed_requests_get_back_less_than_they_sent_and_their_slots_free_quickly()
    {
        using var server = new TestServer(o => o.HandshakeTimeout = TimeSpan.FromSeconds(3));
        byte[] request = AttackDriver.CaptureConnectRequest();
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        var sockets = Enumerable.Range(0, 60).Select(_ =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
            return s;
        }).ToList();
        var sent = new long[sockets.Count];
        var received = new long[sockets.Count];
        var buffer = new byte[2048];
        try
        {
            // Each socket sends the request a few times, as a client resending it would, and never answers.
            for (int round = 0; round < 3; round++)
            {
                for (int i = 0; i < sockets.Count; i++)
                {
                    sockets[i].SendTo(request, target);
                    sent[i] += request.Length;
                }
                Thread.Sleep(50);
            }
            // The half-open handshakes are held (long enough that a loaded machine still sees them) while an
            // honest player from another address joins.
            Loopback.Until(() => server.Server.Handshaking > 0);
            using var honest = Loopback.InRoom(server, "honest", "room");
            Assert.True(server.Server.Handshaking > 0, "the replayed handshakes were still held when the honest player got in");
            Loopback.Until(() => server.Server.Handshaking == 0, TimeSpan.FromSeconds(10), honest);
            Loopback.Settle(TimeSpan.FromSeconds(1.5), honest);
            for (int i = 0; i < sockets.Count; i++)
                while (sockets[i].Available > 0)
                    received[i] += sockets[i].Receive(buffer);

            Assert.All(Enumerable.Range(0, sockets.Count), i => Assert.True(received[i] <= sent[i], $"socket {i}: {received[i]} bytes back for {sent[i]}"));
            Assert.True(received.Sum() > 0, "the accepts themselves go out");
            Assert.True(server.Server.UnverifiedBytesOut <= server.Server.UnverifiedBytesIn);
            Assert.Equal(32, server.Server.HandshakesExpired); // as many as one address may hold; the rest were refused
            Assert.Equal(1, server.Server.Stats.Connections);
            Assert.True(honest.Client.InRoom);
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }
}
