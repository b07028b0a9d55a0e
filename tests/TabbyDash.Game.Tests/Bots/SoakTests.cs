using Tabby.Ads;
using Tabby.Engine.Logging;
using TabbyDash.Bots;

namespace TabbyDash.Game.Tests.Bots;

/// <summary>Ten levels in a row, won and lost, in one host: a short version of the soak the bench runs over a hundred.</summary>
public sealed class SoakTests : IDisposable
{
    private const long LogCap = 256 * 1024;
    private const int LogsKept = 3;
    private readonly string _logs = Directory.CreateTempSubdirectory("tabby-soak-").FullName;

    public void Dispose()
    {
        Adverts.Configure(new DisabledAdvertProvider());
        Directory.Delete(_logs, recursive: true);
    }

    [Fact]
    public void Ten_levels_log_no_error_keep_their_memory_store_what_was_won_and_keep_the_log_bounded()
    {
        SoakResult result;
        using (var file = new FileLogSink(_logs, LogsKept, LogCap))
        {
            Log.AddSink(file);
            try
            {
                result = new Soak().Run(10);
            }
            finally
            {
                Log.RemoveSink(file);
            }
        }

        Assert.Equal(10, result.Wins + result.Losses);
        Assert.InRange(result.Losses, 1, 3); // the careless third, sixth and ninth levels lose where the track demands steering
        Assert.Equal(0, result.Errors);
        Assert.Equal(1 + result.Wins, result.StoredLevel);
        Assert.Equal(1 + result.Wins % 5, result.StoredScene);
        Assert.InRange(result.MemoryGrowthPercent, -100, 10);
        // The frame-by-frame class lines fill many files: the old ones go and none passes the cap by more than a line.
        var files = Directory.GetFiles(_logs);
        Assert.InRange(files.Length, 1, LogsKept);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 0, LogCap + 4096));
    }
}
