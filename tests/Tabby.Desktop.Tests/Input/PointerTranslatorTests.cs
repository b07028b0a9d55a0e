/*
 * Feeds hand-made window snapshots to the pointer translator and checks the mouse state and
 * touches it writes. The translator and the input state live as long as the test, so each test
 * reads as a sequence of consecutive frames in which a touch begins, moves, rests and ends. The
 * left button shows up as finger 0 and extra touches as fingers from 1, with y flipped to a
 * bottom-left origin.
 */
using System.Numerics;
using Tabby.Desktop.Input;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Tests.Input;

public sealed class PointerTranslatorTests
{
    private readonly PointerTranslator _translator = new();
    private readonly InputState _state = new();
    /// <summary>
    /// One slot fewer than the finger limit, since the mouse takes finger 0. Tests fill it before
    /// calling Frame, which passes the whole array; the count alone says how many slots are in use.
    /// </summary>
    private readonly Vector2[] _extra = new Vector2[PointerTranslator.MaxFingers - 1];

    /// <summary>One frame of the window: mouse at (x, y) top-left origin in a 540 x 960 window.</summary>
    private InputState Frame(float x, float y, bool down, bool pressed = false, bool released = false, bool focused = true, int extraTouches = 0)
    {
        _state.BeginFrame();
        _translator.Translate(new RawPointerFrame
        {
            Width = 540,
            Height = 960,
            Focused = focused,
            Mouse = new Vector2(x, y),
            LeftDown = down,
            LeftPressed = pressed,
            LeftReleased = released,
            ExtraTouchCount = extraTouches,
            ExtraTouches = _extra,
        }, _state);
        // This is the same object on every call, so a result kept from an earlier call shows the
        // latest frame.
        return _state;
    }

    [Fact]
    public void A_mouse_drag_is_the_first_touch_with_phases_and_per_frame_movement_bottom_left_origin()
    {
        Assert.Equal(0, Frame(100, 900, down: false).TouchCount);
        // The position follows the mouse with no button down: 960 - 900 = 60.
        Assert.Equal(new Vector2(100, 60), _state.MousePosition);

        var s = Frame(100, 900, down: true, pressed: true);
        Assert.True(s.MousePressed && s.MouseHeld);
        Assert.Equal(new Touch(0, new Vector2(100, 60), Vector2.Zero, TouchPhase.Began), Assert.Single(s.Touches));

        // Window y grows downwards: moving the mouse up 40 pixels is +40 in the engine.
        Assert.Equal(new Touch(0, new Vector2(130, 100), new Vector2(30, 40), TouchPhase.Moved), Assert.Single(Frame(130, 860, down: true).Touches));
        Assert.Equal(new Touch(0, new Vector2(130, 100), Vector2.Zero, TouchPhase.Stationary), Assert.Single(Frame(130, 860, down: true).Touches));

        // Movement in the release frame still counts: 150 - 130 = 20 goes into the ended touch,
        // which disappears only in the frame after.
        s = Frame(150, 860, down: false, released: true);
        Assert.True(s.MouseReleased);
        Assert.False(s.MouseHeld);
        Assert.Equal(new Touch(0, new Vector2(150, 100), new Vector2(20, 0), TouchPhase.Ended), Assert.Single(s.Touches));
        Assert.Equal(0, Frame(150, 860, down: false).TouchCount);
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_a_touch_that_ends_next_frame()
    {
        // The button is already up in this snapshot, so only the pressed and released flags tell
        // of the click. A touch has one phase per frame, which pushes its end into the next.
        var s = Frame(10, 10, down: false, pressed: true, released: true);
        Assert.Equal(TouchPhase.Began, Assert.Single(s.Touches).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(10, 10, down: false).Touches).Phase);
        Assert.Equal(0, Frame(10, 10, down: false).TouchCount);
    }

    /// <summary>
    /// The frame that regains focus passes no pressed flag, so the held button alone has to start
    /// the new touch.
    /// </summary>
    [Fact]
    public void Losing_focus_cancels_the_touches_once_and_ignores_the_pointer_until_focus_returns()
    {
        _extra[0] = new Vector2(300, 200);
        Frame(10, 10, down: true, pressed: true, extraTouches: 1);
        Assert.Equal(2, _state.TouchCount);

        var s = Frame(10, 10, down: true, focused: false);
        Assert.All(s.Touches, t => Assert.Equal(TouchPhase.Cancelled, t.Phase));
        Assert.Equal(new[] { 0, 1 }, s.Touches.Select(t => t.FingerId));
        Assert.False(s.MouseHeld);
        Assert.False(s.Focused);
        Assert.Equal(0, Frame(10, 10, down: true, focused: false).TouchCount);

        // Back in focus with the button still down: a fresh touch, not a stale one.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(20, 10, down: true).Touches).Phase);
        Assert.True(_state.Focused);
    }

    [Fact]
    public void Real_touches_after_the_mouse_are_further_fingers()
    {
        _extra[0] = new Vector2(300, 200);
        _extra[1] = new Vector2(400, 500);
        // Slot i becomes finger i + 1, with y flipped: 960 - 200 = 760 and 960 - 500 = 460. The
        // mouse is up and adds no touch.
        var s = Frame(0, 0, down: false, extraTouches: 2);
        Assert.Equal(new[] { (1, TouchPhase.Began, new Vector2(300, 760)), (2, TouchPhase.Began, new Vector2(400, 460)) },
            s.Touches.Select(t => (t.FingerId, t.Phase, t.Position)));

        _extra[0] = new Vector2(310, 200);
        // With the count down to 1, slot 1 is ignored although it still holds a position, so
        // finger 2 ends without movement.
        s = Frame(0, 0, down: false, extraTouches: 1);
        Assert.Equal(new[] { (1, TouchPhase.Moved, new Vector2(10, 0)), (2, TouchPhase.Ended, Vector2.Zero) },
            s.Touches.Select(t => (t.FingerId, t.Phase, t.DeltaPosition)));
    }
}
