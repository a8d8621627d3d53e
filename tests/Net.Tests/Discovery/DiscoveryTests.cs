/*
 * Runs discovery searches against real test servers on loopback, and drives the responder directly
 * on a hand-moved clock. The socket tests share one pattern: send a search, poll the discovery
 * object, and repeat until its server list shows what is expected or Loopback.Timeout fails the
 * test. Repeating matters because UDP may lose a request or an answer. The responder tests need no
 * socket: they build a request with DiscoveryMessages, pass its bytes to Answer, and read an empty
 * result as a refusal.
 */
using System.Diagnostics;
using System.Net;
using Parkway.Net.Discovery;
using Parkway.Net.Protocol;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Discovery;

/// <summary>Finding servers by discovery, on loopback only (no broadcast leaves the machine in a test).</summary>
public sealed class DiscoveryTests
{
    /// <summary>
    /// With Broadcast off, a search reaches only this machine, so servers elsewhere on the network
    /// can't enter the counts asserted below.
    /// </summary>
    private static LanDiscovery LoopbackOnly() => new() { Broadcast = false };

    /// <summary>
    /// Binding to port 0 makes the system pick a free port, and disposing the probe on return gives
    /// it up again. Nothing listens there afterwards, but nothing reserves the port either.
    /// </summary>
    private static int UnusedPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>Asks every few hundred milliseconds, as the lobby does, until <paramref name="found"/> holds.</summary>
    private static void SearchUntil(LanDiscovery discovery, int port, Func<bool> found, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        // Starting at zero makes the first pass ask at once; later asks are 300 ms apart, while
        // polling goes on about every millisecond.
        TimeSpan nextAsk = TimeSpan.Zero;
        while (!found())
        {
            Assert.True(watch.Elapsed < Loopback.Timeout, "no answer in time");
            if (watch.Elapsed >= nextAsk)
            {
                Assert.True(discovery.Search([port]));
                nextAsk = watch.Elapsed + TimeSpan.FromMilliseconds(300);
            }
            // Clients passed in are polled in the same loop, so their own connections go on being
            // served while the search waits.
            foreach (TestClient c in clients) c.Poll();
            discovery.Poll();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Searching_again_and_again_as_the_lobby_does_allocates_nothing_once_the_socket_is_open()
    {
        using var discovery = LoopbackOnly();
        // Ports nobody listens on, as in a lobby with no game on the network: each request comes back refused.
        int[] ports = [UnusedPort(), UnusedPort()];
        // Warm: the first rounds open the socket, encode the addresses and let the runtime settle its compiled code.
        for (int i = 0; i < 300; i++)
        {
            Assert.True(discovery.Search(ports));
            discovery.Poll();
        }
        // The counter covers this thread only, so tests running in parallel add nothing to it.
        // Both the search and the poll have to run on this thread to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            discovery.Search(ports);
            discovery.Poll();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Runs once per header byte. The request goes out through a plain UDP socket, so the server's
    /// handling is tested apart from LanDiscovery's own sending and receiving.
    /// </summary>
    [Theory]
    [InlineData(LanDiscovery.UnconnectedHeader)]
    [InlineData(LanDiscovery.BroadcastHeader)]
    public void A_server_answers_the_request_datagram_as_a_search_builds_it_for_one_address_and_for_everyone(byte header)
    {
        // The broadcast form is sent here to the server's loopback address: what counts is that the server's
        // transport reads that header as a message to all and answers it.
        using var server = new TestServer(o => o.Name = "Depot");
        var writer = new WireWriter(DiscoveryMessages.RequestBytes);
        DiscoveryMessages.WriteRequest(writer, nonce: 4242);
        // On the wire a discovery datagram is one header byte followed by the request, so its
        // length is that of the request plus one.
        byte[] datagram = [header, .. writer.Span];
        using var client = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Receive throws after 300 ms of silence; the catch below turns that into another send, so
        // a lost datagram costs one round and not the test.
        client.Client.ReceiveTimeout = 300;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(watch.Elapsed < Loopback.Timeout, "no answer in time");
            client.Send(datagram, new IPEndPoint(IPAddress.Loopback, server.Port));
            IPEndPoint? from = null;
            byte[] answer;
            try
            {
                answer = client.Receive(ref from);
            }
            catch (System.Net.Sockets.SocketException)
            {
                continue;
            }
            // Answers carry the unconnected header whichever header the request had. A datagram
            // that starts otherwise is skipped and the request is sent again.
            if (answer.Length == 0 || answer[0] != LanDiscovery.UnconnectedHeader) continue;
            // The header byte is cut off before decoding. The nonce has to come back as 4242,
            // which ties the answer to this request.
            Assert.True(DiscoveryMessages.TryReadAnswer(answer.AsSpan(1), out uint nonce, out _, out string name, out _, out _));
            Assert.Equal((4242u, "Depot"), (nonce, name));
            return;
        }
    }

    [Fact]
    public void A_server_is_found_with_its_name_players_and_limit_and_the_count_follows_joins()
    {
        using var server = new TestServer(o => { o.Name = "Harbour yard"; o.MaxPlayers = 12; });
        using var discovery = LoopbackOnly();
        SearchUntil(discovery, server.Port, () => discovery.Servers.Count == 1);
        DiscoveredServer found = discovery.Servers[0];
        Assert.Equal("Harbour yard", found.Name);
        Assert.Equal((0, 12), (found.Players, found.MaxPlayers));
        Assert.Equal($"127.0.0.1:{server.Port}", found.Address);
        Assert.InRange(found.PingMs, 0, 1000);

        using TestClient a = Loopback.Connect(server, "a");
        using TestClient b = Loopback.Connect(server, "b");
        // The entry already exists with 0 players, so this waits for later answers to update it to
        // 2 rather than for a new entry.
        SearchUntil(discovery, server.Port, () => discovery.Servers[0].Players == 2, a, b);
        // One server answering many rounds stays one entry.
        Assert.Single(discovery.Servers);
    }

    [Fact]
    public void Servers_that_do_not_answer_discovery_or_stop_answering_are_not_listed()
    {
        using var hidden = new TestServer(o => o.Discoverable = false);
        using var shown = new TestServer(o => o.Name = "Shown");
        using var discovery = LoopbackOnly();
        // Three seconds is far more than the 150 ms between asks below, so the shown server can't
        // expire while it still answers. It also has to be shorter than Loopback.Timeout, or the
        // last loop would fail before the entry leaves.
        discovery.Expiry = TimeSpan.FromSeconds(3);
        SearchUntil(discovery, shown.Port, () => discovery.Servers.Count == 1);
        // Both are asked, as the lobby asks, for a while: the shown one keeps answering, the hidden one never does.
        var watch = Stopwatch.StartNew();
        // Runs for 600 ms with an ask at most every 150 ms, so about four rounds in which the
        // hidden server could wrongly appear.
        for (TimeSpan nextAsk = TimeSpan.Zero; watch.Elapsed < TimeSpan.FromMilliseconds(600);)
        {
            if (watch.Elapsed >= nextAsk)
            {
                Assert.True(discovery.Search([hidden.Port, shown.Port]));
                nextAsk = watch.Elapsed + TimeSpan.FromMilliseconds(150);
            }
            discovery.Poll();
            Thread.Sleep(1);
        }
        Assert.Equal(["Shown"], discovery.Servers.Select(s => s.Name));

        // Stopped, it drops off the list once it has been quiet for the expiry.
        shown.Server.Stop();
        watch.Restart();
        // No search is sent here, only polls, so the entry has to leave through the passing of
        // time alone.
        while (discovery.Servers.Count > 0)
        {
            Assert.True(watch.Elapsed < Loopback.Timeout, "the stopped server stayed listed");
            discovery.Poll();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_connected_client_still_plays_on_a_server_that_answers_discovery()
    {
        using var server = new TestServer();
        using var discovery = LoopbackOnly();
        using TestClient a = Loopback.InLobby(server, "a");
        // The client is polled during the search, so discovery answers and its own session run
        // through the server side by side before it creates a room.
        SearchUntil(discovery, server.Port, () => discovery.Servers.Count == 1, a);
        Assert.True(a.Client.CreateRoom("after"));
        Loopback.Until(() => a.Client.InRoom, a);
    }

    /// <summary>
    /// The cases are an empty request, a short one, and one a single byte under the full size,
    /// which pins the limit exactly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(DiscoveryMessages.RequestBytes - 1)]
    public void Requests_shorter_than_the_answer_get_no_answer(int length)
    {
        var writer = new WireWriter();
        DiscoveryMessages.WriteRequest(writer, 7);
        byte[] cut = writer.Span[..Math.Min(length, writer.Length)].ToArray();
        var responder = new DiscoveryResponder(new ManualTime(), 1);
        Assert.True(responder.Answer(IPAddress.Loopback, cut, "x", 0, 1).IsEmpty);
        // The control: the same responder answers the full request, even with a 200-character
        // name, so the refusal above came from the length.
        Assert.False(responder.Answer(IPAddress.Loopback, writer.Span, new string('n', 200), 0, 1).IsEmpty);
    }

    [Fact]
    public void Answers_are_never_larger_than_the_request_and_carry_a_clean_bounded_name()
    {
        var writer = new WireWriter();
        DiscoveryMessages.WriteRequest(writer, 42);
        byte[] request = writer.Span.ToArray();
        var responder = new DiscoveryResponder(new ManualTime(), 9);
        // The name holds a control character and 100 two-byte letters: 8 bytes of "Badname " plus
        // 200 make 208 bytes once the control character is gone. The answer has to stay within the
        // request's length whatever name the server was given.
        byte[] answer = responder.Answer(IPAddress.Loopback, request, "Bad\u0007name " + new string('é', 100), 3, 8).ToArray();
        Assert.InRange(answer.Length, 1, request.Length);
        Assert.True(DiscoveryMessages.TryReadAnswer(answer, out uint nonce, out uint instance, out string name, out int players, out int max));
        Assert.Equal((42u, 9u, 3, 8), (nonce, instance, players, max));
        Assert.StartsWith("Badname ", name, StringComparison.Ordinal);
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(name), 1, DiscoveryMessages.MaxNameBytes);
    }

    [Fact]
    public void One_address_gets_a_few_answers_a_second_and_others_still_get_theirs()
    {
        var time = new ManualTime();
        var writer = new WireWriter();
        DiscoveryMessages.WriteRequest(writer, 1);
        byte[] request = writer.Span.ToArray();
        var responder = new DiscoveryResponder(time, 1);
        var flooder = IPAddress.Parse("127.0.0.2");
        int answered = 0;
        // The manual clock stands still during the loop, so all 1000 requests fall in the same
        // instant and exactly the quota for one second is answered.
        for (int i = 0; i < 1000; i++)
            if (!responder.Answer(flooder, request, "s", 0, 1).IsEmpty) answered++;
        Assert.Equal(DiscoveryResponder.PerAddressPerSecond, answered);
        // A different address is answered at the same instant, so the quota is counted per address
        // and not for the responder as a whole.
        Assert.False(responder.Answer(IPAddress.Loopback, request, "s", 0, 1).IsEmpty);
        // 1.1 s moves just past the one-second quota, after which the refused address is answered
        // again.
        time.Advance(TimeSpan.FromSeconds(1.1));
        Assert.False(responder.Answer(flooder, request, "s", 0, 1).IsEmpty);
    }
}
