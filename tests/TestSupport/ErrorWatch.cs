using System.Runtime.CompilerServices;
using Parkway.Engine.Services;

namespace Parkway.Testing;

/// <summary>
/// Records the errors written to a log and, when the log is closed (its runtime disposed), throws for those nobody
/// allowed, which fails the test that ran it.
/// </summary>
public sealed class ErrorWatch
{
    private static readonly ConditionalWeakTable<Log, ErrorWatch> Watches = new();

    private readonly List<string> _all = new();
    private readonly List<string> _allowed = new();
    private readonly object _gate = new();

    private ErrorWatch(Log log)
    {
        log.LineWritten += OnLine;
        log.Closed += AssertNone;
    }

    /// <summary>The watch on <paramref name="log"/>, started on first use.</summary>
    public static ErrorWatch On(Log log) => Watches.GetValue(log, l => new ErrorWatch(l));

    public IReadOnlyList<string> All
    {
        get { lock (_gate) return _all.ToArray(); }
    }

    /// <summary>Lets errors containing <paramref name="fragment"/> be logged.</summary>
    public void Allow(string fragment)
    {
        lock (_gate) _allowed.Add(fragment);
    }

    /// <summary>Throws <see cref="UnexpectedErrorException"/> listing every error logged that no allowance covers.</summary>
    public void AssertNone()
    {
        string[] unexpected;
        lock (_gate) unexpected = _all.Where(e => !_allowed.Any(a => e.Contains(a, StringComparison.Ordinal))).ToArray();
        if (unexpected.Length > 0) throw new UnexpectedErrorException(unexpected);
    }

    // Lines may come from the network threads of an online test.
    private void OnLine(LogLevel level, string line)
    {
        if (level != LogLevel.Error) return;
        lock (_gate) _all.Add(line);
    }
}
