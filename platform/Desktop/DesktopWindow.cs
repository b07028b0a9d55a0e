using Raylib_cs;

namespace Tabby.Desktop;

/// <summary>The native window with its GL context; one per process (the audio device is <see cref="Audio.RaylibSoundOutput"/>'s).</summary>
internal sealed class DesktopWindow : IDisposable
{
    private DesktopWindow()
    {
    }

    /// <summary>Whether the player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window (hidden when the options or <paramref name="hidden"/> say so); answers null when the platform refused.</summary>
    public static DesktopWindow? TryOpen(DesktopOptions options, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (options.Hidden || hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        NativeCaptureGuard.RefuseNativeFileWrites();
        // Escape belongs to the game and its dialogs, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(options.FrameCap);
        return new DesktopWindow();
    }

    /// <summary>Shows a window opened hidden.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Switches between the window and borderless fullscreen.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        Raylib.CloseWindow();
    }
}
