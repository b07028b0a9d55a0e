using System.Numerics;

namespace Tabby.Engine.Input;

/// <summary>
/// Input played from a script, for tests and bots: touches, the left mouse button and keys queued for given frames.
/// Frame 1 is the first frame this source is pumped, frame 2 the next, and so on (<see cref="Frame"/>).
/// A finger that is down and gets no event in a frame is reported as stationary; movement since the last frame is
/// computed from the positions. Events for the same frame apply in the order they were queued.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptEvent> _events = new();
    private readonly List<Finger> _fingers = new(10);
    private int _next;
    private Vector2 _mouse;
    private bool _mouseHeld;
    private int _screenWidth = 540, _screenHeight = 960;

    /// <summary>The frame pumped last (0 before the first).</summary>
    public int Frame { get; private set; }

    /// <summary>The number of queued events not played yet.</summary>
    public int PendingCount => _events.Count - _next;

    /// <summary>Sets the screen size reported from now on.</summary>
    public ScriptedInput ScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _screenWidth = width;
        _screenHeight = height;
        return this;
    }

    /// <summary>Puts finger <paramref name="finger"/> down at <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput TouchDown(int frame, int finger, Vector2 position) => Add(frame, EventKind.TouchDown, finger, position);

    /// <summary>Moves a finger that is down to <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput TouchMove(int frame, int finger, Vector2 position) => Add(frame, EventKind.TouchMove, finger, position);

    /// <summary>Lifts a finger at <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput TouchUp(int frame, int finger, Vector2 position) => Add(frame, EventKind.TouchUp, finger, position);

    /// <summary>The system takes a finger away in frame <paramref name="frame"/>.</summary>
    public ScriptedInput TouchCancel(int frame, int finger) => Add(frame, EventKind.TouchCancel, finger, default);

    /// <summary>
    /// A whole swipe: the finger comes down at <paramref name="from"/> in <paramref name="startFrame"/>, moves in even steps
    /// over the next <paramref name="moveFrames"/> frames to <paramref name="to"/>, and is lifted there in the frame after.
    /// </summary>
    public ScriptedInput Swipe(int startFrame, int finger, Vector2 from, Vector2 to, int moveFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moveFrames, 1);
        TouchDown(startFrame, finger, from);
        for (var i = 1; i <= moveFrames; i++)
        {
            TouchMove(startFrame + i, finger, Vector2.Lerp(from, to, i / (float)moveFrames));
        }
        return TouchUp(startFrame + moveFrames + 1, finger, to);
    }

    /// <summary>Moves the mouse to <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput MouseMove(int frame, Vector2 position) => Add(frame, EventKind.MouseMove, 0, position);

    /// <summary>Presses the left button at <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput MouseDown(int frame, Vector2 position) => Add(frame, EventKind.MouseDown, 0, position);

    /// <summary>Releases the left button at <paramref name="position"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput MouseUp(int frame, Vector2 position) => Add(frame, EventKind.MouseUp, 0, position);

    /// <summary>
    /// A mouse drag: pressed at <paramref name="from"/> in <paramref name="startFrame"/>, moved in even steps over the next
    /// <paramref name="moveFrames"/> frames to <paramref name="to"/>, released there in the frame after.
    /// </summary>
    public ScriptedInput MouseDrag(int startFrame, Vector2 from, Vector2 to, int moveFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moveFrames, 1);
        MouseDown(startFrame, from);
        for (var i = 1; i <= moveFrames; i++)
        {
            MouseMove(startFrame + i, Vector2.Lerp(from, to, i / (float)moveFrames));
        }
        return MouseUp(startFrame + moveFrames + 1, to);
    }

    /// <summary>Presses <paramref name="key"/> in frame <paramref name="frame"/>; it stays held until released.</summary>
    public ScriptedInput KeyDown(int frame, Key key) => Add(frame, EventKind.KeyDown, (int)key, default);

    /// <summary>Releases <paramref name="key"/> in frame <paramref name="frame"/>.</summary>
    public ScriptedInput KeyUp(int frame, Key key) => Add(frame, EventKind.KeyUp, (int)key, default);

    /// <summary>Holds <paramref name="key"/> from <paramref name="frame"/> for <paramref name="frames"/> frames.</summary>
    public ScriptedInput KeyTap(int frame, Key key, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        KeyDown(frame, key);
        return KeyUp(frame + frames, key);
    }

    /// <summary>From frame <paramref name="frame"/> on, the window has the focus or has lost it.</summary>
    public ScriptedInput Focus(int frame, bool focused) => Add(frame, EventKind.Focus, focused ? 1 : 0, default);

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        Frame++;
        state.ScreenWidth = _screenWidth;
        state.ScreenHeight = _screenHeight;
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            f.Previous = f.Position;
            f.Phase = TouchPhase.Stationary;
            _fingers[i] = f;
        }
        while (_next < _events.Count && _events[_next].Frame <= Frame)
        {
            Apply(_events[_next++], state);
        }
        if (_next == _events.Count && _next > 0)
        {
            _events.Clear(); // a long bot run does not keep every played event
            _next = 0;
        }
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            state.AddTouch(new Touch(f.Id, f.Position, f.Position - f.Previous, f.Phase));
        }
        // Lifted fingers are reported once, in the frame they end.
        _fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
        state.MousePosition = _mouse;
        state.MouseHeld = _mouseHeld;
    }

    private void Apply(in ScriptEvent e, InputState state)
    {
        switch (e.Kind)
        {
            case EventKind.TouchDown:
                if (IndexOfFinger(e.Id) >= 0)
                {
                    throw new InvalidOperationException($"Scripted input, frame {e.Frame}: finger {e.Id} is already down.");
                }
                _fingers.Add(new Finger { Id = e.Id, Position = e.Position, Previous = e.Position, Phase = TouchPhase.Began });
                break;
            case EventKind.TouchMove:
            case EventKind.TouchUp:
            case EventKind.TouchCancel:
                var index = IndexOfFinger(e.Id);
                if (index < 0)
                {
                    throw new InvalidOperationException($"Scripted input, frame {e.Frame}: finger {e.Id} is not down.");
                }
                var f = _fingers[index];
                if (e.Kind != EventKind.TouchCancel)
                {
                    f.Position = e.Position;
                }
                // A finger that came down this frame stays "began" even if it also moves.
                f.Phase = e.Kind switch
                {
                    EventKind.TouchUp => TouchPhase.Ended,
                    EventKind.TouchCancel => TouchPhase.Cancelled,
                    _ => f.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved,
                };
                _fingers[index] = f;
                break;
            case EventKind.MouseMove:
                _mouse = e.Position;
                break;
            case EventKind.MouseDown:
                _mouse = e.Position;
                if (!_mouseHeld)
                {
                    _mouseHeld = true;
                    state.MousePressed = true;
                }
                break;
            case EventKind.MouseUp:
                _mouse = e.Position;
                if (_mouseHeld)
                {
                    _mouseHeld = false;
                    state.MouseReleased = true;
                }
                break;
            case EventKind.KeyDown:
                state.SetKey((Key)e.Id, true);
                break;
            case EventKind.KeyUp:
                state.SetKey((Key)e.Id, false);
                break;
            case EventKind.Focus:
                state.Focused = e.Id != 0;
                break;
        }
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private ScriptedInput Add(int frame, EventKind kind, int id, Vector2 position)
    {
        if (frame <= Frame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has been played already (the source is at frame {Frame}).");
        }
        // Keep the queue sorted by frame; among equal frames, in the order queued.
        var e = new ScriptEvent(frame, kind, id, position);
        var at = _events.Count;
        while (at > _next && _events[at - 1].Frame > frame)
        {
            at--;
        }
        _events.Insert(at, e);
        return this;
    }

    private enum EventKind
    {
        TouchDown,
        TouchMove,
        TouchUp,
        TouchCancel,
        MouseMove,
        MouseDown,
        MouseUp,
        KeyDown,
        KeyUp,
        Focus,
    }

    private readonly record struct ScriptEvent(int Frame, EventKind Kind, int Id, Vector2 Position);

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;
    }
}
