namespace Tabby.Desktop;

/// <summary>
/// Tells whether a window can be opened before the native library is touched: on Linux a missing display makes
/// the windowing library's initialisation fail (or abort the process), so we look at the environment first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The exit code of a run that needed a window but found no display.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The message shown when no display is available.</summary>
    public const string NoDisplayMessage =
        "No display is available to open the game window (DISPLAY and WAYLAND_DISPLAY are not set). "
        + "Run with --headless to play without a window, or under a virtual display: "
        + "xvfb-run -a -s '-screen 0 1280x1024x24' tabby-dash ...";

    /// <summary>Whether this process can reach a display, reading the environment through <paramref name="environment"/>.</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true; // Windows and macOS always have a desktop session for a user process
        }
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
