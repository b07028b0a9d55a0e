/*
 * Drives the add-on views (clickable and fillable buttons, bars, a timer, a counter and an image
 * wrapper) through a UI fixture whose clock moves 0.05 s per frame, and checks their state after a
 * counted number of frames. Mouse input is scheduled for coming frame numbers and takes effect as
 * frames are stepped, so a test schedules first and steps afterwards. xunit makes a new instance
 * for each test, so the fixture and the event log start fresh. Step counts are durations divided
 * by the frame time; two of the timer tests set that to 0.25 s.
 */
using System.Numerics;
using Tabby.Engine.UI;
using TarvikLab.Reactive;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.UIBuilder.AddOns;
using TarvikLab.UIBuilder.Core.Animator;

namespace TarvikLab.Sdk.Tests.UIBuilder;

/// <summary>
/// xunit runs the classes of one collection one after another, which keeps the allocation count
/// below apart from the other tests of that collection.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AddOnTests : IDisposable
{
    private readonly UiFixture _ui = new(step: 0.05);
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a button whose events write to the log, so a test can check both which events fired
    /// and in what order. The view is its own container, so the press animators scale the button
    /// itself. At speed 100 the 0.14 distance from full scale to (0.9, 0.9, 1) is covered within
    /// one frame; a test that needs to catch a press halfway puts in slower animators.
    /// </summary>
    private T Clickable<T>(float x = 0, float y = 0) where T : ClickableView, new()
    {
        var view = _ui.View<T>("button", UiFixture.Fade(1f), UiFixture.Fade(0f), x, y);
        view.viewContainer = view;
        view.pointerDownAnimator = new ScaleAnimator { scale = new Vector3(0.9f, 0.9f, 1f), speed = 100f };
        view.pointerUpAnimator = new ToInitScale { speed = 100f };
        view.OnDownEvent += () => _log.Add("down");
        view.OnUpEvent += () => _log.Add("up");
        view.OnClickEvent += () => _log.Add("click");
        view.OnClickFailEvent += () => _log.Add("fail");
        view.Init();
        return view;
    }

    /// <summary>
    /// Presses in the next frame and releases two frames later, then steps through all three, so
    /// both the press and the release have been handled on return. Time moves on by 0.15 s, which
    /// counts towards any fill or attention cycle that is running.
    /// </summary>
    private void Tap(Vector2 at)
    {
        var f = _ui.NextFrame;
        _ui.Input.MouseDown(f, at);
        _ui.Input.MouseUp(f + 2, at);
        _ui.Step(3);
    }

    [Fact]
    public void Press_and_release_always_animate_and_only_the_click_is_gated()
    {
        var button = Clickable<ButtonView>();
        var f = _ui.NextFrame;
        _ui.Input.MouseDown(f, new(50, 50));
        _ui.Step(2);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), button.Transform.LocalScale);
        _ui.Input.MouseUp(_ui.NextFrame, new(50, 50));
        _ui.Step(2);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        button.IsInteractable = false;
        Tap(new(50, 50));
        Assert.Equal(["down", "up", "click", "down", "up", "fail"], _log);

        // With the fail and down handlers gone, the third tap can add only its up entry, although
        // the button is still not interactable.
        button.RemoveAllOnClickFailEvents();
        button.RemoveAllOnDownEvents();
        Tap(new(50, 50));
        Assert.Equal(["down", "up", "click", "down", "up", "fail", "up"], _log);
    }

    [Fact]
    public void A_release_during_the_press_animation_first_jumps_it_to_its_end()
    {
        var button = Clickable<ButtonView>();
        // The distance from (1, 1, 1) to (0.5, 0.5, 1) is 0.71, so at speed 1 each way takes about
        // 15 frames. Two frames after the press its tween is therefore still running when the
        // release comes.
        button.pointerDownAnimator = new ScaleAnimator { scale = new Vector3(0.5f, 0.5f, 1f), speed = 1f };
        button.pointerUpAnimator = new ToInitScale { speed = 1f };
        var atUp = Vector3.Zero;
        button.OnUpEvent += () => atUp = button.Transform.LocalScale;

        button.OnPointerDown(null!);
        // The press tween is kept in a local because the release puts its own tween into
        // pointerTween; both are checked afterwards.
        var press = button.pointerTween;
        _ui.Step(2);
        Assert.True(press.IsActive);
        button.OnPointerUp(null!);
        Assert.False(press.IsActive);
        Assert.True(button.pointerTween.IsActive);

        Assert.True(atUp.X > 0.5f && atUp.X < 1f, atUp.ToString()); // the event fires before the press tween is completed
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), button.Transform.LocalScale);
        _ui.Step(20);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_clickable_without_its_animator_fails_after_firing_its_event()
    {
        var button = Clickable<ButtonView>();
        button.pointerDownAnimator = null;
        // The event comes before the animator is used, so its handler has already run when the
        // call throws.
        Assert.Throws<NullReferenceException>(() => button.OnPointerDown(null!));
        Assert.Equal(["down"], _log);
    }

    [Fact]
    public void A_fillable_button_is_clickable_and_calls_for_attention_only_while_full()
    {
        var button = Clickable<FillableButtonView>();
        var fill = _ui.Element("fill", 0, 0, 100, 10, button.Transform).AddComponent<Image>();
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        button.fillImage = fill;
        var attention = new ProbeAnimator { Seconds = 0.2f };
        button.AttentionAnimator = attention;
        var source = new ReactiveFloat(0.4f);
        button.SetFillSource(source);
        _ui.Step(12); // 0.4 at 1 per second
        Assert.Equal(0.4f, fill.FillAmount, 3);
        Tap(new(50, 50));
        Assert.Equal("fail", _log[^1]);
        Assert.Equal(0, attention.Animations);

        // From 0.4 the fill needs 0.6 s, or 12 frames. The 14 frames here and the tap's 3 make
        // 0.85 s, room for four whole attention cycles of 0.2 s.
        source.Value = 1f;
        _ui.Step(14);
        Assert.Equal(1f, fill.FillAmount, 3);
        Tap(new(50, 50));
        Assert.Equal("click", _log[^1]);
        Assert.True(attention.Animations >= 3, $"{attention.Animations} attention cycles");

        source.Value = 1.5f; // still full: the loop is not started again
        var cycles = attention.Animations;
        _ui.Step(2);
        Assert.Equal(cycles, attention.Animations);

        source.Value = 0.9f;
        Tap(new(50, 50));
        Assert.Equal("fail", _log[^1]);
        // The count is read again after the tap, and 20 frames (1 s) would hold five cycles if the
        // loop went on. One more start is allowed for; the last 10 frames then show that the count
        // stands still.
        cycles = attention.Animations;
        _ui.Step(20);
        Assert.True(attention.Animations <= cycles + 1, "the loop ends after its current cycle");
        var after = attention.Animations;
        _ui.Step(10);
        Assert.Equal(after, attention.Animations);
    }

    [Fact]
    public void A_fillable_button_filled_again_during_its_last_attention_cycle_plays_one_attention_at_a_time()
    {
        var button = Clickable<FillableButtonView>();
        button.fillImage = _ui.Element("fill", 0, 0, 100, 10, button.Transform).AddComponent<Image>();
        var attention = new ProbeAnimator { Seconds = 0.5f };
        button.AttentionAnimator = attention;
        var source = new ReactiveFloat(1f);
        button.SetFillSource(source);
        _ui.Step(2);
        source.Value = 0.9f; // the loop is to end after this cycle...
        _ui.Step(2);
        source.Value = 1f; // ...but the button is full again before it ends
        // The refill comes 0.2 s into a half-second cycle. Counting from here, 5 s hold ten cycle
        // starts, or eleven with one on the edge; a second loop running beside the first would
        // give about twenty.
        attention.Animations = 0;

        _ui.Step(100); // 5 s of half-second cycles

        Assert.InRange(attention.Animations, 10, 11);
    }

    [Fact]
    public void A_bar_clamps_its_value_and_writes_the_prefix_and_text_to_every_present_label()
    {
        var bar = _ui.View<FillableImageBar>("bar", null, null);
        var image = bar.Owner.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        bar.fillImage = image;
        var label = _ui.Element("label", 0, 0, 10, 10).AddComponent<TextLabel>();
        label.Text = "before";
        bar.SetValue(0.3f); // no labels given and no text: fine
        Assert.Equal(0.3f, image.FillAmount);
        // Labels are needed only when a text is passed: the same call without one has just worked
        // with no label array.
        Assert.Throws<NullReferenceException>(() => bar.SetValue(0.5f, "x"));

        // A null entry in the label array is passed over. The prefix is put before the given text,
        // so "Lv " and "3" give "Lv 3", while a call without text leaves the labels as they were.
        bar.Text = [label, null];
        bar.standartText = "Lv ";
        bar.SetValue(1.7f, "3");
        Assert.Equal(1f, bar.GetValue());
        Assert.Equal("Lv 3", label.Text);
        bar.SetValue(-2f);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal("Lv 3", label.Text);

        var source = new ReactiveFloat(0.25f);
        // Connecting writes the source's current value at once, and later changes reach the image
        // without a frame being stepped. Neither touches the label text.
        bar.ConnectTo(source);
        Assert.Equal(0.25f, image.FillAmount);
        source.Value = 0.75f;
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal("Lv 3", label.Text);
    }

    [Fact]
    public void A_horizontal_bar_redrawn_twice_runs_only_the_second_fill()
    {
        var bar = _ui.View<HorizontalBarView>("bar", null, null);
        var fillObject = _ui.Element("fill", 0, 0, 0, 0, bar.Transform);
        var rect = (RectTransform)fillObject.Transform;
        // The fill starts with both horizontal anchors at 0, so it has no width; its value is
        // shown by moving the right anchor.
        rect.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.fillImage = fillObject.AddComponent<Image>();
        bar.SetFillSpeed(2f);
        Assert.Equal(2f, bar.GetFillSpeed());

        // A whole fill at 2 per second takes 0.5 s, so it is still under way after two frames. The
        // next 20 frames would be enough for either fill to finish, so an anchor resting at 0.5
        // shows that the first one was dropped.
        bar.SetValue(1f);
        _ui.Step(2);
        bar.SetValue(0.5f);
        _ui.Step(20);
        Assert.Equal(new Vector2(0.5f, 1f), rect.AnchorMax);
        Assert.Equal(50f, rect.GetCanvasRect().Width, 3); // half the bar's 100 units
    }

    [Fact]
    public void A_timer_view_counts_whole_seconds_rounded_up_and_expires_one_frame_after_showing_zero()
    {
        var ui = new List<string>();
        var timerView = _ui.View<TimerView>("timer", null, null);
        timerView.fill = timerView.Owner.GetComponent<Image>();
        timerView.text = _ui.Element("seconds", 0, 0, 10, 10).AddComponent<TextLabel>();
        _ui.Clock.Step = 0.25;
        var expired = 0; // no frame has run yet, so the first tick inside Run counts nothing
        timerView.Run(3f, () => expired++);
        ui.Add(timerView.text.Text);
        // At 0.25 s per frame the time left after three frames is 2.25 s, shown as 3, and after
        // four it is 2 s, shown as 2. The twelfth frame shows 0, and the expiry waits for the
        // thirteenth.
        for (var i = 0; i < 12; i++)
        {
            _ui.Step();
            ui.Add(timerView.text.Text);
        }
        Assert.Equal(["3", "3", "3", "3", "2", "2", "2", "2", "1", "1", "1", "1", "0"], ui);
        Assert.True(timerView.fill!.FillAmount <= 0f);
        Assert.Equal(0, expired);
        _ui.Step();
        Assert.Equal(1, expired);
        _ui.Step(4);
        Assert.Equal(1, expired);
    }

    [Fact]
    public void A_running_timer_view_allocates_nothing_per_frame()
    {
        var timerView = _ui.View<TimerView>("timer", null, null);
        timerView.fill = timerView.Owner.GetComponent<Image>();
        timerView.text = _ui.Element("seconds", 0, 0, 10, 10).AddComponent<TextLabel>();
        timerView.Run(30f, () => { });
        _ui.Step(65); // a first countdown through the same seconds makes their texts once, whichever tests ran before
        // The measured run starts over from 30 s and gets 5 frames to settle before the first
        // reading. With the 60 measured ones that is a little over 3.25 s, so the text changes
        // within the measured span and ends at 27.
        timerView.Run(30f, () => { });
        _ui.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Step(60); // three whole seconds go by at 0.05 s per frame
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("27", timerView.text.Text);
    }

    [Fact]
    public async Task Starting_a_timer_view_again_stops_the_first_run_without_its_expiry()
    {
        var timerView = _ui.View<TimerView>("timer", null, null);
        timerView.fill = timerView.Owner.GetComponent<Image>();
        timerView.text = _ui.Element("seconds", 0, 0, 10, 10).AddComponent<TextLabel>();
        _ui.Clock.Step = 0.25;
        var calls = new List<string>();
        var first = timerView.RunAsync(3f, () => calls.Add("f"));
        _ui.Step(4);
        var second = timerView.RunAsync(5f, () => calls.Add("g"));
        _ui.Step(2);
        // The replaced run's task completes instead of staying pending, so code awaiting it goes
        // on, but its callback is not called.
        Assert.True(first.IsCompleted);
        _ui.Step(17); // the first tick, inside Run, counted this frame's 0.25 s: 5 s are up after 19 frames
        Assert.Empty(calls);
        _ui.Step();
        Assert.Equal(["g"], calls);
        await second;

        timerView.Run(1f, () => calls.Add("h"));
        // Stopping also drops the expiry: ten frames are 2.5 s, well past the 1 s asked for, and
        // the log does not grow.
        timerView.Stop();
        _ui.Step(10);
        Assert.Equal(["g"], calls);
    }

    [Fact]
    public void A_counter_shows_its_number_and_pulses_once_per_update()
    {
        var counter = _ui.View<CounterView>("counter", null, null);
        var attention = new ProbeAnimator { Seconds = 0.1f };
        counter.AttentionAnimator = attention;
        counter.text = _ui.Element("n", 0, 0, 10, 10).AddComponent<TextLabel>();
        counter.attentionRect = (RectTransform)counter.text.Owner.Transform;
        counter.Init();
        Assert.Same(counter.attentionRect, counter.Rect);

        counter.UpdateView(-12);
        // Ten frames are 0.5 s, five times the pulse length, so a pulse that repeated would push
        // the count above one.
        _ui.Step(10);
        Assert.Equal("-12", counter.text.Text);
        Assert.Equal(1, attention.Animations);
        counter.UpdateView(1234567);
        _ui.Step(10);
        Assert.Equal("1234567", counter.text.Text);
        Assert.Equal(2, attention.Animations);
    }

    [Fact]
    public void Wrappers_expose_their_component()
    {
        var wrapped = _ui.View<ImageWrapped>("w", null, null);
        // The wrapper does not look up the component itself: Value stays null until the field is
        // assigned, even though the image is already on the same object.
        Assert.Null(wrapped.Value);
        wrapped.value = wrapped.Owner.GetComponent<Image>();
        Assert.Same(wrapped.Owner.GetComponent<Image>(), wrapped.Value);
    }
}
