/*
 * Checks the analytics log both directly and through the runtime that owns one. Direct tests build
 * a log on a hand-driven clock, record events, then compare the JSON lines on disk with the events
 * kept in memory. Runtime tests add the starter components and step frames, because a channel
 * counts as initialized only once its starter has run. Both routes end at the same file path
 * inside the sandbox folder, so one reader serves them.
 */
using System.Text.Json;
using Parkway.Engine.Core;
using Parkway.Game.Rewards.Analytics;

namespace Parkway.Game.Tests.Rewards.Analytics;

public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and clock, and files left by one case cannot satisfy another.
    /// </summary>
    private readonly RewardsSandbox _sandbox = new();
    /// <summary>
    /// The start carries a +03:00 offset on purpose: 09:26:53.589 local must be written as
    /// 06:26:53.589Z, which shows that the log converts to UTC instead of printing the clock's own
    /// hour.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2025, 3, 14, 9, 26, 53, 589, TimeSpan.FromHours(3)));

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Must match the path the runtime's own log uses, since the runtime test reads its output from
    /// here.
    /// </summary>
    private string LogPath => Path.Combine(_sandbox.Folder, AnalyticsLog.FileName);

    /// <summary>
    /// The size bound is set in the object initializer, so it is in force before the first event is
    /// recorded.
    /// </summary>
    private AnalyticsLog NewLog(long maxBytes = AnalyticsLog.DefaultMaxFileBytes) => new(LogPath, _clock) { MaxFileBytes = maxBytes };

    /// <summary>
    /// Each line is parsed on its own, so an event spread over two lines makes the parse throw.
    /// Clone detaches the element from its JsonDocument, so it stays usable without keeping that
    /// document.
    /// </summary>
    private static JsonElement[] ReadLines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Theory]
    [InlineData("Mod_Free")]
    [InlineData("Mod_Drift")]
    [InlineData("Mod_Slalom")]
    [InlineData("Car_Vesna GT")]
    public void A_design_event_is_one_parseable_line_with_its_name_no_parameters_and_the_utc_time(string name)
    {
        AnalyticsLog log = NewLog();
        log.NewDesignEvent(name);

        // Assert.Single also fails on a second line, so one call may write only one event.
        JsonElement line = Assert.Single(ReadLines(LogPath));
        Assert.Equal(name, line.GetProperty("name").GetString());
        // GetProperty throws when the name is missing, so an event without parameters still has to
        // write an empty object.
        Assert.Empty(line.GetProperty("params").EnumerateObject());
        Assert.Equal("2025-03-14T06:26:53.589Z", line.GetProperty("time").GetString());
        Assert.Equal("design", line.GetProperty("service").GetString());
        Assert.Equal(name, Assert.Single(log.Recent).Name);
    }

    [Fact]
    public void Parameters_keep_their_order_and_types_and_texts_are_escaped()
    {
        AnalyticsLog log = NewLog();
        // The text holds quotes and a line break. Written raw, the break would split the event in
        // two and ReadLines would fail before any value is compared.
        log.Record(AnalyticsChannel.Engine, "letter_click", new AnalyticsParameter("img_index", 3), new AnalyticsParameter("note", "a \"quoted\"\nline"),
            new AnalyticsParameter("value", 0.25));

        JsonElement p = Assert.Single(ReadLines(LogPath)).GetProperty("params");
        Assert.Equal(new[] { "img_index", "note", "value" }, p.EnumerateObject().Select(x => x.Name));
        // GetInt32 throws on a JSON string, so this also proves that the number was not written as
        // text.
        Assert.Equal(3, p.GetProperty("img_index").GetInt32());
        Assert.Equal("a \"quoted\"\nline", p.GetProperty("note").GetString());
        Assert.Equal(0.25, p.GetProperty("value").GetDouble());
    }

    [Fact]
    public void The_file_is_rotated_before_it_passes_its_bound_and_no_event_is_lost_from_the_last_two_files()
    {
        AnalyticsLog log = NewLog(maxBytes: 1000);
        // Forty events need more than one file of 1000 bytes, which forces rotation; the numbered
        // names make a gap or a swap visible.
        for (int i = 0; i < 40; i++) log.Record(AnalyticsChannel.Design, "Car_" + i);

        string rotated = log.RotatedFilePath!;
        Assert.True(new FileInfo(LogPath).Length <= 1000);
        Assert.True(new FileInfo(rotated).Length <= 1000);
        // The rotated file holds the older events, so it must come first for the names to run in
        // recording order.
        string[] names = ReadLines(rotated).Concat(ReadLines(LogPath)).Select(l => l.GetProperty("name").GetString()!).ToArray();
        // Older events may be gone, but the survivors must be the unbroken tail: with 12 lines
        // left, the expected names run from Car_28 to Car_39.
        Assert.Equal(Enumerable.Range(40 - names.Length, names.Length).Select(i => "Car_" + i), names);
        // Without this floor an empty result would pass, because a range of zero names equals no
        // names.
        Assert.True(names.Length > 5);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\nname")]
    public void Bad_names_are_refused_and_nothing_is_written(string name)
    {
        AnalyticsLog log = NewLog();
        log.Record(AnalyticsChannel.Design, name);
        // Here the event name is good and only the parameter name is bad; the whole event must be
        // refused, not just the parameter.
        log.Record(AnalyticsChannel.Design, "ok", new AnalyticsParameter(name, 1));

        Assert.Empty(log.Recent);
        // The file must not exist at all, so neither building the log nor a refused event may
        // create it.
        Assert.False(File.Exists(LogPath));
    }

    [Fact]
    public void Long_texts_are_cut_and_the_memory_keeps_only_the_last_events()
    {
        // A null path gives a log that lives only in memory, so the capacity can be tested without
        // a file.
        var log = new AnalyticsLog(null, _clock) { RecentCapacity = 3 };
        for (int i = 0; i < 5; i++) log.Record(AnalyticsChannel.App, "e" + i, new AnalyticsParameter("text", new string('x', 1000)));

        // Five events in a memory of three drop e0 and e1, and the rest stay oldest first.
        Assert.Equal(new[] { "e2", "e3", "e4" }, log.Recent.Select(e => e.Name));
        Assert.Equal(AnalyticsLog.MaxStringValueLength, ((string)log.Recent.First()["text"]!).Length);
    }

    [Fact]
    public void A_gap_longer_than_the_session_timeout_starts_a_new_session()
    {
        AnalyticsLog log = NewLog();
        log.NewDesignEvent("a");
        // The two gaps bracket the default timeout: 29 minutes must stay inside the session and 31
        // must leave it. The clock moves only here, so the gaps are exact.
        _clock.Advance(TimeSpan.FromMinutes(29));
        log.NewDesignEvent("b");
        _clock.Advance(TimeSpan.FromMinutes(31));
        log.NewDesignEvent("c");

        string[] sessions = ReadLines(LogPath).Select(l => l.GetProperty("session").GetString()!).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
    }

    [Fact]
    public void With_collection_off_nothing_is_kept()
    {
        AnalyticsLog log = NewLog();
        log.CollectionEnabled = false;
        log.NewDesignEvent("Mod_Free");

        Assert.Empty(log.Recent);
        Assert.False(File.Exists(LogPath));
    }

    [Fact]
    public void The_runtime_log_writes_into_its_data_folder_and_stays_in_memory_without_one()
    {
        _sandbox.Runtime.Analytics().NewDesignEvent("Mod_Drift");
        Assert.Equal("Mod_Drift", Assert.Single(ReadLines(LogPath)).GetProperty("name").GetString());

        // This runtime is created without a folder, unlike the sandbox's, so its log has no path.
        using var memoryOnly = TestRuntime.Create();
        AnalyticsLog log = memoryOnly.Analytics();
        log.NewDesignEvent("Mod_Free");
        Assert.Null(log.FilePath);
        // Repeated calls must return the same log; otherwise events and initialized channels would
        // be split between instances.
        Assert.Same(log, memoryOnly.Analytics());
        Assert.Single(log.Recent);
    }

    [Fact]
    public void The_app_starter_enables_collection_on_a_later_frame_and_a_second_copy_removes_itself()
    {
        Runtime rt = _sandbox.Runtime;
        // Creation order matters: the first copy claims the static instance, and the second finds
        // it taken and destroys its own object.
        AppAnalyticsInit first = rt.CreateObject("AppAnalytics").AddComponent<AppAnalyticsInit>();
        AppAnalyticsInit second = rt.CreateObject("AppAnalytics").AddComponent<AppAnalyticsInit>();
        _sandbox.Frame();
        // One frame is not enough: the status still reads UnavailableOther, and only the second
        // frame completes the start.
        Assert.False(first.initialized);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, first.dependencyStatus);

        _sandbox.Frame();
        Assert.True(first.initialized);
        Assert.Equal(AnalyticsDependencyStatus.Available, first.dependencyStatus);
        Assert.True(rt.Analytics().IsInitialized(AnalyticsChannel.App));
        Assert.Equal(AppAnalyticsInit.SessionTimeout, rt.Analytics().SessionTimeout);
        Assert.Contains("Enabling data collection.", rt.Log.Recent);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AppAnalyticsInit.instance);
    }

    [Fact]
    public void When_the_log_cannot_be_written_the_starter_logs_an_error_and_collection_stays_off()
    {
        string blocked = Path.Combine(_sandbox.Folder, "not-a-folder");
        // A plain file stands where the data folder should be, so no log file can be created
        // beneath it.
        File.WriteAllText(blocked, "");
        using var rt = TestRuntime.Create(folder: blocked);
        // The expected error is announced before the frames in which the starter logs it.
        TestRuntime.AllowError(rt, "Could not resolve all analytics dependencies");
        AppAnalyticsInit starter = rt.CreateObject("AppAnalytics").AddComponent<AppAnalyticsInit>();
        rt.Step(0.02f);
        rt.Step(0.02f);

        Assert.False(starter.initialized);
        Assert.NotEqual(AnalyticsDependencyStatus.Available, starter.dependencyStatus);
        Assert.Contains(rt.Log.Recent, l => l.StartsWith("Error: Could not resolve all analytics dependencies", StringComparison.Ordinal));
        // Collection must be off after the failed start, so the event is missing from memory too,
        // not only from disk.
        rt.Analytics().NewDesignEvent("Mod_Free");
        Assert.Empty(rt.Analytics().Recent);
    }

    [Fact]
    public void The_design_starter_starts_its_channel()
    {
        Runtime rt = _sandbox.Runtime;
        rt.CreateObject("DesignAnalytics").AddComponent<DesignAnalyticsInit>();
        Assert.False(rt.Analytics().IsInitialized(AnalyticsChannel.Design));
        // One frame is enough here, while the app starter needs two.
        _sandbox.Frame();
        Assert.True(rt.Analytics().IsInitialized(AnalyticsChannel.Design));
    }

    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        /// <summary>
        /// Time stands still between calls to Advance, so events recorded without one share the
        /// same timestamp.
        /// </summary>
        private DateTimeOffset _now = start;
        public override DateTimeOffset GetUtcNow() => _now;
        public void Advance(TimeSpan by) => _now += by;
    }
}
