using System.Runtime.InteropServices;

namespace Tabby.Desktop;

/// <summary>
/// Moves the window's GL context from the thread that opened the window to the thread that draws. Under GLX a context
/// is current on one thread at a time, and once released any thread may make it current.
/// </summary>
internal sealed unsafe class GlContextHandover
{
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> _makeCurrent;
    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly IntPtr _context;

    private GlContextHandover(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> makeCurrent, IntPtr display, IntPtr drawable, IntPtr context)
    {
        _makeCurrent = makeCurrent;
        _display = display;
        _drawable = drawable;
        _context = context;
    }

    /// <summary>
    /// Releases the context current on the calling thread, to be taken up by another; null (the context still
    /// current here) when it cannot be moved this way: not a GLX context, or no GLX library.
    /// </summary>
    public static GlContextHandover? Release()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        // The window library has loaded it already; it stays loaded with the window.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)
            || !NativeLibrary.TryGetExport(lib, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(lib, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(lib, "glXMakeCurrent", out var makeCurrent))
        {
            return null;
        }
        var context = ((delegate* unmanaged<IntPtr>)getContext)();
        var drawable = ((delegate* unmanaged<IntPtr>)getDrawable)();
        var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        if (context == IntPtr.Zero || drawable == IntPtr.Zero || display == IntPtr.Zero)
        {
            return null;
        }
        var make = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)makeCurrent;
        return make(display, IntPtr.Zero, IntPtr.Zero) != 0 ? new GlContextHandover(make, display, drawable, context) : null;
    }

    /// <summary>Makes the context current on the calling thread; false when GLX refused.</summary>
    public bool Acquire() => _makeCurrent(_display, _drawable, _context) != 0;
}
