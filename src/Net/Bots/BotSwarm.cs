using System.Diagnostics;

namespace Parkway.Net.Bots;

/// <summary>Runs N headless bots against a server, spread over M rooms and a few polling threads, and reports what each received.</summary>
public static class BotSwarm
{
    /// <param name="options">How many bots, rooms and threads, against which server, for how long.</param>
    /// <param name="steadyState">Called once everyone had time to join, when the measured part of the run begins.</param>
    /// <param name="cancel">Ends the run early.</param>
    public static BotReport Run(BotOptions options, Action? steadyState = null, CancellationToken cancel = default)
    {
        var stats = Enumerable.Range(0, options.Bots).Select(i => new BotStats($"bot{i:000}")).ToList();
        var report = new BotReport(stats, options.Duration);
        long start = Stopwatch.GetTimestamp();
        long rampTicks = (long)(options.RampUp.TotalSeconds * Stopwatch.Frequency);
        var bots = Enumerable.Range(0, options.Bots)
            .Select(i => new Bot(i, options, report, stats[i], start + (options.Bots <= 1 ? 0 : rampTicks * i / (options.Bots - 1))))
            .ToList();
        long rampEnd = start + rampTicks + Stopwatch.Frequency; // a second to settle after the last one started
        long end = rampEnd + (long)(options.Duration.TotalSeconds * Stopwatch.Frequency);
        bool measuring = false;
        int threads = Math.Clamp(options.Threads, 1, Math.Max(1, bots.Count));

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = bots.Where((_, i) => i % threads == t).ToList();
            while (!cancel.IsCancellationRequested)
            {
                long now = Stopwatch.GetTimestamp();
                if (now >= end)
                    break;
                if (!measuring && now >= rampEnd && t == 0)
                {
                    // Latencies during the ramp-up include joins; measure the steady state only.
                    report.StateLatency.Reset();
                    measuring = true;
                    steadyState?.Invoke();
                }
                foreach (var bot in mine)
                    bot.Poll(now);
                long spent = Stopwatch.GetTimestamp() - now;
                if (options.SpinPoll)
                    Thread.Yield();
                else if (spent < Stopwatch.Frequency / 2000)
                    Thread.Sleep(1);
            }
            foreach (var bot in mine)
                bot.Stop();
        }) { IsBackground = true, Name = $"bots-{t}" }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return report;
    }
}
