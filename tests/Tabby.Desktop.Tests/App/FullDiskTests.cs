using Tabby.Desktop.Tests.Support;
using Tabby.Engine.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real executable on a data folder whose disk is full.</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void On_a_full_disk_the_game_plays_on_says_once_that_its_log_cannot_be_written_and_exits_0()
    {
        // A store that cannot be read makes a warning at start, and a warning goes straight to the log file.
        using var disk = FullDisk.TryMount(folder => File.WriteAllText(Path.Combine(folder, "store.json"), "{"));
        Skip.If(disk is null, FullDisk.Unavailable);

        var run = AppProcess.Run(["--headless", "--frames", "300", "--data-dir", disk.Folder, "--verbose"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("after 300 frames", run.Output, StringComparison.Ordinal);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(run.Error, "can no longer be written"));
        Assert.Contains("No space left on device", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }
}
