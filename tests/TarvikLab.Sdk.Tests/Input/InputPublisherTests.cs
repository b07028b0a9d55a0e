/*
 * Drives simulated touches and mouse presses through the input sources and checks which click and
 * drag events reach listeners. A test starts the sources it needs, queues input for coming frame
 * numbers, steps that many frames and compares the collected strings in order. Gameplay events are
 * held back for a press that begins on the UI, while the system click is not. Drag positions
 * arrive as fractions of the screen, so (270, 480) reads as 0.5,0.5. The publishers and the
 * initializer are shared static instances, which is why they are disposed after each test.
 */
using System.Numerics;
using Tabby.Engine.UI;
using TarvikLab.Input;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Input;

public sealed class InputPublisherTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _events = new();

    public InputPublisherTests()
    {
        // Without this, listeners and the enabled state would carry over into the next test
        // through the static instances.
        _ui.ResetOnDispose(() =>
        {
            GameplayInputPublisher.I.Dispose();
            SystemInputPublisher.I.Dispose();
            InputInitializer.I.Dispose();
        });
        _ui.EventSystemObject.AddComponent<EventSystemContainer>();
        // The button lies under (50, 50) and (54, 96). The other presses, at (270, 480), (300,
        // 300) and (400, 400), miss it.
        _ui.Element("button", 0, 0, 100, 100).AddComponent<Image>();
        var gameplay = GameplayInputPublisher.I;
        gameplay.AddOnClickListener(() => _events.Add("click"));
        gameplay.AddOnDragStartListener((s, e) => _events.Add($"start {Fmt(s)}>{Fmt(e)}"));
        gameplay.AddOnDragListener((s, e) => _events.Add($"drag {Fmt(s)}>{Fmt(e)}"));
        gameplay.AddOnDragEndListener((s, e) => _events.Add($"end {Fmt(s)}>{Fmt(e)}"));
        SystemInputPublisher.I.AddOnClickListener(() => _events.Add("system"));
        // Publishers start disabled and drop what they are given, so without these two calls the
        // log would stay empty.
        gameplay.SetEnabled(true);
        SystemInputPublisher.I.SetEnabled(true);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Two decimals in the invariant culture keep the strings stable. A very small drag therefore
    /// shows the same start and end.
    /// </summary>
    private static string Fmt(Vector3 v) => FormattableString.Invariant($"{v.X:0.##},{v.Y:0.##}");

    [Fact]
    public void A_tap_on_the_ui_reaches_only_the_system_click_while_a_press_off_it_publishes_everything_even_onto_the_ui()
    {
        InputInitializer.I.Init();
        // Input is queued by absolute frame number, so the next frame is read first and the events
        // are laid out from there.
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(50, 50));
        _ui.Input.TouchMove(f + 1, 0, new(80, 50));
        _ui.Input.TouchUp(f + 2, 0, new(80, 50));
        // The filter looks at where the press began, so ending on the button does not silence this
        // drag. The second system click comes after the drag's start, which shows that it is sent
        // on release and even after a move.
        _ui.Input.TouchDown(f + 3, 0, new(270, 480));
        _ui.Input.TouchMove(f + 4, 0, new(54, 96)); // onto the button
        _ui.Input.TouchUp(f + 5, 0, new(54, 96));
        _ui.Step(6);

        // The system source was created first, so it runs first in a frame.
        Assert.Equal(["system", "start 0.5,0.5>0.1,0.1", "system", "end 0.5,0.5>0.1,0.1"], _events);
    }

    [Fact]
    public void A_touch_must_move_a_hundredth_of_a_pixel_in_a_frame_to_drag_and_then_reports_every_frame()
    {
        InputInitializer.I.InitTouchInput();
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(270, 480));
        // A move of 0.005 pixels is under the limit of 0.01, so this touch still ends as a click.
        _ui.Input.TouchMove(f + 1, 0, new(270.005f, 480));
        _ui.Input.TouchUp(f + 2, 0, new(270.005f, 480));
        _ui.Input.TouchDown(f + 3, 0, new(270, 480));
        _ui.Input.TouchMove(f + 4, 0, new(270, 576)); // moves a tenth of the height
        // f + 5: stationary, still a drag event
        _ui.Input.TouchMove(f + 6, 0, new(270, 480)); // back at the start: still reported
        _ui.Input.TouchUp(f + 7, 0, new(270, 480));
        _ui.Step(8);

        Assert.Equal(["click", "start 0.5,0.5>0.5,0.6", "drag 0.5,0.5>0.5,0.6", "drag 0.5,0.5>0.5,0.5", "end 0.5,0.5>0.5,0.5"], _events);
    }

    [Fact]
    public void Only_the_first_touch_is_followed_and_a_cancelled_touch_ends_its_drag_before_the_next_press()
    {
        InputInitializer.I.InitTouchInput();
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(270, 480));
        // Had this finger been followed, a drag towards 0.93,0.52 would have started at f + 1.
        _ui.Input.TouchDown(f, 1, new(400, 400));
        _ui.Input.TouchMove(f + 1, 1, new(500, 500)); // second finger: ignored
        _ui.Input.TouchMove(f + 2, 0, new(270, 576));
        _ui.Input.TouchUp(f + 2, 1, new(500, 500));
        _ui.Input.TouchCancel(f + 3, 0);
        _ui.Input.TouchDown(f + 4, 0, new(270, 480));
        _ui.Input.TouchUp(f + 5, 0, new(270, 480));
        _ui.Step(6);

        // Frame f + 1: finger 0 is stationary and not dragging. The cancel ends the drag where the finger was; the next
        // press, which never moves, is a click.
        Assert.Equal(["start 0.5,0.5>0.5,0.6", "end 0.5,0.5>0.5,0.6", "click"], _events);
    }

    [Fact]
    public void A_mouse_press_held_still_is_one_click_and_any_move_is_a_drag()
    {
        InputInitializer.I.InitMouseInput();
        // Started after the mouse source here, so the system click follows the gameplay event
        // within a frame.
        SystemInput.I.Init();
        var f = _ui.NextFrame;
        _ui.Input.MouseDown(f, new(270, 480));
        _ui.Input.MouseUp(f + 4, new(270, 480));
        _ui.Input.MouseDown(f + 5, new(270, 480));
        // On this screen 0.01 pixels are about 0.0000185 of the width, just above the 0.00001 at
        // which two positions count as different.
        _ui.Input.MouseMove(f + 6, new(270.01f, 480));
        // f + 7: held at the moved position, still different from the start
        _ui.Input.MouseMove(f + 8, new(270, 480)); // back at the press position: no event this frame
        _ui.Input.MouseUp(f + 9, new(0, 0));
        _ui.Step(10);

        Assert.Equal(["click", "system", "start 0.5,0.5>0.5,0.5", "drag 0.5,0.5>0.5,0.5", "end 0.5,0.5>0,0", "system"], _events);
    }

    [Theory]
    [InlineData(0.00001f, "start 0,0>0,0|end 0,0>0,0")] // exactly the equality distance: a different position
    [InlineData(0.0000099f, "click")]
    public void A_mouse_move_counts_once_it_reaches_the_vector_equality_distance(float move, string expected)
    {
        _ui.Input.ScreenSize(1, 1); // normalised positions are then the pixel positions
        _ui.Canvas.Owner.SetActive(false); // no UI under the pointer
        InputInitializer.I.InitMouseInput();
        var f = _ui.NextFrame;
        _ui.Input.MouseDown(f, Vector2.Zero);
        // The release is at the same point one frame later, so a counted move gives a start and an
        // end with no drag event between them.
        _ui.Input.MouseMove(f + 1, new(move, 0));
        _ui.Input.MouseUp(f + 2, new(move, 0));
        _ui.Step(3);
        Assert.Equal(expected.Split('|'), _events);
    }

    [Fact]
    public void The_mouse_filter_is_decided_at_the_press()
    {
        InputInitializer.I.InitMouseInput();
        var f = _ui.NextFrame;
        // This drag begins on the button and stays silent even after leaving it.
        _ui.Input.MouseDrag(f, new(50, 50), new(300, 300), 3);
        // Two moves lead from (300, 300) through (175, 175) to (50, 50): the first starts the
        // drag, the second continues it onto the button.
        _ui.Input.MouseDrag(f + 5, new(300, 300), new(50, 50), 2);
        _ui.Step(9);
        Assert.Equal(["start 0.56,0.31>0.32,0.18", "drag 0.56,0.31>0.09,0.05", "end 0.56,0.31>0.09,0.05"], _events);
    }

    [Fact]
    public void The_ui_filter_can_be_forced_for_the_running_touch_and_the_ui_switched_off_as_a_whole()
    {
        InputInitializer.I.InitTouchInput();
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(270, 480));
        _ui.Input.TouchMove(f + 1, 0, new(270, 576));
        _ui.Input.TouchUp(f + 2, 0, new(270, 576));
        _ui.Input.TouchDown(f + 3, 0, new(270, 480)); // the next press decides afresh
        _ui.Input.TouchUp(f + 4, 0, new(270, 480));
        // The press has to be handled first, because it makes its own decision about the UI and
        // would overwrite a forced value.
        _ui.Step();
        InputInitializer.I.SetOverUI(true);
        // The forced value silences the move and the release of the running touch. The single
        // click comes from the press at f + 3.
        _ui.Step(4);
        Assert.Equal(["click"], _events);

        _events.Clear();
        var uiRoot = _ui.Canvas.Owner;
        uiRoot.AddComponent<CanvasGroup>();
        var uiInput = uiRoot.AddComponent<UIInput>();
        Assert.True(uiInput.IsEnabled);
        uiInput.IsEnabled = false; // a tap on the button no longer meets the UI
        // Five frames have run since the number was last read, so it must be read again.
        f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(50, 50));
        _ui.Input.TouchUp(f + 1, 0, new(50, 50));
        _ui.Step(2);
        Assert.Equal(["click"], _events);
        Assert.False(uiInput.IsEnabled);
    }

    [Fact]
    public void Disabled_publishers_drop_events_and_a_later_press_starts_cleanly()
    {
        InputInitializer.I.InitTouchInput();
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 0, new(270, 480));
        _ui.Input.TouchMove(f + 1, 0, new(270, 576));
        _ui.Input.TouchUp(f + 3, 0, new(270, 576));
        _ui.Input.TouchDown(f + 4, 0, new(270, 480));
        _ui.Input.TouchUp(f + 5, 0, new(270, 480));
        _ui.Step(2);
        // The drag has started by now. Its stationary frame and its release fall into the disabled
        // stretch and are lost, and no late end is sent after enabling.
        GameplayInputPublisher.I.SetEnabled(false);
        _ui.Step(2);
        GameplayInputPublisher.I.SetEnabled(true);
        _ui.Step(2);

        Assert.Equal(["start 0.5,0.5>0.5,0.6", "click"], _events);
    }

    [Fact]
    public void Publishers_start_disabled_and_clear_leaves_one_harmless_callback()
    {
        // The constructor has already enabled the shared instances. Disposing them makes the next
        // access give new ones in their starting state.
        GameplayInputPublisher.I.Dispose();
        SystemInputPublisher.I.Dispose();
        var fresh = GameplayInputPublisher.I;
        var calls = 0;
        fresh.AddOnClickListener(() => calls++);
        fresh.PublishClick();
        SystemInputPublisher.I.AddOnClickListener(() => calls++);
        SystemInputPublisher.I.PublishClick();
        Assert.Equal(0, calls);

        // The listener added while disabled was kept, so one click adds 1 + 10 + 100 = 111. The
        // removed one would have made it 1111.
        fresh.SetEnabled(true);
        fresh.AddOnClickListener(() => calls += 10);
        fresh.AddOnClickListener(() => calls += 100);
        Action removed = () => calls += 1000;
        fresh.AddOnClickListener(removed);
        fresh.RemoveOnClickListener(removed);
        fresh.PublishClick();
        Assert.Equal(111, calls);

        fresh.Clear();
        fresh.PublishClick();
        // Publishing after Clear, for an event that never had a listener here as well, must
        // neither throw nor change the count.
        fresh.PublishDragEnd(Vector3.Zero, Vector3.One);
        Assert.Equal(111, calls);
    }

    [Fact]
    public void A_press_without_an_event_system_container_fails_in_that_frame()
    {
        _ui.EventSystemObject.GetComponent<EventSystemContainer>()!.Destroy();
        // Lets the removal take effect before the source starts.
        _ui.Step();
        InputInitializer.I.InitTouchInput();
        _ui.Input.TouchDown(_ui.NextFrame, 0, new(300, 300));
        _ui.Step();
        // The failure is read from the log, since stepping does not throw it into the test. If no
        // entry mentions the source, the empty text makes the assertion fail.
        Assert.Contains("NullReferenceException in TouchInput", _ui.Logs.Entries.Select(e => e.Message).FirstOrDefault(m => m.Contains("TouchInput", StringComparison.Ordinal)) ?? "");
    }
    [Theory]
    [InlineData("TouchInput")]
    [InlineData("PCInput")]
    public void A_press_without_an_event_system_container_names_what_to_add(string source)
    {
        _ui.EventSystemObject.GetComponent<EventSystemContainer>()!.Destroy();
        _ui.Step();
        // Each source is started alone and given its own kind of press, so the name in the message
        // can come only from the one being tested.
        if (source == "TouchInput")
        {
            InputInitializer.I.InitTouchInput();
            _ui.Input.TouchDown(_ui.NextFrame, 0, new(300, 300));
        }
        else
        {
            InputInitializer.I.InitMouseInput();
            _ui.Input.MouseDown(_ui.NextFrame, new(300, 300));
        }
        _ui.Step();
        Assert.Contains(_ui.Logs.Entries, e => e.Message.Contains($"{source} needs an EventSystemContainer in the scene", StringComparison.Ordinal));
    }
}
