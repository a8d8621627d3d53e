using System.Globalization;
using System.Text;
using System.Text.Json;
using Parkway.Engine.Services;

namespace Parkway.Game.Rewards.Analytics;

/// <summary>
/// The game's analytics sink: every event becomes one JSON line (name, parameters, UTC time, channel, session) appended
/// to a file, and the last events stay in memory. The file is rotated to <c>analytics.1.jsonl</c> when it would pass
/// <see cref="MaxFileBytes"/>, so the two files together never hold much more than twice that.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 1L << 20;
    public const int MaxNameLength = 100;
    public const int MaxParameters = 16;
    public const int MaxStringValueLength = 256;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TimeProvider _clock;
    private readonly Log? _log;
    private readonly Queue<AnalyticsEvent> _recent = new();
    private readonly HashSet<AnalyticsChannel> _initialized = new();
    private DateTimeOffset _sessionStart;
    private DateTimeOffset _lastEvent;
    private bool _writeFailed;

    /// <summary>A log writing to <paramref name="filePath"/>, or kept in memory only when it is null.</summary>
    public AnalyticsLog(string? filePath, TimeProvider? clock = null, Log? log = null)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        _clock = clock ?? TimeProvider.System;
        _log = log;
    }

    public string? FilePath { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string? RotatedFilePath => FilePath == null ? null : Path.Combine(Path.GetDirectoryName(FilePath)!, RotatedFileName);

    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>How many events <see cref="Recent"/> keeps.</summary>
    public int RecentCapacity { get; init; } = 100;

    /// <summary>When false, events are neither written nor kept.</summary>
    public bool CollectionEnabled { get; set; } = true;

    /// <summary>A gap longer than this between two events starts a new session.</summary>
    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>The last events, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent => _recent;

    /// <summary>Marks a channel as started (the start-up components call it once).</summary>
    public void Initialize(AnalyticsChannel channel) => _initialized.Add(channel);

    public bool IsInitialized(AnalyticsChannel channel) => _initialized.Contains(channel);

    /// <summary>A design event: a name and no value.</summary>
    public void NewDesignEvent(string eventName) => Record(AnalyticsChannel.Design, eventName);

    /// <summary>Records one event; a bad name or too many parameters is refused with a warning.</summary>
    public void Record(AnalyticsChannel channel, string eventName, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        if (!IsValidName(eventName) || parameters.Length > MaxParameters)
        {
            _log?.Warning($"Analytics event refused: '{eventName}'");
            return;
        }
        var kept = new AnalyticsParameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            AnalyticsParameter p = parameters[i];
            if (!IsValidName(p.Name))
            {
                _log?.Warning($"Analytics event refused: '{eventName}' has a bad parameter name");
                return;
            }
            kept[i] = p.Value is string s && s.Length > MaxStringValueLength ? new AnalyticsParameter(p.Name, s[..MaxStringValueLength]) : p;
        }

        DateTimeOffset now = _clock.GetUtcNow();
        if (_sessionStart == default || now - _lastEvent > SessionTimeout) _sessionStart = now;
        _lastEvent = now;

        var e = new AnalyticsEvent(channel, eventName, kept, now);
        _recent.Enqueue(e);
        while (_recent.Count > RecentCapacity) _recent.Dequeue();
        Append(e);
    }

    /// <summary>Checks that the log file can be written (creating the folder when needed).</summary>
    public AnalyticsDependencyStatus CheckDependencies()
    {
        if (FilePath == null) return AnalyticsDependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var probe = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return AnalyticsDependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return AnalyticsDependencyStatus.UnavailablePermission; }
        catch (IOException) { return AnalyticsDependencyStatus.UnavailableOther; }
    }

    private static string Format(AnalyticsEvent e, DateTimeOffset session)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (AnalyticsParameter p in e.Parameters)
            {
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case int i: w.WriteNumber(p.Name, i); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    default: w.WriteNull(p.Name); break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", e.Channel.ToString().ToLowerInvariant());
            w.WriteString("session", session.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Utf8.GetString(buffer.ToArray());
    }

    private static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath == null) return;
        byte[] line = Utf8.GetBytes(Format(e, _sessionStart) + "\n");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxFileBytes)
                File.Move(FilePath, RotatedFilePath!, overwrite: true);
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(line);
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!_writeFailed) _log?.Error($"Analytics not written: {ex.Message}");
            _writeFailed = true;
        }
    }
}
