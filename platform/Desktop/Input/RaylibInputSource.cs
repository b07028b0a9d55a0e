using System.Numerics;
using Raylib_cs;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Input;

/// <summary>
/// Feeds the engine's input from the window: screen size, mouse (position with the origin bottom-left, left
/// button), the left button as the first touch, further real touches where the platform reports them, and keys.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int MaxFingers = 10;
    private readonly PointerTouchTracker[] _fingers = new PointerTouchTracker[MaxFingers];
    private bool _hadFocus = true;

    /// <summary>A source reading the open window.</summary>
    public RaylibInputSource()
    {
        for (var i = 0; i < MaxFingers; i++)
        {
            _fingers[i] = new PointerTouchTracker(i);
        }
    }

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;

        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        state.MousePosition = position;
        state.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.MouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);

        var focused = Raylib.IsWindowFocused();
        if (!focused && _hadFocus)
        {
            // Button-up events are lost while another window has focus: end the touches instead of leaving them stuck.
            for (var i = 0; i < MaxFingers; i++)
            {
                if (_fingers[i].Cancel() is { } cancelled)
                {
                    state.AddTouch(cancelled);
                }
            }
        }
        _hadFocus = focused;

        if (focused)
        {
            if (_fingers[0].Sample(state.MouseHeld || state.MousePressed, position) is { } first)
            {
                state.AddTouch(first);
            }
            // The windowing layer reports the mouse as touch point 0; points after it are real extra fingers.
            var points = Math.Min(Raylib.GetTouchPointCount(), MaxFingers);
            for (var i = 1; i < MaxFingers; i++)
            {
                var down = i < points;
                var p = down ? Raylib.GetTouchPosition(i) : Vector2.Zero;
                if (_fingers[i].Sample(down, down ? new Vector2(p.X, height - p.Y) : _fingers[i].LastPosition) is { } touch)
                {
                    state.AddTouch(touch);
                }
            }
        }

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, native) = pairs[i];
            var alt = KeyMap.Alternate(key);
            state.SetKey(key, Raylib.IsKeyDown(native) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt)));
        }
    }
}
