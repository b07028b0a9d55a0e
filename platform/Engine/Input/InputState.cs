using System.Numerics;

namespace Tabby.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the mouse, keys and the screen size.
/// Filled by an <see cref="IInputSource"/> at the start of each frame; read by game code.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(10);
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldLastFrame = new();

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

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Whether <paramref name="key"/> is held down.</summary>
    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _held.Contains(key) && !_heldLastFrame.Contains(key);

    /// <summary>Whether <paramref name="key"/> came up this frame.</summary>
    public bool IsKeyReleased(Key key) => !_held.Contains(key) && _heldLastFrame.Contains(key);

    /// <summary>Starts a new frame: forgets last frame's touches and one-frame flags. Called by the engine before the source pumps.</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        MousePressed = false;
        MouseReleased = false;
        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(_held);
    }

    /// <summary>Adds a touch for this frame (sources call this).</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Sets whether a key is held (sources call this).</summary>
    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }
}
