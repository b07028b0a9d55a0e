/*
 * Drives the game's real window with xdotool and counts the PNG files that the key presses leave.
 * The game's working directory and its data folder are separate folders under one temporary root,
 * so a file written to the wrong place can be told from a proper screenshot. Each press is
 * followed by WaitForScreenshots with the total expected so far; the exact count, the picture
 * sizes and the empty working directory are checked only after the game is killed.
 */
using System.Diagnostics;
using StbImageSharp;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>
/// The screenshot key in the real window, pressed as a player would (xdotool on the display): each press saves one
/// PNG in the data folder, Ctrl+F12 included, and nothing ever lands in the working directory.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tabby-f12-").FullName;

    private string Data => Path.Combine(_root, "data");

    private string WorkingDirectory => Path.Combine(_root, "work");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableFact]
    public void Each_press_writes_one_png_in_the_data_folder_and_nothing_in_the_working_directory()
    {
        Skip.If(!DisplayProbe.HasDisplay(), "No display: the key test drives the real window (run the tests under xvfb-run, as .ci/run does).");
        var xdotool = AppProcess.OnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed (.ci/run installs it).");
        Directory.CreateDirectory(WorkingDirectory);
        var start = AppProcess.StartInfo(["--data-dir", Data, "--frames", "1000000"]);
        // Starts out empty and is used for nothing else, so any entry found there at the end was
        // put there during the run.
        start.WorkingDirectory = WorkingDirectory;
        using var game = Process.Start(start)!;
        // The output is not examined, but an undrained pipe could fill up and stall the game.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = X(xdotool!, "search", "--sync", "--all", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Tabby Dash").Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear");

            // Each press waits for its file, so every press lands in a frame of its own.
            X(xdotool!, "key", "--window", window, "F12");
            WaitForScreenshots(1, game);
            // Ctrl+F12 twice: the native library would start and then finish a GIF recording.
            X(xdotool!, "keydown", "--window", window, "Control_L");
            X(xdotool!, "key", "--window", window, "F12");
            // The count is a running total: 2 means the plain press and one with Ctrl held.
            WaitForScreenshots(2, game);
            X(xdotool!, "key", "--window", window, "F12");
            WaitForScreenshots(3, game);
            // Control was held down across both presses by a separate keydown, so it needs its own
            // release.
            X(xdotool!, "keyup", "--window", window, "Control_L");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        Assert.Empty(Directory.GetFileSystemEntries(WorkingDirectory));
        var shots = Directory.GetFiles(Data, "*.png");
        // The waits accept more files than asked for; this catches a press that saved two.
        Assert.Equal(3, shots.Length);
        foreach (var shot in shots)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 960), (image.Width, image.Height));
        }
    }

    private void WaitForScreenshots(int count, Process game)
    {
        // Ends on the file, on the game's exit or after 30 s; the asserts below tell which. The
        // folder test comes first because GetFiles throws on a missing folder.
        var seen = SpinWait.SpinUntil(() => game.HasExited || Directory.Exists(Data) && Directory.GetFiles(Data, "*.png").Length >= count, TimeSpan.FromSeconds(30));
        // The message is built even when the assert passes, and ExitCode throws while a process is
        // running, hence the inner condition.
        Assert.False(game.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)}");
        Assert.True(seen, $"screenshot {count} was not saved");
    }

    /// <summary>Runs xdotool and answers what it printed.</summary>
    internal static string X(string xdotool, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Passed as separate arguments, so a value with a space, such as the window's name,
            // needs no quoting.
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        // Read before waiting: xdotool could otherwise block on a full pipe and never exit.
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed with {p.ExitCode}");
        return output;
    }
}
