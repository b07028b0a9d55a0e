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
        NativeCaptureGuard.RefuseNativeFileWrites();
        // Escape belongs to the game and its dialogs, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(options.FrameCap);
        var window = new DesktopWindow();
        if (MayHaveSound())
        {
            Raylib.InitAudioDevice();
            window._audio = Raylib.IsAudioDeviceReady();
        }
        if (!window._audio)
        {
            Log.Info("No audio device: the game runs silently");
        }
        return window;
    }

    /// <summary>
    /// On Linux, whether a sound card or a sound server is there at all: without one the audio library fails
    /// anyway, after filling standard error with driver noise.
    /// </summary>
    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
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
