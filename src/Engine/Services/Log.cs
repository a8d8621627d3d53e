using System.Globalization;
using System.Text;

namespace Parkway.Engine.Services;

/// <summary>
/// Plain-line diagnostics to the console and, when set, a log file; the last lines are kept for tests and tools.
/// What reaches the console and the file is bounded: a line that keeps repeating (numbers in it aside) is written
/// <see cref="RepeatLimit"/> times per <see cref="RepeatWindow"/> and then counted, and the file is rotated to
/// "&lt;name&gt;.1" when it reaches <see cref="MaxFileBytes"/>, so a storm of events cannot fill the disk.
/// </summary>
public sealed class Log : IDisposable
{
    // Sized for the lines kept and the usual kinds of line, so a line written while playing does not grow them.
    private readonly Queue<string> _recent = new(DefaultRecentCapacity + 1);
    private readonly Dictionary<ulong, Repeat> _repeats = new(64);
    private char[] _line = new char[256];
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;

    public Log() : this(TimeProvider.System) { }

    /// <param name="time">The clock the repeat windows are measured on.</param>
    public Log(TimeProvider time) => _time = time;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = DefaultRecentCapacity;
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lines of one kind written per <see cref="RepeatWindow"/> before the rest are only counted.</summary>
    public int RepeatLimit { get; set; } = 10;
    public TimeSpan RepeatWindow { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Size at which the log file is moved to "&lt;name&gt;.1" (replacing an older one) and started afresh.</summary>
    public long MaxFileBytes { get; set; } = 4 << 20;

    /// <summary>Every line, including those held back from the console and the file.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Raised for every line (held back from the outputs or not), after it is recorded.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Raised once when the log is closed, which is the last thing a runtime does when it is disposed.</summary>
    public event Action? Closed;

    /// <summary>Appends to a file from now on; a file that cannot be opened leaves the log on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                _file?.Dispose();
                _path = full;
                OpenAppend();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _path = null;
                Write(LogLevel.Warning, $"Log file not opened: {e.Message}");
            }
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Text from outside the game made safe for one log line: control characters are written as escapes,
    /// so such text cannot start a forged line of its own.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool control = char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202E' or '\u202D';
            if (!control && c != '\\')
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 8);
            sb.Append(c switch
            {
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb?.ToString() ?? text;
    }

    public void Write(LogLevel level, string line)
    {
        string text = level == LogLevel.Info ? line : $"{level}: {line}";
        lock (_gate)
        {
            _recent.Enqueue(text);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (Admit(text, out string? summary))
            {
                if (summary != null) WriteOut(LogLevel.Info, summary);
                WriteOut(level, text);
            }
        }
        LineWritten?.Invoke(level, line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (Repeat r in _repeats.Values)
                if (r.Held > 0) WriteOut(LogLevel.Info, HeldSummary(r));
            _repeats.Clear();
            _file?.Dispose();
            _file = null;
        }
        Action? closed = Closed;
        Closed = null;
        closed?.Invoke();
    }

    /// <summary>Decides whether a line reaches the outputs; a window that has ended reports what it held back.</summary>
    private bool Admit(string text, out string? summary)
    {
        summary = null;
        ulong key = KindOf(text);
        long now = _time.GetTimestamp();
        if (_repeats.TryGetValue(key, out Repeat? r) && _time.GetElapsedTime(r.Start, now) < RepeatWindow)
        {
            if (++r.Count <= RepeatLimit) return true;
            r.Held++;
            r.Last = text;
            return false;
        }
        if (r is { Held: > 0 }) summary = HeldSummary(r);
        if (r == null)
        {
            if (_repeats.Count >= MaxKinds) ForgetEndedWindows(now);
            r = new Repeat();
            _repeats[key] = r;
        }
        r.Start = now;
        r.Count = 1;
        r.Held = 0;
        return true;
    }

    // NOTE: kinds whose window has ended are dropped in bulk; one still holding lines back reports them first.
    private void ForgetEndedWindows(long now)
    {
        foreach ((ulong key, Repeat r) in _repeats.ToArray())
        {
            if (_time.GetElapsedTime(r.Start, now) < RepeatWindow) continue;
            if (r.Held > 0) WriteOut(LogLevel.Info, HeldSummary(r));
            _repeats.Remove(key);
        }
        // Every kind still inside its window: start over rather than grow without bound.
        if (_repeats.Count >= MaxKinds) _repeats.Clear();
    }

    private static string HeldSummary(Repeat r)
        => string.Create(CultureInfo.InvariantCulture, $"({r.Held} more like this not written; last: {r.Last})");

    /// <summary>Lines that differ only in their numbers (ids, counts, positions) are one kind, told apart by a hash
    /// of the line with each run of digits as one mark, so that telling costs no allocation.</summary>
    private static ulong KindOf(string text)
    {
        const ulong offset = 14695981039346656037, prime = 1099511628211;
        ulong hash = offset;
        bool inNumber = false;
        int length = 0;
        foreach (char c in text)
        {
            if (length >= MaxKindLength) break;
            if (char.IsAsciiDigit(c))
            {
                if (inNumber) continue;
                inNumber = true;
                hash = (hash ^ '#') * prime;
                length++;
                continue;
            }
            inNumber = false;
            hash = (hash ^ c) * prime;
            length++;
        }
        return hash;
    }

    private void WriteOut(LogLevel level, string text)
    {
        if (WriteToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(text);
            else Console.Error.WriteLine(text);
        }
        if (_file == null) return;
        // The stamped line is put together in a buffer kept for it, so writing a line allocates nothing of its own.
        int needed = StampLength + 1 + text.Length;
        if (_line.Length < needed) _line = new char[Math.Max(needed, _line.Length * 2)];
        _time.GetUtcNow().TryFormat(_line, out int stamp, "O", CultureInfo.InvariantCulture);
        _line[stamp] = ' ';
        text.CopyTo(_line.AsSpan(stamp + 1));
        ReadOnlySpan<char> stamped = _line.AsSpan(0, stamp + 1 + text.Length);
        try
        {
            _file.WriteLine(stamped);
            _fileBytes += Encoding.UTF8.GetByteCount(stamped) + 1;
            if (_fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A log that cannot be written must never take the game down with it.
            _file = null;
        }
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(_path!, _path + ".1", overwrite: true);
        OpenAppend();
    }

    private void OpenAppend()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private const int MaxKinds = 1024;
    private const int DefaultRecentCapacity = 256;
    private const int MaxKindLength = 160;

    /// <summary>Characters a round-trip UTC time stamp takes at most (2026-12-25T22:55:03.3546050+00:00 is 33).</summary>
    private const int StampLength = 40;

    private sealed class Repeat
    {
        public long Start;
        public int Count;
        public int Held;
        public string Last = "";
    }
}
