using System.Runtime.InteropServices;

namespace Tabby.Desktop;

/// <summary>
/// Tells whether a window can be opened before the windowing library is touched: on Linux, a missing or unreachable
/// display makes its initialisation fail and the process crash later, so we look first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The exit code of a run that needed a window but found no display.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The message shown when no display is available.</summary>
    public const string NoDisplayMessage =
        "No display is available to open the game window. "
        + "Run with --headless to play without a window, or under a virtual display: "
        + "xvfb-run -a -s '-screen 0 1280x1024x24 -noreset' tabby-dash ...";

    /// <summary>
    /// Whether this process can reach a display. On Linux: an X server named by <c>DISPLAY</c> that accepts a
    /// connection, or a Wayland socket named by <c>WAYLAND_DISPLAY</c>. <paramref name="environment"/> reads the
    /// environment (tests pass their own).
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true; // Windows and macOS always have a desktop session for a user process
        }
        var x = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x))
        {
            // An X server that is resetting after its last client left refuses connections for a moment.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                if (CanOpenX(x))
                {
                    return true;
                }
                Thread.Sleep(40);
            }
        }
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(wayland))
        {
            return false;
        }
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
        return File.Exists(socket);
    }

    /// <summary>
    /// Connects to the X server and disconnects; false when it refuses or the X library is missing. Once a connection
    /// was made the library stays loaded: the window library loads it next, and loading it twice is a few
    /// milliseconds more before the window opens.
    /// </summary>
    private static bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return false; // the window library needs it as well
        }
        var connected = false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return false;
            }
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                unsafe
                {
                    var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (connection == IntPtr.Zero)
                    {
                        return false;
                    }
                    _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                    connected = true;
                    return true;
                }
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            if (!connected)
            {
                NativeLibrary.Free(lib);
            }
        }
    }
}
