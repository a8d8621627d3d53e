using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Parkway.Bench;

/// <summary>
/// The room service under load as an operator runs it: room-server processes each pinned to a core of its own
/// (with a Redis directory when there are several), bot processes on the remaining cores, 8-player rooms streaming
/// cars at 20 states a second. Prints what the servers report in the steady state: clients per server core, the
/// delay the server adds to a state (arrival to send), bot-to-bot latency, bytes sent per client per second and
/// disconnects. Build the server first: <c>dotnet build src/Server -c Release</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public partial class ClusterLoadBench
{
    private const int ReportSeconds = 5;

    [ParamsSource(nameof(Loads))]
    public (int Nodes, int Clients) Load { get; set; }

    public static IEnumerable<(int, int)> Loads() => [(1, 2000), (4, 7500)];

    [Benchmark]
    public void EightPlayerRoomsAt20Hz()
    {
        var (nodes, clients) = Load;
        string root = RepoRoot();
        string server = Path.Combine(root, "src/Server/bin/Release/net10.0/Parkway.Server.dll");
        if (!File.Exists(server))
            throw new InvalidOperationException($"{server} is missing: dotnet build src/Server -c Release");
        int cores = Environment.ProcessorCount;
        var processes = new List<Process>();
        var serverLines = new List<string>[nodes];
        string secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        try
        {
            string? redis = null;
            if (nodes > 1)
            {
                int redisPort = 26379 + Random.Shared.Next(1000);
                processes.Add(Start("redis-server", $"--port {redisPort} --bind 127.0.0.1 --save \"\" --appendonly no", null, secret));
                redis = $"127.0.0.1:{redisPort}";
                Thread.Sleep(500);
            }
            var ports = new int[nodes];
            for (int i = 0; i < nodes; i++)
            {
                ports[i] = 27800 + Random.Shared.Next(1000) * 4 + i;
                var lines = serverLines[i] = [];
                string cluster = redis is null ? "" : $" --redis {redis} --public-address 127.0.0.1:{ports[i]} --node n{i}";
                processes.Add(Start("taskset", $"-c {i} dotnet {server} --port {ports[i]} --bind 127.0.0.1 --max-players 100000 --max-rooms 100000 --max-per-address 100000 --max-rooms-per-address 100000 --latency --report {ReportSeconds}{cluster}", lines, secret));
            }
            Thread.Sleep(3000);

            // Bots: a few processes a node (so that one process's collections and polling stall only its own bots),
            // on the cores the servers leave, each with whole 8-player rooms of its own name.
            int botCores = Math.Max(1, cores - nodes);
            int perNode = Math.Max(2, 4 / nodes), botProcesses = nodes * perNode;
            var botOutputs = new List<string>[botProcesses];
            int seconds = 20, ramp = 10, rooms = clients / 8;
            for (int k = 0; k < botProcesses; k++)
            {
                int node = k % nodes;
                int myRooms = rooms / botProcesses + (k < rooms % botProcesses ? 1 : 0);
                int share = myRooms * 8 + (k == botProcesses - 1 ? clients % 8 : 0);
                var lines = botOutputs[k] = [];
                processes.Add(Start("taskset", $"-c {nodes}-{cores - 1} dotnet {server} bots --port {ports[node]} --bots {share} --rooms {Math.Max(1, myRooms)} --room-prefix p{k}- --seconds {seconds} --ramp {ramp} --threads {Math.Max(2, (botCores + botProcesses - 1) / botProcesses)}", lines, secret));
            }
            foreach (var bots in processes.Skip(processes.Count - botProcesses))
                bots.WaitForExit();

            Report(nodes, clients, serverLines, botOutputs, seconds);
        }
        finally
        {
            foreach (var p in processes)
            {
                try
                {
                    if (!p.HasExited)
                        p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }
                p.Dispose();
            }
        }
    }

    private static void Report(int nodes, int clients, List<string>[] serverLines, List<string>[] botOutputs, int seconds)
    {
        double busy = 0, bytesPerSecond = 0;
        long p50 = 0, p99 = 0, max = 0;
        int serverClients = 0;
        for (int i = 0; i < nodes; i++)
        {
            // The steady state: every report with (nearly) all of the node's clients, less the last one, which the
            // bots' shutdown may overlap. Busy and bytes are their mean, the delay percentiles their worst.
            List<Match> reports;
            lock (serverLines[i])
                reports = serverLines[i].Select(l => ReportLine().Match(l)).Where(m => m.Success && Int(m, "clients") > 0).ToList();
            if (reports.Count == 0)
            {
                Console.WriteLine($"// node {i}: no steady-state report");
                continue;
            }
            int most = reports.Max(m => Int(m, "clients"));
            var steady = reports.Where(m => Int(m, "clients") >= most * 0.95).ToList();
            if (steady.Count > 1)
                steady.RemoveAt(steady.Count - 1);
            serverClients += most;
            busy += steady.Average(m => double.Parse(m.Groups["busy"].Value, CultureInfo.InvariantCulture)) / 100.0;
            bytesPerSecond += steady.Average(m => Int(m, "bytes"));
            p50 = Math.Max(p50, steady.Max(m => Int(m, "p50")));
            p99 = Math.Max(p99, steady.Max(m => Int(m, "p99")));
            max = Math.Max(max, steady.Max(m => Int(m, "max")));
            foreach (var m in steady)
                Console.WriteLine($"// node {i}: {m.Value}");
        }
        int joined = 0, disconnected = 0;
        long statesSent = 0, statesReceived = 0;
        foreach (var output in botOutputs)
        {
            lock (output)
            {
                foreach (var l in output.Where(l => l.StartsWith("bots ", StringComparison.Ordinal) || l.StartsWith("state latency", StringComparison.Ordinal)))
                    Console.WriteLine($"// {l}");
                var summary = output.Select(l => BotLine().Match(l)).FirstOrDefault(m => m.Success);
                if (summary is not null)
                {
                    joined += Int(summary, "joined");
                    disconnected += Int(summary, "disconnected");
                    statesSent += long.Parse(summary.Groups["sent"].Value, CultureInfo.InvariantCulture);
                    statesReceived += long.Parse(summary.Groups["received"].Value, CultureInfo.InvariantCulture);
                }
            }
        }
        Console.WriteLine($"// {nodes} node(s), {clients} clients over {seconds} s: joined {joined}, disconnected {disconnected}, on the servers {serverClients}");
        Console.WriteLine($"// server-added delay µs (worst node): p50 {p50}, p99 {p99}, max {max}");
        // Each state is owed to the seven others of its room; fewer arrive when the server drops datagrams it could not
        // read in time or a newer state of the same car replaced one within a tick (by design).
        Console.WriteLine($"// states delivered to bots: {statesReceived:N0} of {statesSent * 7:N0} owed ({100.0 * statesReceived / Math.Max(1, statesSent * 7):0.0} %)");
        Console.WriteLine($"// server cores busy {busy:0.00} in all, so {serverClients / Math.Max(busy, 1e-9):0} clients per busy core; {bytesPerSecond / Math.Max(1, serverClients):0} B sent per client per second");
    }

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"clients (?<clients>\d+),.*busy (?<busy>[\d.]+)[\s\u00a0]*%.*sent (?<bytes>\d+) B/s, relay µs p50 (?<p50>\d+) p99 (?<p99>\d+) max (?<max>\d+)")]
    private static partial Regex ReportLine();

    [GeneratedRegex(@"^bots \d+, joined (?<joined>\d+), disconnected (?<disconnected>\d+), states sent (?<sent>\d+), received (?<received>\d+)")]
    private static partial Regex BotLine();

    private static Process Start(string file, string args, List<string>? lines, string secret)
    {
        var info = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["PARKWAY_CLUSTER_SECRET"] = secret;
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && lines is not null)
                lock (lines)
                    lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parkway.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }
}
