using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parkway.Engine.Raylib;

/// <summary>
/// Named moments of a program's start, in milliseconds since the process started, so a slow start can be read off
/// step by step (the runtime, the window, the shaders, the first scene, the first frame). Marks may come from any
/// thread; each carries the thread that made it.
/// </summary>
public sealed class StartupTimeline
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _startedMs;
    private readonly List<(string Name, double Ms, int Thread)> _marks = new();

    public StartupTimeline()
    {
        using var process = Process.GetCurrentProcess();
        _startedMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Mark("main entered");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _startedMs + _clock.Elapsed.TotalMilliseconds;

    public void Mark(string name)
    {
        double now = Now;
        lock (_marks) _marks.Add((name, now, Environment.CurrentManagedThreadId));
    }

    /// <summary>The marks in time order, one a line: milliseconds, thread, name.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        lock (_marks)
        {
            foreach ((string name, double ms, int thread) in _marks.OrderBy(m => m.Ms))
                sb.Append(CultureInfo.InvariantCulture, $"  {ms,7:0} ms  t{thread,-3} {name}\n");
        }
        return sb.ToString();
    }
}
