using Raylib_cs;
using Tabby.Engine.Logging;

namespace Tabby.Desktop;

/// <summary>The native window with its GL context and audio device; one per process.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private bool _audio;

    private DesktopWindow()
    {
    }

    /// <summary>Whether the player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Whether sound can play (this machine may have no audio device).</summary>
    public bool HasAudio => _audio;

    /// <summary>Opens the window; answers null when the platform refused.</summary>
    public static DesktopWindow? TryOpen(DesktopOptions options)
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
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        // Escape belongs to the game and its dialogs, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(options.FrameCap);
        var window = new DesktopWindow();
        Raylib.InitAudioDevice();
        window._audio = Raylib.IsAudioDeviceReady();
        if (!window._audio)
        {
            Log.Warning("No audio device: the game runs silently");
        }
        return window;
    }

    /// <summary>Switches between the window and borderless fullscreen.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (_audio)
        {
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
    }
}
