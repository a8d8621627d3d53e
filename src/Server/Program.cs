using System.Globalization;
using Parkway.Net.Bots;
using Parkway.Net.Cluster;
using Parkway.Net.Server;

// Hosts a room server until Ctrl+C: --port (7777), --bind (all addresses), --max-rooms, --max-players,
// --max-per-address and --max-rooms-per-address (connections and rooms one address may hold: 32 and 8),
// --state-tick (ms between state relays, 16), --relay-deadline (µs, 250), --report (seconds between status lines, 10), --latency (relay latency in them),
// --plain-sends (state datagrams one send each through the transport, not batched into one system call a tick).
// "bots" instead runs headless bots against a server: --host, --port, --bots, --rooms, --room, --room-prefix, --rate, --seconds, --threads, --ramp, --hostile (bots sending impossible car records), --spin.
// "attack" runs a mixed attack on a loopback server beside honest players: --port, --seconds, --server-pid, --idle, --half-open, --half-open-rate, --fragment-peers, --guessers.
// "rooms --redis HOST:PORT" prints a cluster's directory.
// "discover" lists the servers on the local network that answer on --port (7777): address, name, players/max, ping in ms.
// --name sets what this server answers to discovery with.
if (args.Length > 0 && args[0] == "bots")
    return RunBots(args[1..]);
if (args.Length > 0 && args[0] == "rooms")
    return await RunRooms(args[1..]);
if (args.Length > 0 && args[0] == "attack")
    return RunAttack(args[1..]);
if (args.Length > 0 && args[0] == "discover")
    return Discover(args[1..]);

var options = new RoomServerOptions();
int reportSeconds = 10;
string? redis = null, publicAddress = null, node = null, secretFile = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--latency")
    {
        options.RecordRelayLatency = true;
        continue;
    }
    if (args[i] == "--plain-sends")
    {
        options.BatchedSends = false;
        continue;
    }
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = args[i] switch
    {
        "--port" => TryInt(value, 0, 65535, v => options.Port = v),
        "--bind" => value is not null && (options.BindAddress = value) is not null,
        "--max-rooms" => TryInt(value, 1, 1_000_000, v => options.MaxRooms = v),
        "--max-players" => TryInt(value, 1, 1_000_000, v => options.MaxPlayers = v),
        "--max-per-address" => TryInt(value, 1, 1_000_000, v => options.MaxConnectionsPerAddress = v),
        "--max-rooms-per-address" => TryInt(value, 1, 1_000_000, v => options.MaxRoomsPerAddress = v),
        "--state-tick" => TryInt(value, 0, 1000, v => options.StateTick = TimeSpan.FromMilliseconds(v)),
        "--relay-deadline" => TryInt(value, 0, 100_000, v => options.RelayDeadline = TimeSpan.FromMicroseconds(v)),
        "--report" => TryInt(value, 1, 3600, v => reportSeconds = v),
        "--redis" => (redis = value) is not null,
        "--public-address" => (publicAddress = value) is not null,
        "--node" => !string.IsNullOrWhiteSpace(node = value),
        "--secret-file" => (secretFile = value) is not null,
        "--name" => value is not null && (options.Name = value) is not null,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"unknown or invalid argument: {args[i]} {value}");
        Console.Error.WriteLine("usage: Parkway.Server [--port 7777] [--bind 0.0.0.0] [--max-rooms N] [--max-players N] [--max-per-address 32] [--max-rooms-per-address 8] [--state-tick 16] [--relay-deadline 250] [--report 10] [--latency] [--plain-sends] [--name NAME]");
        Console.Error.WriteLine("       cluster: --redis HOST:PORT --public-address HOST:PORT [--node NAME] [--secret-file FILE] (else PARKWAY_CLUSTER_SECRET)");
        return 2;
    }
    i++;
}
if (redis is not null)
{
    if (publicAddress is null)
    {
        Console.Error.WriteLine("--redis needs --public-address HOST:PORT: where clients sent here by other nodes reach this one");
        return 2;
    }
    // The server's own settings come from its command line, and the cluster secret from the environment (never argv).
#pragma warning disable RS0030
    string? secret = secretFile is not null ? ReadSecretFile(secretFile) : Environment.GetEnvironmentVariable(ClusterOptions.SecretVariable);
#pragma warning restore RS0030
    if (secret is null || System.Text.Encoding.UTF8.GetByteCount(secret.Trim()) < ClusterOptions.MinSecretBytes)
    {
        Console.Error.WriteLine($"a cluster needs a shared secret of at least {ClusterOptions.MinSecretBytes} bytes: set {ClusterOptions.SecretVariable} or pass --secret-file");
        return 2;
    }
    options.Cluster = new ClusterOptions
    {
        Redis = redis,
        PublicAddress = publicAddress,
        NodeName = node ?? $"{Environment.MachineName}-{publicAddress}",
        Secret = System.Text.Encoding.UTF8.GetBytes(secret.Trim()),
    };
}

using var server = new RoomServer(options, line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}"));

if (!server.Start())
    return 1;
using var stop = new ManualResetEventSlim();

Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.Set();
});
long busyBefore = server.Stats.BusyTicks, wallBefore = System.Diagnostics.Stopwatch.GetTimestamp();
long relayedBefore = 0, datagramsBefore = 0, bytesBefore = 0, batchedBefore = 0, inBefore = 0, outBefore = 0;
while (!stop.Wait(TimeSpan.FromSeconds(reportSeconds)))
{
    var s = server.Stats;
    long busy = s.BusyTicks, wall = System.Diagnostics.Stopwatch.GetTimestamp();
    double share = (double)(busy - busyBefore) / Math.Max(1, wall - wallBefore);
    (busyBefore, wallBefore) = (busy, wall);
    long relayed = s.StatesRelayed, datagrams = s.StateDatagramsSent;
    string relay = $", relayed {(relayed - relayedBefore) / reportSeconds}/s in {(datagrams - datagramsBefore) / reportSeconds} datagrams/s";
    (relayedBefore, datagramsBefore) = (relayed, datagrams);
    long batched = server.BatchedDatagrams;
    relay += $" ({(batched - batchedBefore) / reportSeconds}/s batched)";
    batchedBefore = batched;
    long bytes = server.BytesSent;
    relay += $", sent {(bytes - bytesBefore) / reportSeconds} B/s";
    bytesBefore = bytes;
    long datagramsIn = server.DatagramsReceived, datagramsOut = server.DatagramsSent;
    string all = $", all datagrams in {(datagramsIn - inBefore) / reportSeconds}/s out {(datagramsOut - outBefore) / reportSeconds}/s";
    (inBefore, outBefore) = (datagramsIn, datagramsOut);
    string latency = "";
    if (options.RecordRelayLatency)
    {
        var h = s.RelayLatency;
        latency = $", relay µs p50 {h.Percentile(0.5)} p99 {h.Percentile(0.99)} max {h.MaxMicroseconds}";
        h.Reset();
    }
    Console.WriteLine($"{DateTime.Now:HH:mm:ss} clients {s.Connections}, rooms {s.Rooms}, messages {s.MessagesReceived}, invalid {s.MessagesInvalid}, rate-limited {s.MessagesRateLimited}, rejected {s.ConnectionsRejected}, kicked {s.ClientsKicked}, transport drops {RoomServer.TransportDiagnostics}, busy {share:P1}{relay}{latency}, unverified bytes in {server.UnverifiedBytesIn} out {server.UnverifiedBytesOut}, handshakes expired {server.HandshakesExpired}, fragments refused {server.FragmentsRefused}, guesses throttled {s.PasswordGuessesThrottled}{all}");
}
server.Stop();
return 0;

static int RunBots(string[] args)
{
    var bots = new BotOptions();
    for (int i = 0; i < args.Length; i += 2)
    {
        if (args[i] == "--spin")
        {
            bots.SpinPoll = true;
            i--;
            continue;
        }
        string? value = i + 1 < args.Length ? args[i + 1] : null;
        bool ok = args[i] switch
        {
            "--host" => value is not null && (bots.Host = value) is not null,
            "--port" => TryInt(value, 1, 65535, v => bots.Port = v),
            "--bots" => TryInt(value, 1, 100_000, v => bots.Bots = v),
            "--rooms" => TryInt(value, 1, 100_000, v => bots.Rooms = v),
            "--rate" => TryInt(value, 1, 60, v => bots.StateRate = v),
            "--seconds" => TryInt(value, 1, 86_400, v => bots.Duration = TimeSpan.FromSeconds(v)),
            "--threads" => TryInt(value, 1, 1024, v => bots.Threads = v),
            "--ramp" => TryInt(value, 0, 3600, v => bots.RampUp = TimeSpan.FromSeconds(v)),
            "--room" => !string.IsNullOrEmpty(bots.Room = value),
            "--room-prefix" => !string.IsNullOrEmpty(bots.RoomPrefix = value!),
            "--hostile" => TryInt(value, 0, 100_000, v => bots.HostileCars = v),
            _ => false,
        };
        if (!ok)
        {
            Console.Error.WriteLine($"unknown or invalid argument: {args[i]} {value}");
            Console.Error.WriteLine("usage: Parkway.Server bots [--host 127.0.0.1] [--port 7777] [--bots 16] [--rooms 2] [--rate 20] [--seconds 10] [--threads N] [--ramp 2] [--room NAME] [--room-prefix bots-] [--hostile 0] [--spin]");
            return 2;
        }
    }
    var report = BotSwarm.Run(bots);
    Console.Write(report.Format(perBot: bots.Bots <= 64));
    return report.Joined == bots.Bots ? 0 : 1;
}

// Prints the cluster's directory: one room a line (version, name, node, players/max, locked).
static async Task<int> RunRooms(string[] args)
{
    if (args.Length != 2 || args[0] != "--redis")
    {
        Console.Error.WriteLine("usage: Parkway.Server rooms --redis HOST:PORT");
        return 2;
    }
    await using var directory = await RedisDirectory.ConnectAsync(args[1], TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(2));
    if (!directory.IsConnected)
    {
        Console.Error.WriteLine($"cannot reach the directory at {args[1]}");
        return 1;
    }
    var nodes = await directory.ReadNodesAsync();
    foreach (var n in nodes.OrderBy(n => n.Name, StringComparer.Ordinal))
        Console.WriteLine($"node {n.Name} {n.Address} clients {n.Clients} rooms {n.Rooms}");
    foreach (var version in (await directory.ReadVersionsAsync()).Order(StringComparer.Ordinal))
        foreach (var r in (await directory.ReadRoomsAsync(version)).OrderBy(r => r.Name, StringComparer.Ordinal))
            Console.WriteLine($"{version} {r.Name} {r.Node} {r.Players}/{r.MaxPlayers} {(r.IsLocked ? "locked" : "open")}");
    return 0;
}

static string? ReadSecretFile(string path)
{
    try
    {
        return File.ReadAllText(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot read the secret file: {e.Message}");
        return null;
    }
}

static int RunAttack(string[] args)
{
    var attack = new AttackOptions();
    for (int i = 0; i < args.Length; i += 2)
    {
        string? value = i + 1 < args.Length ? args[i + 1] : null;
        bool ok = args[i] switch
        {
            "--port" => TryInt(value, 1, 65535, v => attack.Port = v),
            "--seconds" => TryInt(value, 5, 86_400, v => attack.Duration = TimeSpan.FromSeconds(v)),
            "--server-pid" => TryInt(value, 1, int.MaxValue, v => attack.ServerPid = v),
            "--idle" => TryInt(value, 0, 10_000, v => attack.IdlePeers = v),
            "--half-open" => TryInt(value, 1, 30_000, v => attack.HalfOpenSockets = v),
            "--half-open-rate" => TryInt(value, 1, 100_000, v => attack.HalfOpenRate = v),
            "--fragment-peers" => TryInt(value, 0, 1000, v => attack.FragmentPeers = v),
            "--guessers" => TryInt(value, 0, 1000, v => attack.Guessers = v),
            _ => false,
        };
        if (!ok)
        {
            Console.Error.WriteLine($"unknown or invalid argument: {args[i]} {value}");
            Console.Error.WriteLine("usage: Parkway.Server attack [--port 7777] [--seconds 60] [--server-pid PID] [--idle 200] [--half-open 2000] [--half-open-rate 3000] [--fragment-peers 8] [--guessers 20]");
            return 2;
        }
    }
    var report = AttackDriver.Run(attack, line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}"));
    Console.Write(report.Format());
    return report.Passed ? 0 : 1;
}

static int Discover(string[] args)
{
    int port = Parkway.Net.Discovery.LanDiscovery.DefaultPort;
    if (args.Length != 0 && !(args.Length == 2 && args[0] == "--port" && TryInt(args[1], 1, 65535, v => port = v)))
    {
        Console.Error.WriteLine("usage: Parkway.Server discover [--port 7777]");
        return 2;
    }
    using var discovery = new Parkway.Net.Discovery.LanDiscovery(log: Console.Error.WriteLine);
    var watch = System.Diagnostics.Stopwatch.StartNew();
    // Asked twice: a lost datagram should not hide a server.
    bool asked = discovery.Search([port]);
    bool askedAgain = false;
    while (asked && watch.Elapsed < TimeSpan.FromSeconds(1.5))
    {
        if (!askedAgain && watch.Elapsed > TimeSpan.FromSeconds(0.5))
            askedAgain = discovery.Search([port]);
        discovery.Poll();
        Thread.Sleep(5);
    }
    foreach (var found in discovery.Servers)
        Console.WriteLine($"{found.Address} {found.Name} {found.Players}/{found.MaxPlayers} {found.PingMs}");
    if (discovery.Servers.Count == 0)
        Console.Error.WriteLine($"no server answered on port {port}");
    return discovery.Servers.Count > 0 ? 0 : 1;
}

static bool TryInt(string? text, int min, int max, Action<int> set)
{
    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        return false;
    set(v);
    return true;
}
