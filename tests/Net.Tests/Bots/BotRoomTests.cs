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
        var options = new BotOptions { Port = server.Port, Bots = 4, Rooms = 1, Duration = TimeSpan.FromSeconds(2), RampUp = TimeSpan.FromMilliseconds(200), Threads = 1 };
        bool playerJoined = false;
        // The player runs on a thread of its own beside the swarm; it only records, the test asserts afterwards.
        var player = new Thread(() =>
        {
            Thread.Sleep(800);
            using var real = new TestClient("player");
            real.Client.Connect("127.0.0.1", server.Port);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            bool asked = false;
            bool built = false;
            while (watch.Elapsed < TimeSpan.FromSeconds(3))
            {
                real.Poll();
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
        player.Join();

        Assert.True(playerJoined, "the bots left no seat");
        Assert.Equal(4, report.Joined);
        Assert.True(report.ForeignStates > 0, "the player's states reached the bots");
        Assert.True(report.StateLatency.MaxMicroseconds < 1_000_000, $"latency max {report.StateLatency.MaxMicroseconds} µs");
    }
}
