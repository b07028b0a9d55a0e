/*
 * Checks when a file sink's buffered lines reach the disk, how it splits and prunes its files, and
 * that a failing disk or console does not throw into the caller. Tests open sinks in a temporary
 * folder that Dispose deletes, except for the full-disk test, which uses a mounted one. ReadShared
 * reads a file while its sink still has it open. Tests that depend on the timer pass a ManualTime
 * and advance it by hand, so they need no real waiting.
 */
using Tabby.Engine.Logging;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Logging;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them apart from the others
/// that count allocations.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since the sink deletes old logs by folder and the tests count
    /// the files left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-logs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_run_gets_a_new_file_and_only_the_newest_few_are_kept()
    {
        var paths = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            // Disposed at the end of each pass, so every pass stands for one complete run. The
            // passes follow each other at once, yet their paths must differ.
            using var sink = new FileLogSink(_dir, keep: 3);
            sink.Write(LogLevel.Info, $"run {i}");
            paths.Add(sink.FilePath);
        }
        Assert.Equal(7, paths.Distinct().Count());
        var left = FileLogSink.LogFilesIn(_dir);
        // The comparison is in order, so LogFilesIn has to list the oldest first and left[^1] is
        // the last run.
        Assert.Equal(paths.TakeLast(3), left);
        Assert.Contains("INFO  run 6", File.ReadAllText(left[^1]), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_are_buffered_until_a_warning_or_a_flush()
    {
        using var sink = new FileLogSink(_dir);
        sink.Write(LogLevel.Info, "quiet line");
        Assert.DoesNotContain("quiet line", ReadShared(sink.FilePath), StringComparison.Ordinal);
        sink.Write(LogLevel.Warning, "loud line");
        // The warning writes out what was waiting before it, so the quiet line arrives too,
        // without a flush.
        var text = ReadShared(sink.FilePath);
        Assert.Contains("INFO  quiet line", text, StringComparison.Ordinal);
        Assert.Contains("WARN  loud line", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_each_frame_costs_no_allocation_beyond_its_message()
    {
        using var sink = new FileLogSink(_dir);
        const string message = "frame line with a fixed message";
        // Warms up first, so that compilation and buffers made on first use are not counted in the
        // measured loop.
        for (var i = 0; i < 100; i++)
        {
            sink.Write(LogLevel.Info, message);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sink.Write(LogLevel.Info, message);
        }
        // Counts this thread only. The message is a constant, so the loop itself allocates nothing
        // and a difference would come from the sink.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_waiting_line_reaches_the_file_within_a_second_without_further_lines()
    {
        var time = new ManualTime();
        using var sink = new FileLogSink(_dir, time: time);
        sink.Write(LogLevel.Info, "first");
        time.Advance(TimeSpan.FromSeconds(0.9));
        Assert.DoesNotContain("first", ReadShared(sink.FilePath), StringComparison.Ordinal);
        // 0.9 and 0.1 make exactly one second since the line was written; no later line or flush
        // helps it along.
        time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Contains("INFO  first", ReadShared(sink.FilePath), StringComparison.Ordinal);

        // Quiet for a long while, then one more line: it too waits at most a second.
        time.Advance(TimeSpan.FromMinutes(5));
        // Shows that the timer is set again after it has fired and the sink has been idle.
        sink.Write(LogLevel.Info, "after a pause");
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Contains("after a pause", ReadShared(sink.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_load_puts_the_waiting_lines_on_disk()
    {
        // This clock is never advanced, so the one-second timer cannot be what writes the lines.
        using var sink = new FileLogSink(_dir, time: new ManualTime());
        // Log is shared by the whole process, so the sink must be removed in the finally block;
        // otherwise later tests would log to a disposed sink.
        Log.AddSink(sink);
        try
        {
            using var game = new TestHost(moreScenes: c => c.Add("Level", _ => Log.Info("building the level")));
            Log.Info("before the load");
            Scenes.Load(1);
            // Load has only made the request; the lines go out when the frame below carries it
            // out.
            Assert.DoesNotContain("before the load", ReadShared(sink.FilePath), StringComparison.Ordinal);
            game.Frames(1);
            var text = ReadShared(sink.FilePath);
            Assert.Contains("before the load", text, StringComparison.Ordinal);
            Assert.Contains("building the level", text, StringComparison.Ordinal);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(2000, 5, 400)] // lines of about 60 bytes: a new file every 33 or so lines
    [InlineData(1, 3, 120)] // a file per line: past file 99 the names must still sort by age
    public void A_long_run_goes_on_in_new_files_past_the_cap_and_only_the_newest_are_kept(long cap, int keep, int lines)
    {
        // Leaves a closed file from an earlier run in the folder, which the long run must count
        // and delete as well.
        using (var older = new FileLogSink(_dir))
        {
            older.Write(LogLevel.Info, "an older run");
        }
        using var sink = new FileLogSink(_dir, keep: keep, maxFileBytes: cap);
        // In the first case 400 lines of about 60 bytes come to some 24,000 bytes, or about 12
        // files, of which 5 stay. In the second, 120 lines make 120 files and 3 stay.
        for (var i = 0; i < lines; i++)
        {
            sink.Write(LogLevel.Info, $"line {i:D4} of a long run of play");
        }
        sink.Flush();

        var files = FileLogSink.LogFilesIn(_dir);
        Assert.Equal(keep, files.Length);
        Assert.Equal(sink.FilePath, files[^1]);
        var kept = files.SelectMany(f => File.ReadAllLines(f)).ToList();
        // A line is not split: with a cap of 1 byte a file still holds one whole line, so up to 64
        // bytes are allowed there.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= Math.Max(cap, 64), $"{f} is {new FileInfo(f).Length} bytes"));
        Assert.EndsWith($"line {lines - 1:D4} of a long run of play", kept[^1], StringComparison.Ordinal);
        // Oldest first and without gaps: the files kept are the newest ones, in order.
        var numbers = kept.Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"line (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // With 3 one-line files left of 120 lines, the numbers must be 117, 118 and 119. The older
        // run's line has no number and would already have failed to parse above.
        Assert.Equal(Enumerable.Range(lines - numbers.Count, numbers.Count), numbers);
    }

    /// <summary>Where a write into a full disk first fails.</summary>
    public static TheoryData<string> FailingWrites => new() { "warning", "timer", "flush", "dispose", "new file" };

    [SkippableTheory]
    [MemberData(nameof(FailingWrites))]
    public void A_full_disk_never_throws_from_the_log_and_is_said_once_on_the_console(string where)
    {
        using var disk = FullDisk.TryMount();
        // Marks the test as skipped where no full disk can be mounted; past this line disk is not
        // null.
        Skip.If(disk is null, FullDisk.Unavailable);
        var time = new ManualTime();
        var console = new StringWriter();
        // A cap of 10 bytes is less than one line, so the second line has to open another file.
        var sink = new FileLogSink(Path.Combine(disk.Folder, "logs"), maxFileBytes: where == "new file" ? 10 : FileLogSink.DefaultMaxFileBytes,
            time: time, console: console);
        // An information line only waits in the buffer, so its failure is left to a later step.
        sink.Write(LogLevel.Info, "a line that cannot reach the disk");
        switch (where)
        {
            case "warning":
                sink.Write(LogLevel.Warning, "a warning");
                break;
            case "timer":
                time.Advance(TimeSpan.FromSeconds(1));
                break;
            case "flush":
                sink.Flush();
                break;
            case "new file":
                sink.Write(LogLevel.Info, "a second line, for a second file");
                break;
        }
        // After the failure, the sink must still take an error, a flush, a timer tick and its
        // disposal without throwing. The single match below shows that none of them repeats the
        // notice.
        sink.Write(LogLevel.Error, "and an error on top");
        sink.Flush();
        time.Advance(TimeSpan.FromSeconds(5));
        sink.Dispose();

        Assert.True(sink.HasFailed);
        var said = console.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(said, "can no longer be written"));
        Assert.Contains(sink.FilePath, said, StringComparison.Ordinal);
        // This is the system's own text for the error, so the notice must carry the cause along
        // with the path.
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "", "warning: w\nerror: e\n")]
    [InlineData(true, "i\n", "warning: w\nerror: e\n")]
    public void The_console_shows_warnings_and_errors_and_information_only_when_verbose(bool verbose, string output, string error)
    {
        // A fixed line ending keeps the expected text the same on each platform.
        var o = new StringWriter { NewLine = "\n" };
        var e = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(verbose, o, e);
        sink.Write(LogLevel.Info, "i");
        sink.Write(LogLevel.Warning, "w");
        sink.Write(LogLevel.Error, "e");
        Assert.Equal((output, error), (o.ToString(), e.ToString()));
    }

    [Fact]
    public void A_console_that_is_gone_never_throws_from_the_log()
    {
        var gone = new GoneWriter();
        // One writer serves as both output and error, so a line fails whichever of the two its
        // level goes to.
        var sink = new ConsoleLogSink(verbose: true, gone, gone);
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            sink.Write(level, "said to a closed terminal");
        }
        sink.Flush();
        // Without this the test would also pass if the sink wrote nothing at all.
        Assert.True(gone.Tries >= 3);
    }

    /// <summary>A terminal that was closed: every write fails as the system reports it (EIO).</summary>
    private sealed class GoneWriter : TextWriter
    {
        public int Tries { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's own string overloads end up here one character at a time, so overriding
        /// this one makes them fail too, at the first character.
        /// </summary>
        public override void Write(char value)
        {
            Tries++;
            throw new IOException("Input/output error");
        }

        /// <summary>
        /// The base Flush does nothing, so it needs its own throw to make sink.Flush meet a
        /// failure.
        /// </summary>
        public override void Flush() => throw new IOException("Input/output error");
    }

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow that; sharing for
        // reading only can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
