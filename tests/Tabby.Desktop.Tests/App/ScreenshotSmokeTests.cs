using StbImageSharp;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real window: the app renders some frames and saves the last one. Needs a display or xvfb-run.</summary>
public sealed class ScreenshotSmokeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tabby-shot-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void The_window_renders_frames_and_saves_a_screenshot_that_is_not_one_colour()
    {
        var direct = DisplayProbe.HasDisplay();
        Skip.If(!direct && AppProcess.XvfbRun is null, "No display and no xvfb-run: the real-window screenshot test is skipped (install xvfb to run it).");
        var path = Path.Combine(_data, "shots", "smoke.png");

        var run = AppProcess.Run(["--screenshot", path, "--frames", "20", "--fixed-dt", "0.02", "--data-dir", _data], underXvfb: !direct);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var first = BitConverter.ToInt32(image.Data, 0);
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Data.Length && distinct.Count < 50; i += 4 * 97)
        {
            distinct.Add(BitConverter.ToInt32(image.Data, i));
        }
        Assert.True(distinct.Count >= 50, $"only {distinct.Count} colours in the screenshot (first pixel {first:X8})");
    }
}
