using System.Numerics;

namespace Tabby.Desktop.Input;

/// <summary>
/// What the window reported this frame, before translation: positions in window pixels with the origin top-left
/// (as windowing libraries give them), the left button, focus, and the touch points after the mouse.
/// </summary>
public struct RawPointerFrame
{
    /// <summary>The window's client width in pixels.</summary>
    public int Width;

    /// <summary>The window's client height in pixels.</summary>
    public int Height;

    /// <summary>Whether the window has the keyboard and mouse focus.</summary>
    public bool Focused;

    /// <summary>The mouse position, origin top-left.</summary>
    public Vector2 Mouse;

    /// <summary>Whether the left button is down.</summary>
    public bool LeftDown;

    /// <summary>Whether the left button went down since the last frame.</summary>
    public bool LeftPressed;

    /// <summary>Whether the left button came up since the last frame.</summary>
    public bool LeftReleased;

    /// <summary>How many real touch points besides the mouse are down (their positions are in <see cref="ExtraTouches"/>).</summary>
    public int ExtraTouchCount;

    /// <summary>Positions of the real touch points besides the mouse, origin top-left; a buffer reused every frame.</summary>
    public Vector2[]? ExtraTouches;
}
