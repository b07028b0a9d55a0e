namespace Tabby.Desktop;

/// <summary>How the desktop window and its frame loop run.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's client width in pixels (portrait by default, a phone's shape).</summary>
    public int Width { get; init; } = 540;

    /// <summary>The window's client height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Tabby Dash";

    /// <summary>Whether presenting waits for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>At most this many frames per second; 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Stop after this many frames (0: run until the window closes or the game quits).</summary>
    public int Frames { get; init; }

    /// <summary>When set, the last frame is saved to this PNG file and the run ends (with <see cref="Frames"/>, or after one frame).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 screenshots go; null: there is no data folder this run and F12 saves nothing (never into the working directory).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Whether the window can be resized.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether the frame rate is drawn in a corner.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Whether the window is hidden (benchmarks).</summary>
    public bool Hidden { get; init; }

    /// <summary>Checks the options; throws with a message naming the bad value.</summary>
    public void Validate()
    {
        if (Width < 64 || Height < 64)
        {
            throw new ArgumentException($"The window size {Width} x {Height} is too small: at least 64 x 64 pixels.");
        }
        if (FrameCap < 0)
        {
            throw new ArgumentException($"The frame cap {FrameCap} is negative: use 0 for no cap.");
        }
        if (Frames < 0)
        {
            throw new ArgumentException($"The frame count {Frames} is negative.");
        }
        if (ScreenshotPath is not null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"The screenshot path \"{ScreenshotPath}\" must end in .png.");
        }
    }

    /// <summary>Whether <paramref name="other"/> asks for the same window: size, title, frame pacing and flags.</summary>
    internal bool SameWindowAs(DesktopOptions other) =>
        Width == other.Width && Height == other.Height && Title == other.Title && VSync == other.VSync
        && FrameCap == other.FrameCap && Resizable == other.Resizable && Hidden == other.Hidden;
}
