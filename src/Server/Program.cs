using System.Globalization;
using Parkway.Net.Server;

// Hosts a room server until Ctrl+C: --port (7777), --bind (all addresses), --max-rooms, --max-players.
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
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
while (!stop.Wait(TimeSpan.FromSeconds(30)))
{
    var s = server.Stats;
    Console.WriteLine($"{DateTime.Now:HH:mm:ss} clients {s.Connections}, rooms {s.Rooms}, messages {s.MessagesReceived}, invalid {s.MessagesInvalid}, rate-limited {s.MessagesRateLimited}, rejected {s.ConnectionsRejected}, kicked {s.ClientsKicked}");
}
server.Stop();
return 0;

static bool TryInt(string? text, int min, int max, Action<int> set)
{
    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        return false;
    set(v);
    return true;
}
