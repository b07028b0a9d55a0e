using StbImageSharp;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real window: the app renders some frames and saves the last one. Needs a display or xvfb-run.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class ScreenshotSmokeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tabby-shot-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The app's own command line end to end: a window, the game's start scene, the PNG at the window's size with the
    /// sky, the ground and the start button in it (not one flat colour).
    /// </summary>
    [SkippableFact]
    public void The_app_renders_frames_in_its_window_and_saves_the_last_one()
    {
        var direct = DisplayProbe.HasDisplay();
        Skip.If(!direct && AppProcess.XvfbRun is null, "No display and no xvfb-run: the real-window screenshot test is skipped (install xvfb to run it).");
        var path = Path.Combine(_data, "shots", "smoke.png");

        var run = AppProcess.Run(["--screenshot", path, "--frames", "20", "--fixed-dt", "0.02", "--data-dir", _data], underXvfb: !direct);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.DoesNotContain("   at ", run.Error);
        Assert.True(DistinctColours(image.Data, atLeast: 16), "the start scene's picture is (nearly) one colour");
    }

    private static bool DistinctColours(byte[] rgba, int atLeast)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i + 3 < rgba.Length && seen.Count < atLeast; i += 4 * 97)
        {
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }
        return seen.Count >= atLeast;
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_a_message()
    {
        var direct = DisplayProbe.HasDisplay();
        Skip.If(!direct && AppProcess.XvfbRun is null, "No display and no xvfb-run: the real-window screenshot test is skipped (install xvfb to run it).");
        var blocked = Path.Combine(_data, "a-file");
        File.WriteAllText(blocked, "");

        var run = AppProcess.Run(["--screenshot", Path.Combine(blocked, "shot.png"), "--frames", "2", "--data-dir", _data], underXvfb: !direct);

        Assert.Equal(DesktopRunner.ScreenshotFailedExitCode, run.ExitCode);
        Assert.Contains("screenshot could not be written", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }
}
