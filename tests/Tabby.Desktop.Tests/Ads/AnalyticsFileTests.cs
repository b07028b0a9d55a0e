/*
 * Checks the analytics file on disk: the exact bytes of its lines, its rollover into a limited
 * number of older files, and its behaviour when writing fails. The first two use
 * JsonLinesAnalyticsFile directly with a fixed time, while the failure test goes through the
 * Adverts facade so that the log messages can be counted. Each test has its own temp folder and a
 * memory log sink, both removed in Dispose.
 */
using System.Text;
using System.Text.Json;
using Tabby.Ads;
using Tabby.Engine.Logging;

namespace Tabby.Desktop.Tests.Ads;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The two-hour offset is deliberate: 09:30 at +02:00 must be written as 07:30 at +00:00, which
    /// shows that times are converted to UTC.
    /// </summary>
    private static readonly DateTimeOffset When = new(2026, 5, 1, 9, 30, 0, TimeSpan.FromHours(2));
    private readonly MemoryLogSink _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-analytics-").FullName;

    public AnalyticsFileTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, JsonLinesAnalyticsFile.DefaultFileName);

    [Fact]
    public void Lines_are_plain_utf8_json_without_a_byte_order_mark_or_needless_escapes()
    {
        var file = new JsonLinesAnalyticsFile(FilePath);
        file.Record(new AnalyticsEvent(When, AnalyticsEventKind.LevelStarted, 1, 0));
        file.Record(new AnalyticsEvent(When, AnalyticsEventKind.LevelCompleted, 1, 250));

        var bytes = File.ReadAllBytes(FilePath);
        // A byte order mark would put 0xEF first. The exact text below also requires a literal
        // plus sign in the time, which the default System.Text.Json encoder would write as an
        // escape.
        Assert.Equal((byte)'{', bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Equal(
            "{\"time\":\"2026-05-01T07:30:00.0000000+00:00\",\"event\":\"level_started\",\"level\":1,\"score\":0}\n"
            + "{\"time\":\"2026-05-01T07:30:00.0000000+00:00\",\"event\":\"level_completed\",\"level\":1,\"score\":250}\n",
            text);
    }

    [Theory]
    [InlineData(400, 5, 40)] // lines of about 90 bytes: four a file
    [InlineData(400, 1, 40)]
    [InlineData(1, 3, 12)] // a file per line
    public void Past_its_cap_the_file_starts_again_and_only_the_newest_files_are_kept(long cap, int keep, int reports)
    {
        // With a cap of 400, four lines of about 90 bytes make 360 and a fifth would pass the cap.
        // Forty reports thus fill ten files, and keep 5 leaves the last twenty, levels 21 to 40.
        var file = new JsonLinesAnalyticsFile(FilePath, maxFileBytes: cap, keep: keep);
        for (var level = 1; level <= reports; level++)
        {
            file.Record(new AnalyticsEvent(When, AnalyticsEventKind.LevelStarted, level, 0));
        }

        var files = Directory.GetFiles(_dir, "analytics*.jsonl");
        Assert.Equal(keep, files.Length);
        // With a cap of 1 even a single line is over the cap, so the bound is raised to 100 bytes,
        // room for one line.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= Math.Max(cap, 100), $"{f} is {new FileInfo(f).Length} bytes"));
        // Oldest file first, each oldest line first: the newest reports, none missing.
        var ordered = Enumerable.Range(1, keep - 1).Reverse().Select(file.OlderFile).Append(FilePath);
        // The current file counts towards keep, so the older ones are numbered 1 to keep - 1, with
        // the highest number the oldest. With keep 1 there are none and only FilePath is read.
        var levels = ordered.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(reports - levels.Count + 1, levels.Count), levels);
    }

    [Theory]
    [InlineData("a full disk")]
    [InlineData("a folder in its place")]
    public void A_report_that_cannot_be_written_never_throws_and_is_said_once(string what)
    {
        if (what == "a full disk")
        {
            // Opening /dev/full succeeds and only the write fails, whereas the folder in the other
            // case already fails on opening. The two cases cover different points of failure.
            File.CreateSymbolicLink(FilePath, "/dev/full"); // every write fails: no space left on device
        }
        else
        {
            Directory.CreateDirectory(FilePath);
        }
        Adverts.Configure(new DisabledAdvertProvider(), new JsonLinesAnalyticsFile(FilePath));
        try
        {
            Adverts.ReportLevelStarted(1);
            Adverts.ReportLevelFailed(1, 10);
            Adverts.ReportLevelStarted(1);
        }
        finally
        {
            // Dispose in this class does not reset the facade, so the failing file has to be
            // unhooked here even when a report throws.
            Adverts.Configure(new DisabledAdvertProvider());
        }

        // Three failed reports give one warning, yet all three still appear in the log as
        // "Analytics: " entries.
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
        Assert.Equal(3, _log.Entries.Count(e => e.Message.StartsWith("Analytics: ", StringComparison.Ordinal)));
        if (what == "a full disk")
        {
            Assert.Contains("No space left on device", warning.Message, StringComparison.Ordinal);
        }
    }
}
