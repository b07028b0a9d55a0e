/*
 * Starts the executable with the display variables of its environment overridden: a run that needs
 * a window must end with exit code 3 and advice, while an equally short headless run must end with
 * 0. Both keep their data in a temporary folder deleted after the test.
 */
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tabby-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(null)]      // no display named at all
    [InlineData(":9731")]   // a display that does not answer
    public void Without_a_display_the_window_run_exits_3_suggesting_headless_or_xvfb_without_a_stack_trace(string? display)
    {
        // The Wayland variable is cleared in both cases, or a Wayland session on the test machine
        // could supply the window that DISPLAY denies.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = AppProcess.Run(["--data-dir", _data, "--frames", "5"], env);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("--headless", run.Error);
        Assert.Contains("xvfb-run", run.Error);
        Assert.DoesNotContain("   at ", run.Error + run.Output);
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = AppProcess.Run(["--headless", "--data-dir", _data, "--frames", "5"], env);
        Assert.Equal(0, run.ExitCode);
    }
}
