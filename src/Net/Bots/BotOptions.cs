namespace Parkway.Net.Bots;

/// <summary>What a bot swarm does: how many bots, into how many rooms, streaming how fast, for how long.</summary>
public sealed class BotOptions
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 7777;
    public string GameVersion { get; set; } = "1.0";
    public int Bots { get; set; } = 16;
    public int Rooms { get; set; } = 2;
    /// <summary>Seats each bot room keeps beyond its share of bots, for real players.</summary>
    public int FreeSeats { get; set; } = 1;
    /// <summary>
    /// Bots (the first ones) whose cars send records no car can have (huge speeds, a rotation of 1e20), to check that the
    /// games in their rooms run on.
    /// </summary>
    public int HostileCars { get; set; }
    /// <summary>Car states a second each bot writes (10 or 20 in the game).</summary>
    public float StateRate { get; set; } = 20;
    public TimeSpan Duration { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Mean time between a bot's chat calls.</summary>
    public TimeSpan ChatInterval { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Threads polling the bots; each polls its share in a loop.</summary>
    public int Threads { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);
    /// <summary>Bots start in a spread over this time, as players would.</summary>
    public TimeSpan RampUp { get; set; } = TimeSpan.FromSeconds(2);
    public int Seed { get; set; } = 1;
    /// <summary>Poll threads spin instead of sleeping between rounds: costs cores, keeps the bots' own delay out of latency figures.</summary>
    public bool SpinPoll { get; set; }
}
