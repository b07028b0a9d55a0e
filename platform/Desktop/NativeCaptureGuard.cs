using Raylib_cs;
using Tabby.Engine.Logging;

namespace Tabby.Desktop;

/// <summary>
/// Keeps the native library's own capture features out of the game: its F12 key writes a numbered screenshot into
/// the working directory and Ctrl+F12 records a GIF there, and neither can be switched off by a flag. The game takes
/// its own F12 screenshots into the data folder instead (<see cref="Screenshots"/>).
/// </summary>
internal static unsafe class NativeCaptureGuard
{
    // The native library's event kind for "key is down" (its automation events are how its key state can be set).
    private const uint KeyDownEvent = 2;

    /// <summary>
    /// Makes the native library refuse every file it would save itself; the game writes its files in managed code.
    /// Call once the window is open.
    /// </summary>
    public static void RefuseNativeFileWrites()
    {
        Raylib.SetSaveFileDataCallback(&RefuseSave);
    }

    /// <summary>
    /// Call just before the frame is presented. The native library looks for an F12 press right after it polls the
    /// window's events, comparing against the state before the poll; marking F12 as already down means it never sees a
    /// press (so neither its screenshot nor its GIF recording starts), while the press still reaches the game through
    /// the key queue (see <see cref="Input.RaylibInputSource"/>).
    /// </summary>
    public static void HideCaptureKeyBeforePresent()
    {
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static CBool RefuseSave(sbyte* fileName, void* data, int size)
    {
        Log.Warning($"The graphics library tried to write {new string(fileName)} itself; refused (the game writes its own files in its data folder).");
        return false;
    }
}
