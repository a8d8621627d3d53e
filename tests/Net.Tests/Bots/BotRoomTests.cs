using System.Numerics;
using Parkway.Net.Bots;
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Bots;

/// <summary>The bots mode beside a real player: a seat left for the player, and latency read from bots' records only.</summary>
public sealed class BotRoomTests
{
    [Fact]
    public void A_real_player_joins_a_bot_room_and_its_states_do_not_enter_the_latency_figures()
    {
        using var server = new TestServer();
        // Long enough for the player to get in and stream beside the bots even on a busy machine.
        var options = new BotOptions { Port = server.Port, Bots = 4, Rooms = 1, Duration = TimeSpan.FromSeconds(5), RampUp = TimeSpan.FromMilliseconds(200), Threads = 1 };
        bool playerJoined = false;
        using var swarmDone = new ManualResetEventSlim();
        // The player runs on a thread of its own beside the swarm; it only records, the test asserts afterwards.
        var player = new Thread(() =>
        {
            Thread.Sleep(800);
            using var real = new TestClient("player");
            real.Client.Connect("127.0.0.1", server.Port);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            bool asked = false;
            bool built = false;
            while (!swarmDone.IsSet && watch.Elapsed < Loopback.Timeout)
            {
                real.Poll();
                // Asked again if the bots had not made their room yet.
                if (asked && real.Failures.Count > 0)
                {
                    real.Failures.Clear();
                    asked = false;
                }
                if (real.Client.IsConnected && !asked)
                    asked = real.Client.JoinRoom("bots-0");
                if (real.Client.InRoom && !built)
                {
                    built = playerJoined = true;
                    if (real.Client.Instantiate("0", Vector3.Zero, Quaternion.Identity) is { } car)
                        car.Observer = new CounterObserver();
                }
                Thread.Sleep(1);
            }
        });
        player.Start();

        var report = BotSwarm.Run(options);
        swarmDone.Set();
        player.Join();

        Assert.True(playerJoined, "the bots left no seat");
        Assert.Equal(4, report.Joined);
        Assert.True(report.ForeignStates > 0, "the player's states reached the bots");
        // A record not a bot's, read as one, has no send time (its latency would be the machine's uptime); a busy
        // machine can hold up a bot's own for a second or so.
        Assert.True(report.StateLatency.MaxMicroseconds < 10_000_000, $"latency max {report.StateLatency.MaxMicroseconds} µs");
    }
}
