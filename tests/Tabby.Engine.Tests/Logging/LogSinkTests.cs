using Tabby.Engine.Logging;

namespace Tabby.Engine.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-logs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_run_gets_a_new_file_and_only_the_newest_few_are_kept()
    {
        var paths = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            using var sink = new FileLogSink(_dir, keep: 3);
            sink.Write(LogLevel.Info, $"run {i}");
            paths.Add(sink.FilePath);
        }
        Assert.Equal(7, paths.Distinct().Count());
        var left = FileLogSink.LogFilesIn(_dir);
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
        var text = ReadShared(sink.FilePath);
        Assert.Contains("INFO  quiet line", text, StringComparison.Ordinal);
        Assert.Contains("WARN  loud line", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_each_frame_costs_no_allocation_beyond_its_message()
    {
        using var sink = new FileLogSink(_dir);
        const string message = "frame line with a fixed message";
        for (var i = 0; i < 100; i++)
        {
            sink.Write(LogLevel.Info, message);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sink.Write(LogLevel.Info, message);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false, "", "warning: w\nerror: e\n")]
    [InlineData(true, "i\n", "warning: w\nerror: e\n")]
    public void The_console_shows_warnings_and_errors_and_information_only_when_verbose(bool verbose, string output, string error)
    {
        var o = new StringWriter { NewLine = "\n" };
        var e = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(verbose, o, e);
        sink.Write(LogLevel.Info, "i");
        sink.Write(LogLevel.Warning, "w");
        sink.Write(LogLevel.Error, "e");
        Assert.Equal((output, error), (o.ToString(), e.ToString()));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
