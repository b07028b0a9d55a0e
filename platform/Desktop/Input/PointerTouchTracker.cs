using System.Numerics;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Input;

/// <summary>
/// Turns one pointer's down state and position, sampled once a frame, into a touch with its phase and per-frame
/// movement: the mouse's left button plays the first finger, so touch-driven code is playable with a mouse.
/// </summary>
public sealed class PointerTouchTracker
{
    private bool _down;
    private Vector2 _last;

    /// <summary>A tracker reporting touches with finger id <paramref name="fingerId"/>.</summary>
    public PointerTouchTracker(int fingerId = 0)
    {
        FingerId = fingerId;
    }

    /// <summary>The finger id of the touches reported.</summary>
    public int FingerId { get; }

    /// <summary>Where the pointer was at the last sample.</summary>
    public Vector2 LastPosition => _last;

    /// <summary>Whether the pointer is down (as of the last sample).</summary>
    public bool IsDown => _down;

    /// <summary>
    /// Samples the pointer for this frame; answers the touch to report, or null when the pointer is up and was up.
    /// Positions are in pixels, origin bottom-left.
    /// </summary>
    public Touch? Sample(bool down, Vector2 position)
    {
        if (down && !_down)
        {
            _down = true;
            _last = position;
            return new Touch(FingerId, position, Vector2.Zero, TouchPhase.Began);
        }
        if (!down && !_down)
        {
            return null;
        }
        var delta = position - _last;
        _last = position;
        if (!down)
        {
            _down = false;
            return new Touch(FingerId, position, delta, TouchPhase.Ended);
        }
        return new Touch(FingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    /// <summary>Ends a touch in progress without an up event (the window lost focus); answers the cancelled touch, or null.</summary>
    public Touch? Cancel()
    {
        if (!_down)
        {
            return null;
        }
        _down = false;
        return new Touch(FingerId, _last, Vector2.Zero, TouchPhase.Cancelled);
    }
}
