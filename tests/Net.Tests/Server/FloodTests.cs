using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Parkway.Net.Client;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

public sealed class FloodTests
{
    [Fact]
    public void A_live_server_flooded_with_garbage_keeps_serving_its_clients()
    {
        using var server = new TestServer();
        using var owner = Loopback.InRoom(server, "owner", "room");
        using var watcher = Loopback.InRoom(server, "watcher", "room");
        using var insider = Loopback.InRoom(server, "insider", "room");
        var view = owner.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity)!;
        view.SendRate = 20;
        view.Observer = new CounterObserver();
        var reader = new CounterObserver();
        Loopback.Until(() => watcher.Instantiated.Count == 1, owner, watcher, insider);
        watcher.Instantiated[0].Observer = reader;
        var everyone = new[] { owner, watcher, insider };

        // Garbage from outside: random datagrams of every size, as fast as the socket takes them,
        // sent from a task while this thread goes on polling the clients.
        var rng = new Random(11);
        var flood = Task.Run(() =>
        {
            using var udp = new UdpClient(AddressFamily.InterNetwork);
            var target = new IPEndPoint(IPAddress.Loopback, server.Port);
            var buffer = new byte[1400];
            var floodRng = new Random(12);
            for (int i = 0; i < 100_000; i++)
            {
                int length = floodRng.Next(1, buffer.Length);
                floodRng.NextBytes(buffer.AsSpan(0, length));
                udp.Send(buffer, length, target);
            }
        });
        // Garbage from inside: a connected client sending malformed reliable messages.
        var junk = new byte[64];
        for (int i = 0; i < 20; i++)
        {
            rng.NextBytes(junk);
            junk[0] = (byte)ClientOp.Rpc;
            insider.Client.SendRaw(junk, reliable: true);
        }
        int before = reader.Read.Count;
        // A hundred thousand sends take a second or two, and far longer on a machine busy with other suites.
        Loopback.Until(() => flood.IsCompleted, TimeSpan.FromMinutes(3), everyone);
        Assert.True(flood.IsCompletedSuccessfully);

        Loopback.Until(() => insider.Disconnects.Count == 1, everyone);
        Assert.Equal(DisconnectCause.Kicked, insider.Disconnects[0]);
        Loopback.Until(() => reader.Read.Count > before + 10, owner, watcher);
        var chat = watcher.Client.RegisterSceneView(1)!;
        owner.Client.RegisterSceneView(1)!.Rpc("SendMessageRPC", RpcTarget.Others, "owner", "still there?");
        Loopback.Until(() => watcher.Rpcs.Count == 1, owner, watcher);
        Assert.True(owner.Client.InRoom && watcher.Client.InRoom);
        Assert.Empty(owner.Disconnects);
        Assert.Empty(watcher.Disconnects);
        Assert.Equal(0, server.Server.Stats.InternalErrors);
        Assert.Equal(reader.Read.Order(), reader.Read);
        Assert.Same(chat, watcher.Rpcs[0].View);
    }
}
