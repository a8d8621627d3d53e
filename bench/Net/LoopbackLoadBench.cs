/*
 * Runs a bot swarm against a fresh in-process server and prints what the server's counters and the
 * swarm's report say about the load. The server's counters run from its start, so the callback
 * given to the swarm records baselines and the figures are differences from them. The printed
 * lines are the result; the time BenchmarkDotNet reports mostly reflects the configured run
 * length.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Parkway.Net.Bots;
using Parkway.Net.Server;

namespace Parkway.Bench;

/// <summary>
/// Full 8-player rooms of bots streaming cars at 20 states a second through one server thread on loopback.
/// One invocation is one run; it prints the relay latency (server-side and bot to bot), the server thread's
/// busy share and the clients one core relays at that load.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class LoopbackLoadBench
{
    private RoomServer _server = null!;

    [Params(200, 500, 1000)]
    public int Clients { get; set; }

    /// <summary>Milliseconds between state relays; 0 relays after every burst of arrivals.</summary>
    [Params(0, 10)]
    public int StateTickMilliseconds { get; set; }

    /// <summary>
    /// A new server for each iteration keeps rooms and counters of one parameter pair out of the
    /// next.
    /// </summary>
    [IterationSetup]
    public void Setup()
    {
        _server = new RoomServer(new RoomServerOptions
        {
            Port = 0, BindAddress = "127.0.0.1", MaxPlayers = 100_000, MaxRooms = 100_000, RecordRelayLatency = true,
            StateTick = TimeSpan.FromMilliseconds(StateTickMilliseconds),
        });
        _server.Start();
    }

    [IterationCleanup]
    public void Cleanup() => _server.Stop();

    [Benchmark]
    public void EightPlayerRoomsAt20Hz()
    {
        var stats = _server.Stats;
        long busyAtStart = 0, loopAtStart = 0, wallAtStart = 0;
        // Bots divided by eight gives the room count, so 200 clients fill 25 rooms. The thread
        // count leaves three cores for other work but is at least two: 8 cores give 5 threads, 4
        // cores give 2.
        var report = BotSwarm.Run(new BotOptions
        {
            Port = _server.Port,
            Bots = Clients,
            Rooms = Clients / 8,
            StateRate = 20,
            Duration = TimeSpan.FromSeconds(5),
            RampUp = TimeSpan.FromSeconds(3),
            ChatInterval = TimeSpan.FromSeconds(10),
            Threads = Math.Max(2, Environment.ProcessorCount - 3),
            SpinPoll = true,
        }, () =>
        {
            // Latency samples are cleared, while the tick counters keep running and are only
            // remembered, to be subtracted after the run.
            stats.RelayLatency.Reset();
            busyAtStart = stats.BusyTicks;
            loopAtStart = stats.LoopTicks;
            wallAtStart = Stopwatch.GetTimestamp();
        });
        // Wall time is in Stopwatch ticks, and the busy and loop shares hold only while the server
        // counts its ticks in that same unit.
        double wall = Stopwatch.GetTimestamp() - wallAtStart;
        double busy = (stats.BusyTicks - busyAtStart) / wall;
        Console.WriteLine($"// state tick {StateTickMilliseconds} ms, {Clients} clients in {Clients / 8} rooms: joined {report.Joined}, states sent {report.StatesSent}, received {report.StatesReceived}, disconnected {report.Disconnected}");
        Console.WriteLine($"// server relay (arrival to send) µs: p50 {stats.RelayLatency.Percentile(0.5)}, p99 {stats.RelayLatency.Percentile(0.99)}, max {stats.RelayLatency.MaxMicroseconds}");
        Console.WriteLine($"// bot to bot µs: p50 {report.StateLatency.Percentile(0.5)}, p99 {report.StateLatency.Percentile(0.99)}, max {report.StateLatency.MaxMicroseconds}");
        // Scales the load up linearly: 500 clients at a busy share of 0.25 print as 2,000 per
        // core. The tiny floor avoids dividing by zero when no busy time was counted.
        Console.WriteLine($"// server thread busy {busy:P1} of one core (loop {(stats.LoopTicks - loopAtStart) / wall:P0}), so about {Clients / Math.Max(busy, 1e-9):0} clients per core at this load");
        // The cast keeps the fraction, and the floor of one prints 0.0 when no datagram was sent.
        Console.WriteLine($"// state datagrams sent {stats.StateDatagramsSent}, states relayed {stats.StatesRelayed} ({(double)stats.StatesRelayed / Math.Max(1, stats.StateDatagramsSent):0.0} per datagram)");
    }
}
