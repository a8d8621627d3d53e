/*
 * Exercises the log's file output: allocation per line, holding back of repeated lines, rotation
 * by size and escaping of outside text. Tests write to game.log in a temporary folder that belongs
 * to the test instance, and time moves only when the manual clock is advanced, so the repeat
 * window is under their control. Where the closing of the log matters, the file is read after the
 * using block has disposed it. OpenLog supplies the small repeat limit that the storm tests count
 * against.
 */
using Parkway.Engine.Services;

namespace Parkway.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-log-").FullName;
    private readonly ManualClock _clock = new();

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleanup does not fail a test
        // that passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string LogPath => Path.Combine(_folder, "game.log");

    private Log OpenLog(long maxBytes = 1 << 20)
    {
        // Three lines of a kind are written per 10 second window. The default size cap of 1 << 20
        // bytes, 1048576, is far more than the short tests write, so they never rotate.
        var log = new Log(_clock) { WriteToConsole = false, RepeatLimit = 3, RepeatWindow = TimeSpan.FromSeconds(10), MaxFileBytes = maxBytes };
        log.OpenFile(LogPath);
        return log;
    }

    private string[] FileLines() => File.ReadAllLines(LogPath);

    [Fact]
    public void Writing_a_line_to_the_file_allocates_nothing_beyond_the_line_once_the_log_is_warm()
    {
        string[] lines = [.. Enumerable.Range(0, 20).Select(i => $"Frames took {40 + i} ms; traffic set to {i} cars.")];
        // The limit of 100 is above the 40 similar lines written here, so none is held back. A
        // tail of 8 is already full after the first pass, so the measured pass only replaces
        // entries.
        using (var log = new Log(_clock) { WriteToConsole = false, RepeatLimit = 100, RecentCapacity = 8 })
        {
            log.OpenFile(LogPath);
            foreach (string line in lines) log.Info(line);
            // Counts this thread's allocations only. The strings were built beforehand, so any
            // difference comes from the Info calls.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (string line in lines) log.Info(line);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        string[] written = FileLines();
        Assert.Equal(40, written.Length);
        // The last line has i = 19, which gives 40 + 19 = 59 ms.
        Assert.EndsWith(" Frames took 59 ms; traffic set to 19 cars.", written[^1], StringComparison.Ordinal);
        Assert.True(DateTimeOffset.TryParse(written[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public void A_line_of_a_known_kind_allocates_nothing_while_the_recent_lines_are_still_filling()
    {
        // The game's own log keeps its default tail, which a session takes many minutes to fill.
        string[] lines = [.. Enumerable.Range(0, 200).Select(i => $"Frame rate under 28 for 3 s; traffic set to {i % 21} cars.")];
        using var log = new Log(_clock) { WriteToConsole = false };
        log.OpenFile(LogPath);
        // One line is enough to make the kind known, since the others differ from it only in their
        // numbers. The tail then grows from 1 to 201 entries during the measurement, and that
        // growth must not allocate.
        log.Info(lines[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string line in lines) log.Info(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(201, log.Recent.Count);
    }

    [Fact]
    public void A_line_repeated_in_a_storm_is_written_a_few_times_per_window_then_counted_and_the_count_is_reported()
    {
        using (Log log = OpenLog())
        {
            var seen = new List<string>();
            log.LineWritten += (_, line) => seen.Add(line);
            // These lines differ only in their digits and so count as one kind: 3 of the 500 reach
            // the file and 497 are held back.
            for (int car = 0; car < 500; car++) log.Info($"window tint {car} applied to car {car + 1000}");
            log.Info("joined room 7");

            string[] lines = FileLines();
            // Three tint lines plus the room line, which is another kind and is not affected by
            // the storm.
            Assert.Equal(4, lines.Length);
            Assert.Equal(3, lines.Count(l => l.Contains("window tint", StringComparison.Ordinal)));
            Assert.Contains("joined room 7", lines[3], StringComparison.Ordinal);
            // Everything still reaches listeners and the in-memory tail.
            Assert.Equal(501, seen.Count);
            Assert.Contains("window tint 499 applied to car 1499", log.Recent);

            // 11 seconds is past the 10 second window, so the next line of the kind is written
            // again and brings the report of the 497 with it.
            _clock.Advance(TimeSpan.FromSeconds(11));
            log.Info("window tint 3 applied to car 9");
            lines = FileLines();
            Assert.Contains(lines, l => l.Contains("(497 more like this not written; last: window tint 499 applied to car 1499)", StringComparison.Ordinal));
            Assert.EndsWith("window tint 3 applied to car 9", lines[^1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Lines_held_back_when_the_log_closes_are_still_counted()
    {
        // The using statement closes the log before the file is read. Closing writes the
        // outstanding count, 10 - 3 = 7, without waiting for the window to end.
        using (Log log = OpenLog())
            for (int i = 0; i < 10; i++) log.Warning($"player {i} left");
        Assert.Contains(FileLines(), l => l.Contains("(7 more like this not written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_cap_keeping_one_older_file()
    {
        const long cap = 4000;
        using (Log log = OpenLog(cap))
        {
            for (int i = 0; i < 400; i++)
            {
                // The two letters make each line its own kind, so repeat limiting does not keep
                // the file small: i = 27 gives "bb", and 400 lines stay below the 676 possible
                // pairs. Digits would be treated as repeats.
                log.Info($"distinct line {(char)('a' + i % 26)}{(char)('a' + i / 26 % 26)} with some text to fill the file");
                _clock.Advance(TimeSpan.FromSeconds(1));
            }
        }
        Assert.True(File.Exists(LogPath + ".1"));
        Assert.False(File.Exists(LogPath + ".2"));
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        // The older file is at least as long as the cap and at most slightly longer, so rotation
        // comes after the line that reaches the cap, and no line is split.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap, cap + 200);
        Assert.EndsWith("with some text to fill the file", FileLines()[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("car\nError: INJECTED", "car\\nError: INJECTED")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("esc\u001b[31m", "esc\\u001b[31m")]
    [InlineData("rtl\u202Eolleh", "rtl\\u202eolleh")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("plain text", "plain text")]
    public void Escape_keeps_outside_text_on_one_line(string text, string escaped)
    {
        // A backslash is doubled as well, so text that already contains \n as two characters
        // cannot be mistaken for an escaped line break.
        Assert.Equal(escaped, Log.Escape(text));
        using Log log = OpenLog();
        log.Info("name: " + Log.Escape(text));
        Assert.Single(FileLines());
    }
}
