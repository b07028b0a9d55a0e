using System.Numerics;
using Raylib_cs;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Input;

/// <summary>Feeds the engine's input from the open window: screen size, mouse, touches (see <see cref="PointerTranslator"/>) and keys.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly PointerTranslator _pointer = new();
    private readonly Vector2[] _touches = new Vector2[PointerTranslator.MaxFingers - 1];

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        // The windowing layer reports the mouse as touch point 0; points after it are real extra fingers.
        var points = Math.Min(Raylib.GetTouchPointCount(), PointerTranslator.MaxFingers);
        for (var i = 1; i < points; i++)
        {
            _touches[i - 1] = Raylib.GetTouchPosition(i);
        }
        var frame = new RawPointerFrame
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            Focused = Raylib.IsWindowFocused(),
            Mouse = Raylib.GetMousePosition(),
            LeftDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            LeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            LeftReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            ExtraTouchCount = Math.Max(points - 1, 0),
            ExtraTouches = _touches,
        };
        _pointer.Translate(frame, state);

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, native) = pairs[i];
            var alt = KeyMap.Alternate(key);
            state.SetKey(key, Raylib.IsKeyDown(native) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt)));
        }
        var (f12, f9) = PressedSinceLastFrame();
        state.SetKey(Key.F12, f12);
        // A tap shorter than a frame never shows in the held state; the queue keeps it.
        state.SetKey(Key.F9, f9 || Raylib.IsKeyDown(KeyboardKey.F9));
    }

    /// <summary>Whether F12 and F9 went down since the last poll: held for the one frame of each press.</summary>
    private static (bool F12, bool F9) PressedSinceLastFrame()
    {
        bool f12 = false, f9 = false;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            f12 |= k == (int)KeyboardKey.F12;
            f9 |= k == (int)KeyboardKey.F9;
        }
        return (f12, f9);
    }
}
