/*
 * Checks how a view shows, hides and plays its attention animation, by comparing the log a probe
 * screen writes with the exact order expected. The constructor builds a view named v that fades in
 * to 1 and out to 0, and the tests move time by hand in steps of 0.05 s, so a full fade takes five
 * steps. A log entry ends in (off) if the view's object was inactive when it was written, which
 * shows on which side of the activation change a callback ran. Order of setup matters: listeners
 * added before Init run ahead of the hooks, later ones behind them.
 */
using Tabby.Engine;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.UIBuilder.Core.Animator;

namespace TarvikLab.Sdk.Tests.UIBuilder;

public sealed class ViewTests : IDisposable
{
    private readonly UiFixture _ui = new(step: 0.05);
    private readonly ProbeScreen _view;

    public ViewTests()
    {
        _view = _ui.View<ProbeScreen>("v", UiFixture.Fade(1f), UiFixture.Fade(0f));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Init_hangs_hooks_then_activation_then_queues_on_the_events_after_earlier_subscribers()
    {
        _view.Listen(); // subscribed before Init: runs first
        _view.Init();
        // The queued action reads the active state itself, so its position relative to the
        // activation change shows in the log.
        _view.HideEndEventsQueue.Enqueue(() => _view.Log.Add("queue.hideEnd" + (_view.Owner.ActiveSelf ? "" : "(off)")));
        _view.ShowStartEventsQueue.Enqueue(() => _view.Log.Add("queue.showStart" + (_view.Owner.ActiveSelf ? "" : "(off)")));
        _view.HideImmediately();
        _view.ShowImmediately();
        _view.HideImmediately();
        _view.ShowImmediately();

        // In the first hide the hook logs while the object is still on and the queue logs (off),
        // so deactivation sits between them; showing mirrors this. The second round has no queue
        // entries because a queued action runs once and is then gone.
        Assert.Equal([
            "v.hideStart", "v.hideEnd", "v.hook.hideEnd", "queue.hideEnd(off)",
            "v.showStart(off)", "v.hook.showStart(off)", "queue.showStart",
            "v.showEnd", "v.hideStart", "v.hideEnd", "v.hook.hideEnd", "v.showStart(off)", "v.hook.showStart(off)", "v.showEnd",
        ], _view.Log);
        Assert.Equal(1f, _view.CG!.Alpha);
    }

    [Fact]
    public void The_events_can_be_fired_by_code_before_and_after_init_and_carry_the_hooks_once_hung()
    {
        _view.OnShowStartEvent();
        _view.OnShowEndEvent();
        _view.OnHideStartEvent();
        _view.OnHideEndEvent(); // a fresh view's events hold one harmless callback each
        Assert.True(_view.Owner.ActiveSelf);

        // Init before Listen reverses the order of the first test: the hook and the deactivation
        // now come before the listener, which therefore logs (off).
        _view.Init();
        _view.Listen();
        _view.OnHideEndEvent();
        Assert.False(_view.Owner.ActiveSelf);
        _view.OnShowStartEvent();
        Assert.True(_view.Owner.ActiveSelf);
        Assert.Equal(["v.hook.hideEnd", "v.hideEnd(off)", "v.hook.showStart(off)", "v.showStart"], _view.Log);
    }

    [Fact]
    public void A_second_init_records_the_rest_state_again_but_each_hook_still_runs_once_per_event()
    {
        _view.Init();
        _view.Transform.LocalScale = new(2, 2, 2);
        _view.Init();
        // The second Init must overwrite the recorded scale, yet hang no second set of hooks; a
        // doubled hook would show as a repeated entry in the log below.
        Assert.Equal(new(2, 2, 2), _view.InitLocalScale);
        _view.HideImmediately();
        _view.ShowImmediately();
        Assert.Equal(["v.hook.hideEnd", "v.hook.showStart(off)"], _view.Log);

        // A copy starts with events of its own, which its own init hangs the hooks on.
        var copy = SceneObject.Clone(_view);
        // With a fresh log, the single entry expected below can only come from the copy's own
        // hide.
        copy.Log = new();
        copy.Init();
        copy.HideImmediately();
        Assert.Equal(["v.hook.hideEnd"], copy.Log);
        Assert.False(copy.Owner.ActiveSelf);
    }

    [Fact]
    public void Show_fires_its_events_when_the_tween_starts_and_completes_on_real_time()
    {
        _view.Init();
        // Applies the faded-out state silently, so the show below has the whole way from 0 to 1 to
        // go.
        _view.HideImmediately(false, false);
        _view.Owner.SetActive(false);
        _view.Listen();
        // With game time stopped, the tween can only advance if it runs on real time.
        GameTime.Scale = 0f;

        var tween = _view.Show();
        Assert.True(tween.IsActive);
        Assert.Empty(_view.Log);
        Assert.False(_view.Owner.ActiveSelf); // activated by the start event, not by the call
        _ui.Step();
        Assert.Equal(["v.hook.showStart(off)", "v.showStart"], _view.Log); // hook, activation, then later subscribers
        Assert.True(_view.IsVisible);
        _ui.Step(4); // 0.25 s at 4 opacity per second
        Assert.Equal(1f, _view.CG!.Alpha, 4);
        Assert.Equal("v.showEnd", _view.Log[^1]);
    }

    [Fact]
    public void A_show_without_its_start_event_leaves_the_object_off_and_still_ends()
    {
        // The object must be off before Init, since that is what makes Init apply the hidden
        // state.
        _view.Owner.SetActive(false);
        _view.Init(); // inactive: the hidden state is applied without events
        Assert.Equal(0f, _view.CG!.Alpha);
        _view.Listen();
        Assert.Empty(_view.Log);

        // The arguments switch the start and end events. Activation hangs on the start event, so
        // without it the fade runs to its end on an inactive object, and the end entry carries
        // (off).
        _view.Show(false, true);
        _ui.Step(8);
        Assert.Equal(["v.showEnd(off)"], _view.Log);
        Assert.False(_view.Owner.ActiveSelf);
    }

    [Fact]
    public void A_new_transition_cuts_the_running_one_short_without_its_end_event()
    {
        _view.Init();
        _view.Listen();
        _view.Hide();
        _ui.Step(2);
        var hideTween = _view.AnimationTween;
        _view.Show();
        // The old tween is dead as soon as Show returns, before another frame runs.
        Assert.False(hideTween.IsActive);
        _ui.Step(10);

        // The missing v.hideEnd matters beyond the log: deactivation hangs on that event, so the
        // object stayed on throughout and the show entries carry no (off).
        Assert.Equal(["v.hideStart", "v.hook.showStart", "v.showStart", "v.showEnd"], _view.Log);
        Assert.True(_view.Owner.ActiveSelf);
        Assert.Equal(1f, _view.CG!.Alpha, 4);
    }

    [Fact]
    public void An_immediate_hide_without_events_applies_the_out_state_only()
    {
        _view.Init();
        _view.Listen();
        _view.HideImmediately(false, false);
        Assert.Empty(_view.Log);
        // Still active, because only the end event would have switched it off; the fade to 0 alone
        // already stops raycasts.
        Assert.True(_view.Owner.ActiveSelf);
        Assert.Equal(0f, _view.CG!.Alpha);
        Assert.False(_view.CG.BlocksRaycasts);
    }

    [Fact]
    public void Missing_animators_fail_where_they_are_used_and_an_animator_without_a_tween_fires_nothing()
    {
        _view.Init();
        _view.Listen();
        _view.InAnimation = null;
        Assert.Throws<NullReferenceException>(() => _view.Show());
        Assert.Empty(_view.Log);
        Assert.Throws<NullReferenceException>(() => _view.ShowImmediately());
        // Show fails before it fires anything, while ShowImmediately has already fired its start
        // event when it reaches the missing animator.
        Assert.Equal(["v.hook.showStart", "v.showStart"], _view.Log);

        _view.Log.Clear();
        _view.OutAnimation = new SwoopAnimator();
        // An inactive tween counts as nothing to play: neither hide event fires, even in the
        // frames after the call.
        Assert.False(_view.Hide().IsActive);
        _ui.Step(3);
        Assert.Empty(_view.Log);
    }

    [Fact]
    public void Attention_plays_its_count_back_to_back_and_stops_after_the_running_cycle_when_disabled()
    {
        var attention = new ProbeAnimator { Seconds = 0.2f };
        _view.AttentionAnimator = attention;
        _view.Init();
        _view.EnableAttention(3);
        // The first cycle starts inside the call, without waiting for a frame.
        Assert.Equal(1, attention.Animations);
        // Three cycles of 0.2 s need at least 12 steps; 20 leaves room for the frames between
        // cycles.
        _ui.Step(20);
        Assert.Equal(3, attention.Animations);
        Assert.Equal(0, _view.AttentionCount);
        Assert.Equal(3f, attention.Value, 4);

        attention.Animations = 0;
        // A count of -1 repeats until it is disabled.
        _view.EnableAttention(-1);
        _ui.Step(5); // the second cycle has started
        Assert.Equal(2, attention.Animations);
        _view.DisableAttention();
        // Long enough for several more cycles, so a count still at 2 shows that no third one
        // began.
        _ui.Step(20);
        Assert.Equal(2, attention.Animations);
    }

    [Fact]
    public void Hiding_kills_the_attention_tween_but_the_loop_goes_on_with_its_count()
    {
        var attention = new ProbeAnimator { Seconds = 1f };
        _view.AttentionAnimator = attention;
        _view.Init();
        _view.EnableAttention(2);
        _ui.Step(2);
        // Hide comes 0.1 s into a cycle of 1 s, so the second cycle can start on the next step
        // only if the kill ended the first one's wait.
        _view.Hide();
        _ui.Step();
        Assert.Equal(2, attention.Animations); // the killed cycle ended its wait; the second one began
        _ui.Step(30);
        Assert.Equal(2, attention.Animations);
        Assert.Equal(0, _view.AttentionCount);
    }

    [Fact]
    public void An_endless_attention_loop_with_an_animator_that_gives_no_tween_does_not_stall_the_frame()
    {
        _view.AttentionAnimator = new FadeScaleAnimator();
        _view.Init();
        _view.EnableAttention(-1);
        _ui.Step(3);
        // The count keeps falling below -1 with each pass, which proves that the loop runs on; a
        // pass that did not give up the frame would hang the test instead.
        Assert.True(_view.AttentionCount < -1);
        _view.DisableAttention();
        _ui.Step(2);
        Assert.Equal(0, _view.AttentionCount);
    }

    [Fact]
    public void Interaction_switches_raycasts_and_interactable_together()
    {
        _view.Init();
        _view.Interactable = false;
        Assert.False(_view.CG!.BlocksRaycasts);
        Assert.False(_view.Interactable);
        _view.Interactable = true;
        Assert.True(_view.CG.BlocksRaycasts && _view.CG.Interactable);
        _view.IsVisible = false;
        // Eight steps are 0.4 s, longer than the 0.25 s of a full fade.
        _ui.Step(8);
        Assert.False(_view.IsVisible);
    }
    /// <summary>
    /// The first string picks both what the test removes and which transition it calls; the second
    /// is the text expected after the view's name.
    /// </summary>
    public static TheoryData<string, string> MissingReferences => new()
    {
        { "show", "has no InAnimation" },
        { "show at once", "has no InAnimation" },
        { "hide", "has no OutAnimation" },
        { "hide at once", "has no OutAnimation" },
        { "show without group", "has no CG" },
        { "hide at once without group", "has no CG" },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_transition_without_its_animator_or_group_names_the_view_and_what_to_set(string transition, string named)
    {
        // Init runs with everything in place, so the failure can only come from the transition.
        _view.Init();
        if (transition.EndsWith("without group", StringComparison.Ordinal))
        {
            _view.CG = null;
        }
        else
        {
            // Both animators are removed, so the message has to name the one this transition
            // needs.
            _view.InAnimation = null;
            _view.OutAnimation = null;
        }
        Action act = transition switch
        {
            "show" or "show without group" => () => _view.Show(),
            "show at once" => () => _view.ShowImmediately(),
            "hide" => () => _view.Hide(),
            _ => () => _view.HideImmediately(),
        };
        var failure = Assert.Throws<NullReferenceException>(act);
        Assert.Contains("View 'v' " + named, failure.Message, StringComparison.Ordinal);
    }
}
