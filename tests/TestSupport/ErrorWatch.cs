using Parkway.Engine;

namespace Parkway.Testing;

/// <summary>Records the errors written to a log and fails on those not allowed, for fixtures that make their own runtime.</summary>
public sealed class ErrorWatch : IDisposable
{
    private readonly Log _log;
    private readonly List<string> _all = new();
    private readonly List<string> _allowed = new();
    private readonly object _gate = new();

    public ErrorWatch(Log log)
    {
        _log = log;
        _log.LineWritten += OnLine;
    }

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

    public void Dispose() => _log.LineWritten -= OnLine;

    // Lines may come from the network threads of an online test.
    private void OnLine(LogLevel level, string line)
    {
        if (level != LogLevel.Error) return;
        lock (_gate) _all.Add(line);
    }
}
