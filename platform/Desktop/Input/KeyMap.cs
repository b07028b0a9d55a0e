using Raylib_cs;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Input;

/// <summary>Which keyboard key stands for each engine key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Every engine key read from the keyboard's held state, with its keyboard key; arrays so the per-frame pump walks
    /// them without allocating. F12 is not here: its held state is kept set by <see cref="NativeCaptureGuard"/>, so
    /// its presses are read from the key queue instead; so are F9's, whose quick taps the held state would miss.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Pairs =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.W, KeyboardKey.W),
        (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.F11, KeyboardKey.F11),
        (Key.R, KeyboardKey.R),
    ];

    /// <summary>A second keyboard key that also counts (the keypad's Enter).</summary>
    public static KeyboardKey Alternate(Key key) => key == Key.Enter ? KeyboardKey.KpEnter : KeyboardKey.Null;
}
