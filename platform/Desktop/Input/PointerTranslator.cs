using System.Numerics;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Input;

/// <summary>
/// Turns the window's pointer report into the engine's input: the y axis flipped so the origin is bottom-left, the
/// left button as mouse and as the first touch (finger 0), further real touches as fingers 1 and up, and every touch
/// cancelled when the window loses focus (its button-up would never arrive).
/// </summary>
public sealed class PointerTranslator
{
    /// <summary>The most fingers reported, the mouse's included.</summary>
    public const int MaxFingers = 10;

    private readonly PointerTouchTracker[] _fingers = new PointerTouchTracker[MaxFingers];
    private bool _hadFocus = true;

    /// <summary>A translator with no finger down.</summary>
    public PointerTranslator()
    {
        for (var i = 0; i < MaxFingers; i++)
        {
            _fingers[i] = new PointerTouchTracker(i);
        }
    }

    /// <summary>Writes this frame's screen size, mouse and touches into <paramref name="state"/>.</summary>
    public void Translate(in RawPointerFrame frame, InputState state)
    {
        var height = frame.Height;
        state.MouseDrivesFirstTouch = true;
        state.Focused = frame.Focused;
        state.ScreenWidth = frame.Width;
        state.ScreenHeight = height;
        var position = new Vector2(frame.Mouse.X, height - frame.Mouse.Y);
        state.MousePosition = position;
        state.MouseHeld = frame.Focused && frame.LeftDown;
        state.MousePressed = frame.Focused && frame.LeftPressed;
        state.MouseReleased = frame.LeftReleased;

        if (!frame.Focused)
        {
            if (_hadFocus)
            {
                for (var i = 0; i < MaxFingers; i++)
                {
                    if (_fingers[i].Cancel() is { } cancelled)
                    {
                        state.AddTouch(cancelled);
                    }
                }
            }
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        // A click that went down and up between two frames still shows as a touch that began (and ends next frame).
        if (_fingers[0].Sample(frame.LeftDown || frame.LeftPressed, position) is { } first)
        {
            state.AddTouch(first);
        }
        var extra = frame.ExtraTouches is null ? 0 : Math.Min(frame.ExtraTouchCount, MaxFingers - 1);
        for (var i = 1; i < MaxFingers; i++)
        {
            var down = i - 1 < extra;
            var p = down ? new Vector2(frame.ExtraTouches![i - 1].X, height - frame.ExtraTouches[i - 1].Y) : _fingers[i].LastPosition;
            if (_fingers[i].Sample(down, p) is { } touch)
            {
                state.AddTouch(touch);
            }
        }
    }
}
