/*
 * Feeds scripted mouse and touch input to the event system and checks which handlers run, in what
 * order and for which pointer. Input is queued for frame numbers counted from _ui.NextFrame, and
 * nothing happens until _ui.Step runs those frames, so the step count must reach the last queued
 * one. Probe and ClickOnly write "object.event" lines into the shared _log, while the buttons from
 * NewButton note the frame of each click.
 */
using System.Numerics;
using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();
    private readonly EventSystem _events;
    private readonly Canvas _canvas;

    public EventSystemTests()
    {
        _events = new SceneObject("event_system").AddComponent<EventSystem>();
        _canvas = UiFixture.NewCanvas();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Handles every pointer event, so an object carrying it is a target for presses, clicks, drags
    /// and drops alike.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Set after AddComponent, which takes no arguments, and needed before the first event
        /// arrives.
        /// </summary>
        public List<string> Log = null!;
        private void Add(string what) => Log.Add($"{Owner.Name}.{what}");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        public void OnDrop(PointerEventData e) => Add("drop");
    }

    /// <summary>
    /// Has no drag handler, so a press on it that moves far can still end as a click.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public List<string> Log = null!;
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Owner.Name}.click");
    }

    private Probe ProbeOn(Component c)
    {
        var p = c.Owner.AddComponent<Probe>();
        p.Log = _log;
        return p;
    }

    /// <summary>
    /// The list holds the input frame of each click, so a test can check when a click came and not
    /// just that it did.
    /// </summary>
    private (Button Button, List<int> Clicks) NewButton(string name, float x, float y)
    {
        var image = UiFixture.BoxImage(name, _canvas.Owner.Transform, x, y, 100, 100);
        var button = image.Owner.AddComponent<Button>();
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(_ui.Input.Frame));
        return (button, clicks);
    }

    /// <summary>
    /// Runs a theory once with the mouse and once with a touch of id 0, as both must follow the
    /// same rules.
    /// </summary>
    public static TheoryData<bool> Pointers => new() { true, false };

    private void Press(bool mouse, int frame, Vector2 at)
    {
        if (mouse)
        {
            _ui.Input.MouseDown(frame, at);
        }
        else
        {
            _ui.Input.TouchDown(frame, 0, at);
        }
    }

    private void Move(bool mouse, int frame, Vector2 at)
    {
        if (mouse)
        {
            _ui.Input.MouseMove(frame, at);
        }
        else
        {
            _ui.Input.TouchMove(frame, 0, at);
        }
    }

    private void Release(bool mouse, int frame, Vector2 at)
    {
        if (mouse)
        {
            _ui.Input.MouseUp(frame, at);
        }
        else
        {
            _ui.Input.TouchUp(frame, 0, at);
        }
    }

    [Theory]
    [MemberData(nameof(Pointers))]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(bool mouse)
    {
        var (a, aClicks) = NewButton("a", 0, 0);
        var (_, bClicks) = NewButton("b", 200, 0);
        var f = _ui.NextFrame;
        Press(mouse, f, new(50, 50));
        Release(mouse, f + 2, new(60, 40)); // moved within the button: still a click
        Press(mouse, f + 4, new(50, 50));
        Release(mouse, f + 6, new(250, 50)); // released on the other button
        Press(mouse, f + 8, new(400, 400));
        Release(mouse, f + 10, new(250, 50)); // pressed outside
        // The last input is queued for f + 10, so twelve steps run past it.
        _ui.Step(12);

        // The click is reported in the frame of the release, f + 2, not in that of the press.
        Assert.Equal([f + 2], aClicks);
        Assert.Empty(bClicks);

        // Two ways of switching a button off are tried in turn: its own flag, then a CanvasGroup
        // on its object with the flag on again. Each must stop the click by itself.
        a.Interactable = false;
        // The steps above have moved the frame count on, so it must be read again before more
        // input is queued.
        f = _ui.NextFrame;
        Press(mouse, f, new(50, 50));
        Release(mouse, f + 1, new(50, 50));
        _ui.Step(2);
        a.Interactable = true;
        a.Owner.AddComponent<CanvasGroup>().Interactable = false;
        f = _ui.NextFrame;
        Press(mouse, f, new(50, 50));
        Release(mouse, f + 1, new(50, 50));
        _ui.Step(2);
        Assert.Single(aClicks);
    }

    [Fact]
    public void Press_release_and_click_go_to_the_nearest_parent_with_a_handler_and_up_goes_where_the_press_went()
    {
        var panel = UiFixture.BoxImage("panel", _canvas.Owner.Transform, 0, 0, 200, 200);
        ProbeOn(panel);
        // It lies over the point (20, 20) that is pressed, so the events the panel logs have
        // passed up from its child.
        var icon = UiFixture.BoxImage("icon", panel.Owner.Transform, 10, 10, 50, 50); // no handler of its own
        var other = UiFixture.BoxImage("other", _canvas.Owner.Transform, 300, 0, 100, 100);
        ProbeOn(other);
        _events.ProcessMouse = false; // the idle mouse at (0, 0) would hover the panel too
        var f = _ui.NextFrame;
        _ui.Input.TouchDown(f, 4, new(20, 20));
        _ui.Input.TouchUp(f + 1, 4, new(20, 20));
        _ui.Input.TouchDown(f + 2, 4, new(20, 20));
        _ui.Input.TouchMove(f + 3, 4, new(350, 50)); // past the threshold: the panel has a drag handler
        _ui.Input.TouchUp(f + 4, 4, new(350, 50));
        _ui.Step(5);

        // The first row is the tap, where lifting the finger also ends the hover. The second is
        // the press and the move of about 331 px, with the hover changing before the drag begins.
        // In the third the finger lifts over "other": the release and the end of the drag still go
        // to the panel, only the drop goes to "other", and there is no click.
        Assert.Equal([
            "panel.enter", "panel.down", "panel.up", "panel.click", "panel.exit",
            "panel.enter", "panel.down", "panel.exit", "other.enter", "panel.begin", "panel.drag",
            "panel.up", "other.drop", "panel.end", "other.exit",
        ], _log);
        Assert.NotNull(icon);
    }

    [Theory]
    [MemberData(nameof(Pointers))]
    public void A_drag_begins_only_past_the_threshold_and_is_then_no_click(bool mouse)
    {
        var box = UiFixture.BoxImage("box", _canvas.Owner.Transform, 0, 0, 300, 300);
        ProbeOn(box);
        var f = _ui.NextFrame;
        Press(mouse, f, new(100, 100));
        Move(mouse, f + 1, new(105, 104)); // 6.4 px: under the 10 px threshold
        Release(mouse, f + 2, new(105, 104));
        Press(mouse, f + 3, new(100, 100));
        // The offset is (6, 8), so the distance is the root of 36 + 64, or 10. A drag begins on
        // reaching the threshold, not only beyond it.
        Move(mouse, f + 4, new(106, 108)); // exactly 10 px
        Move(mouse, f + 5, new(120, 108));
        Release(mouse, f + 6, new(120, 108));
        _ui.Step(7);

        // The first drag comes in the same frame as the begin, at f + 4, and the second from the
        // move at f + 5. The box gets the drop too, as it lies under the pointer at the release.
        var expectedTail = new[] { "box.down", "box.begin", "box.drag", "box.drag", "box.up", "box.drop", "box.end" };
        // Hover events are left out because they differ between the pointers: a touch enters and
        // leaves with each press, while a mouse can stay over the box.
        var log = _log.Where(s => !s.EndsWith("enter", StringComparison.Ordinal) && !s.EndsWith("exit", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["box.down", "box.up", "box.click", .. expectedTail], log);
    }

    [Fact]
    public void The_drag_threshold_is_settable_and_a_click_only_handler_starts_no_drag()
    {
        _events.PixelDragThreshold = 30;
        var box = UiFixture.BoxImage("box", _canvas.Owner.Transform, 0, 0, 300, 300);
        ProbeOn(box);
        var clickOnly = UiFixture.BoxImage("btn", _canvas.Owner.Transform, 400, 0, 100, 100).Owner.AddComponent<ClickOnly>();
        clickOnly.Log = _log;
        var f = _ui.NextFrame;
        _ui.Input.MouseDrag(f, new(100, 100), new(120, 100), 2); // 20 px: still under 30
        // The 60 px movement is over the threshold of 30, so it is the missing drag handler that
        // keeps this a click.
        _ui.Input.MouseDrag(f + 4, new(420, 10), new(480, 10), 2); // no drag handler: the release on it is a click
        _ui.Step(8);
        Assert.Contains("box.click", _log);
        Assert.DoesNotContain("box.begin", _log);
        Assert.Contains("btn.click", _log);
        // A negative threshold is refused when it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => _events.PixelDragThreshold = -1);
    }

    [Fact]
    public void Pointer_over_ui_is_known_per_pointer_id_in_the_frame_of_the_press()
    {
        UiFixture.BoxImage("button", _canvas.Owner.Transform, 0, 0, 100, 100);
        var f = _ui.NextFrame;
        _ui.Input.MouseMove(f, new(50, 50));
        _ui.Input.TouchDown(f, 7, new(300, 300));
        // The ids 7 and 3 are neither in order nor next to each other, so an answer based on a
        // touch's position in a list would fail.
        _ui.Input.TouchDown(f, 3, new(20, 20));
        _ui.Step();
        Assert.True(_events.IsPointerOverUI(-1));
        Assert.True(_events.IsPointerOverUI(3));
        Assert.False(_events.IsPointerOverUI(7));
        // An id that was never seen gives false and does not throw.
        Assert.False(_events.IsPointerOverUI(9));

        _ui.Input.TouchUp(f + 1, 3, new(20, 20));
        _ui.Input.MouseMove(f + 1, new(200, 50));
        _ui.Step();
        // The finger was lifted over the button, but a touch that has ended no longer counts as
        // being over anything.
        Assert.False(_events.IsPointerOverUI(3));
        Assert.False(_events.IsPointerOverUI());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var (button, clicks) = NewButton("b", 0, 0);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var sink = new Tabby.Engine.Logging.MemoryLogSink();
        Tabby.Engine.Logging.Log.AddSink(sink);
        try
        {
            var f = _ui.NextFrame;
            _ui.Input.MouseDown(f, new(10, 10));
            _ui.Input.MouseUp(f + 1, new(10, 10));
            // The exception must not come out of the step, or the test would end here.
            _ui.Step(2);
        }
        finally
        {
            Tabby.Engine.Logging.Log.RemoveSink(sink);
        }
        // The counting listener ran once although another listener of the same click threw, and
        // the exception's text reached the log.
        Assert.Single(clicks);
        Assert.Contains(sink.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }
}
