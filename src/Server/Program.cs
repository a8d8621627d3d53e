using System.Globalization;
using Parkway.Net.Bots;
using Parkway.Net.Server;

// Hosts a room server until Ctrl+C: --port (7777), --bind (all addresses), --max-rooms, --max-players.
// "bots" instead runs headless bots against a server: --host, --port, --bots, --rooms, --rate, --seconds.
if (args.Length > 0 && args[0] == "bots")
    return RunBots(args[1..]);

var options = new RoomServerOptions();
for (int i = 0; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = args[i] switch
    {
        "--port" => TryInt(value, 0, 65535, v => options.Port = v),
        "--bind" => value is not null && (options.BindAddress = value) is not null,
        "--max-rooms" => TryInt(value, 1, 1_000_000, v => options.MaxRooms = v),
        "--max-players" => TryInt(value, 1, 1_000_000, v => options.MaxPlayers = v),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"unknown or invalid argument: {args[i]} {value}");
        Console.Error.WriteLine("usage: Parkway.Server [--port 7777] [--bind 0.0.0.0] [--max-rooms N] [--max-players N]");
        return 2;
    }
    i++;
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
while (!stop.Wait(TimeSpan.FromSeconds(10)))
{
    var s = server.Stats;
    Console.WriteLine($"{DateTime.Now:HH:mm:ss} clients {s.Connections}, rooms {s.Rooms}, messages {s.MessagesReceived}, invalid {s.MessagesInvalid}, rate-limited {s.MessagesRateLimited}, rejected {s.ConnectionsRejected}, kicked {s.ClientsKicked}, transport drops {RoomServer.TransportDiagnostics}");
}
server.Stop();
return 0;

static int RunBots(string[] args)
{
    var bots = new BotOptions();
    for (int i = 0; i < args.Length; i += 2)
    {
        string? value = i + 1 < args.Length ? args[i + 1] : null;
        bool ok = args[i] switch
        {
            "--host" => value is not null && (bots.Host = value) is not null,
            "--port" => TryInt(value, 1, 65535, v => bots.Port = v),
            "--bots" => TryInt(value, 1, 100_000, v => bots.Bots = v),
            "--rooms" => TryInt(value, 1, 100_000, v => bots.Rooms = v),
            "--rate" => TryInt(value, 1, 60, v => bots.StateRate = v),
            "--seconds" => TryInt(value, 1, 86_400, v => bots.Duration = TimeSpan.FromSeconds(v)),
            _ => false,
        };
        if (!ok)
        {
            Console.Error.WriteLine($"unknown or invalid argument: {args[i]} {value}");
            Console.Error.WriteLine("usage: Parkway.Server bots [--host 127.0.0.1] [--port 7777] [--bots 16] [--rooms 2] [--rate 20] [--seconds 10]");
            return 2;
        }
    }
    var report = BotSwarm.Run(bots);
    Console.Write(report.Format(perBot: true));
    return report.Joined == bots.Bots ? 0 : 1;
}

static bool TryInt(string? text, int min, int max, Action<int> set)
{
    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        return false;
    set(v);
    return true;
}
