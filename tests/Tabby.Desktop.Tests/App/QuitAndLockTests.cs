using System.Diagnostics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine.Storage;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real executable ended from outside, as a shutdown, a closed terminal or a second copy would.</summary>
// Some cases open the game's window, whose music and effects would play into the sound tests' recording.
[Collection(NativeWindowCollection.Name)]
public sealed class QuitAndLockTests : IDisposable
{
    private const string Progress = "{\"ints\": {\"level\": 3}}";
    private readonly string _data = Directory.CreateTempSubdirectory("tabby-quit-").FullName;

    public QuitAndLockTests() => File.WriteAllText(StorePath, Progress);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string StorePath => Path.Combine(_data, "store.json");

    private string LockPath => Path.Combine(_data, DataFolderLock.FileName);

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    [InlineData("INT")]
    public void A_signal_ends_a_headless_run_as_a_quit_does_with_the_log_closed_and_exit_0(string signal)
    {
        using var game = AppProcess.Start(["--headless", "--data-dir", _data, "--verbose"]);
        Assert.True(game.WaitForOutput("Random seed"), "the game did not start");

        Send(signal, HolderOfTheLock());
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("Headless run ended after", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        CheckLogClosedAfter($"SIG{signal}");
    }

    [SkippableFact]
    public void A_signal_ends_a_windowed_run_as_its_close_button_does()
    {
        var direct = Tabby.Desktop.DisplayProbe.HasDisplay();
        Skip.If(!direct && AppProcess.XvfbRun is null, "No display and no xvfb-run: the window test is skipped (install xvfb to run it).");
        using var game = AppProcess.Start(["--data-dir", _data, "--verbose"], underXvfb: !direct);
        Assert.True(game.WaitForOutput("Playing in the window"), "the game's window did not open");

        // The lock file names the game itself, also when xvfb-run is the process started.
        Send("TERM", HolderOfTheLock());
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("Game loop ended", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        CheckLogClosedAfter("SIGTERM");
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_a_killed_copy_leaves_no_stale_lock()
    {
        using var first = AppProcess.Start(["--headless", "--data-dir", _data, "--verbose"]);
        Assert.True(first.WaitForOutput("Random seed"), "the first copy did not start");
        var holder = HolderOfTheLock();
        var logs = Directory.GetFiles(Path.Combine(_data, "logs"));

        var second = AppProcess.Run(["--headless", "--frames", "60", "--data-dir", _data]);

        Assert.Equal(5, second.ExitCode);
        Assert.Contains($"another copy of the game (process {holder}) is using the data folder '{_data}'", second.Error, StringComparison.Ordinal);
        Assert.Contains("--data-dir", second.Error, StringComparison.Ordinal);
        Assert.Equal(logs, Directory.GetFiles(Path.Combine(_data, "logs"))); // no log of its own, none of the first's pruned

        Send("KILL", holder); // nothing to catch: the system lets the lock go
        Assert.NotEqual(0, first.WaitForExit().ExitCode);
        var third = AppProcess.Run(["--headless", "--frames", "60", "--data-dir", _data]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Error}");
        Assert.Equal(Progress, File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_warned_of_in_words_and_the_game_plays_on()
    {
        Directory.CreateDirectory(LockPath);

        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", _data]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains($"cannot open the lock file '{LockPath}': Is a directory (errno 21)", r.Error, StringComparison.Ordinal);
    }

    /// <summary>The process id the running game wrote into its lock file.</summary>
    private int HolderOfTheLock()
    {
        // Read by another program: .NET's own file reading takes a shared flock, which the game's lock refuses.
        using var cat = Process.Start(new ProcessStartInfo("cat", [LockPath]) { RedirectStandardOutput = true })!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return int.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Send(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The run's log reached the disk whole: its last line says the game quit on <paramref name="signal"/>.</summary>
    private void CheckLogClosedAfter(string signal)
    {
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_data, "logs"), "tabby-dash-*.log"));
        var last = File.ReadAllLines(log)[^1];
        Assert.Contains($"Quit on {signal}", last, StringComparison.Ordinal);
        Assert.Equal(Progress, File.ReadAllText(StorePath));
    }
}
