namespace Parkway.Engine;

/// <summary>Plain-line diagnostics to the console and, when set, a log file; the last lines are kept for tests and tools.</summary>
public sealed class Log : IDisposable
{
    private readonly Queue<string> _recent = new();
    private StreamWriter? _file;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 256;
    public bool WriteToConsole { get; set; } = true;
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Raised for every line, after it is written.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Appends to a file from now on; a file that cannot be opened leaves the log on the console only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file not opened: {e.Message}");
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Write(LogLevel level, string line)
    {
        string text = level == LogLevel.Info ? line : $"{level}: {line}";
        _recent.Enqueue(text);
        while (_recent.Count > RecentCapacity) _recent.Dequeue();
        if (WriteToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(text);
            else Console.Error.WriteLine(text);
        }
        _file?.WriteLine($"{DateTime.UtcNow:O} {text}");
        LineWritten?.Invoke(level, line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
