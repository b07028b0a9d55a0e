using System.Runtime.InteropServices;

namespace Tabby.Desktop;

/// <summary>
/// Loads the GL driver on a thread of its own, through a display connection of its own, while the window's thread
/// connects and sets its window up: the driver's first load (its library, its code generator, the process-wide
/// set-up) is the largest part of opening a window on the software renderer, and the window's own connection then
/// finds it loaded. The connection stays open until disposed, so the driver is not unloaded before the window has it.
/// GLX only; elsewhere, or when anything is missing, it does nothing.
/// </summary>
internal sealed unsafe class GlDriverWarmUp : IDisposable
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _release = new();

    private GlDriverWarmUp(IntPtr x11, IntPtr gl)
    {
        _thread = new Thread(() => WarmUp(x11, gl)) { IsBackground = true, Name = "GL driver warm-up" };
        _thread.Start();
    }

    /// <summary>Starts the warm-up; call on the window's thread before its first windowing call. Null where it does not apply.</summary>
    public static GlDriverWarmUp? Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        // Loaded for good: the window needs both.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads))
        {
            return null;
        }
        // Two threads are about to use the windowing library (each on its own connection): it must know that first.
        if (((delegate* unmanaged<int>)initThreads)() == 0)
        {
            return null;
        }
        return new GlDriverWarmUp(x11, gl);
    }

    private void WarmUp(IntPtr x11, IntPtr gl)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
            || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigs", out var getConfigs))
        {
            return;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return; // no display: the window's thread says so
        }
        try
        {
            int count;
            // The first GLX call on a connection loads the driver and sets up its screen.
            var configs = ((delegate* unmanaged<IntPtr, int, int*, IntPtr>)getConfigs)(display, ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display), &count);
            if (configs != IntPtr.Zero)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)free)(configs);
            }
            _release.Wait();
        }
        finally
        {
            _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
        }
    }

    /// <summary>Closes the warm-up's connection (once the window has its own driver) and waits for its thread.</summary>
    public void Dispose()
    {
        _release.Set();
        _thread.Join();
        _release.Dispose();
    }
}
