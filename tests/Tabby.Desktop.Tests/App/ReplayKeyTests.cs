/*
 * Starts the game in a real window on autopilot, sends it F9 through xdotool and waits for a
 * replay file to appear. The game is then killed, and the one saved file is played back headless
 * in a second process with a separate data folder. Finding the window and sending the key go
 * through ScreenshotKeyTests.X.
 */
using System.Diagnostics;
using System.Globalization;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>F9 in the real window, pressed as a player would: it saves a replay in the data folder that plays back to the same state.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class ReplayKeyTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tabby-f9-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableFact]
    public void F9_saves_the_run_as_a_replay_in_the_data_folder_that_plays_back_frame_for_frame()
    {
        Skip.If(!DisplayProbe.HasDisplay(), "No display: the key test drives the real window (run the tests under xvfb-run, as .ci/run does).");
        var xdotool = AppProcess.OnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed (.ci/run installs it).");
        var data = Path.Combine(_root, "data");
        var replays = Path.Combine(data, "replays");
        // The frame count is far more than the test lasts, so the game is still running when the
        // key arrives; the finally block ends it.
        var start = AppProcess.StartInfo(["--data-dir", data, "--autopilot", "--frames", "1000000"]);
        using var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // With --sync the search waits for a window to appear, and --all demands that both
            // process id and name match. The printed window id ends in a newline, hence the trim.
            var window = ScreenshotKeyTests.X(xdotool!, "search", "--sync", "--all", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tabby Dash").Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear");
            ScreenshotKeyTests.X(xdotool!, "key", "--window", window, "F9");
            // Stops early if the game exits, rather than waiting out the 30 s. The folder is
            // checked first because GetFiles throws when it is missing.
            var seen = SpinWait.SpinUntil(() => game.HasExited || Directory.Exists(replays) && Directory.GetFiles(replays, "*.replay").Length > 0, TimeSpan.FromSeconds(30));
            Assert.False(game.HasExited, "the game exited");
            Assert.True(seen, "no replay was saved");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var file = Assert.Single(Directory.GetFiles(replays, "*.replay"));
        var replayed = AppProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(_root, "replayed")]);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains("Replay matched", replayed.Output, StringComparison.Ordinal);
    }
}
