using System.Numerics;

namespace Tabby.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the mouse, keys and the screen size.
/// Filled by an <see cref="IInputSource"/> at the start of each frame; read by game code.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(10);
    // Indexed by key: copying one frame's keys to the next then walks no set and boxes no enumerator.
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldLastFrame = new bool[KeyCount];

    /// <summary>The touches of this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touch at <paramref name="index"/> of this frame.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the left mouse button went down this frame.</summary>
    public bool MousePressed { get; set; }

    /// <summary>Whether the left mouse button is down.</summary>
    public bool MouseHeld { get; set; }

    /// <summary>Whether the left mouse button came up this frame.</summary>
    public bool MouseReleased { get; set; }

    /// <summary>
    /// Whether the first touch (finger 0) is the mouse's left button rather than a finger (desktop play): the UI then
    /// follows that pointer once, as the mouse, instead of twice.
    /// </summary>
    public bool MouseDrivesFirstTouch { get; set; }

    /// <summary>Whether the game's window has the keyboard and pointer focus (true until a source says otherwise).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Whether <paramref name="key"/> is held down.</summary>
    public bool IsKeyHeld(Key key) => Held(_held, key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => Held(_held, key) && !Held(_heldLastFrame, key);

    /// <summary>Whether <paramref name="key"/> came up this frame.</summary>
    public bool IsKeyReleased(Key key) => !Held(_held, key) && Held(_heldLastFrame, key);

    /// <summary>Starts a new frame: forgets last frame's touches and one-frame flags. Called by the engine before the source pumps.</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        MousePressed = false;
        MouseReleased = false;
        _held.CopyTo(_heldLastFrame, 0);
    }

    /// <summary>Adds a touch for this frame (sources call this).</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Sets whether a key is held (sources call this).</summary>
    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= (uint)KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the engine reports.");
        }
        _held[(int)key] = held;
    }

    private static bool Held(bool[] keys, Key key) => (uint)key < (uint)keys.Length && keys[(int)key];
}
