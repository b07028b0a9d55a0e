/*
 * Checks what each animator does to a view over time through Animate, and at once through
 * AnimateImmediately. Every test starts with RestAt, which places the view and calls Init, so that
 * pose becomes the rest state which relative and "to init" animators work from. Tests then step a
 * clock of 0.05 s per frame and compare position, scale, opacity or whether the tween is still
 * active. Setting GameTime.Scale to 0 stops game time while real time runs on, which tells the two
 * time bases apart.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.UIBuilder.Core;
using TarvikLab.UIBuilder.Core.Animator;

namespace TarvikLab.Sdk.Tests.UIBuilder;

public sealed class AnimatorTests : IDisposable
{
    private readonly UiFixture _ui = new(step: 0.05);
    private readonly ProbeScreen _view;

    public AnimatorTests()
    {
        _view = _ui.View<ProbeScreen>("v", null, null);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The pose has to be set before Init, because Init records it as the rest state. Moving the
    /// view after this call leaves the rest state alone, which is how tests put it somewhere else
    /// first. The view was built with no show or hide animators, so a test that hides it assigns
    /// one before calling this.
    /// </summary>
    private void RestAt(Vector3 position, Vector3 scale, float alpha)
    {
        _view.Transform.LocalPosition = position;
        _view.Transform.LocalScale = scale;
        _view.CG!.Alpha = alpha;
        _view.Init();
    }

    [Fact]
    public void A_default_fade_reaches_full_opacity_in_a_quarter_second_of_real_time_even_when_the_game_is_paused()
    {
        RestAt(Vector3.Zero, Vector3.One, 0f);
        GameTime.Scale = 0f;
        new FadeAnimator().Animate(_view);
        // The whole fade takes 0.25 s, which is five frames: after four it must still be short of
        // full opacity, and the fifth completes it.
        _ui.Step(4);
        Assert.True(_view.CG!.Alpha < 1f);
        _ui.Step();
        Assert.Equal(1f, _view.CG.Alpha, 4);
    }

    /// <summary>
    /// Each row gives a label for failure messages, an animator short enough to finish within a
    /// second, and whether it runs on real time.
    /// </summary>
    public static TheoryData<string, BaseAnimator, bool> TimeBases => new()
    {
        { "fade", new FadeAnimator { opacity = 0f }, true },
        { "scale", new ScaleAnimator { scale = new(2, 2, 2) }, true },
        { "blendable scale", new BlendableScaleAnimator { scale = new(1, 0, 0) }, true },
        { "translate", new BlendableTranslateAnimator { offset = new(1, 0, 0) }, true },
        { "to init position", new ToInitPosition(), true },
        { "to init scale", new ToInitScale(), true },
        { "bounce", new BounceAnimator { punch = new(0.2f, 0.2f, 0), duration = 0.3f }, true },
        { "sequence drives its rows on real time", new SequenceAnimator { animators = [new() { Animator = new SequenceAnimatorDelay { delay = 0.1f } }] }, true },
        // Only the steps of a fade bounce are set to real time, and a sequence drives its steps on its own clock.
        { "fade bounce", new FadeBounceAnimator { targetFade = 0.5f, initialFade = 1f, duration = 0.1f }, false },
        { "pause row alone", new SequenceAnimatorDelay { delay = 0.1f }, false },
    };

    [Theory]
    [MemberData(nameof(TimeBases))]
    public void Animators_run_on_real_time_except_the_fade_bounce_and_the_lone_pause(string what, BaseAnimator animator, bool realTime)
    {
        RestAt(Vector3.Zero, Vector3.One, 1f);
        _view.Transform.LocalPosition = new(1, 0, 0); // away from the rest state, for the "to init" kinds
        _view.Transform.LocalScale = new(2, 1, 1);
        GameTime.Scale = 0f;

        var tween = animator.Animate(_view);
        Assert.True(tween.IsActive, what);
        _ui.Step(20); // a second of real time
        // With game time stopped, a tween on real time must have ended by now and one on game time
        // must still be active, so the two flags have to differ. The second half lets game time
        // run and shows that the latter kind was only waiting.
        Assert.True(realTime != tween.IsActive, what);

        GameTime.Scale = 1f;
        _ui.Step(20);
        Assert.False(tween.IsActive, what);
    }

    [Fact]
    public void An_out_fade_that_lets_pointers_through_does_so_from_the_start_of_hiding()
    {
        _view.OutAnimation = new FadeAnimator { opacity = 0f, blocksRaycasts = false };
        RestAt(Vector3.Zero, Vector3.One, 1f); // pivot (bottom-left) at the canvas centre: 270..370, 480..580 on screen
        var hits = new List<RaycastResult>();
        UISystem.Of(_ui.Host).RaycastAll(new Vector2(300, 500), hits);
        Assert.Single(hits);

        // No frame is stepped between hiding and the second raycast, so the same point stops being
        // hit as soon as the hide begins, while the view still counts as visible.
        _view.Hide();
        UISystem.Of(_ui.Host).RaycastAll(new Vector2(300, 500), hits);
        Assert.Empty(hits);
        Assert.True(_view.IsVisible);
    }

    /// <summary>
    /// Each row ends with the expected position, scale and opacity. What an animator does not touch
    /// keeps the displaced values (1, 1, 0), (3, 3, 3) and 0.9. What it does touch is worked out
    /// from the rest state and not from the displaced one: a scale of (1, 1, 1) on a rest of (2, 2,
    /// 1) gives (3, 3, 2), and an offset of -500 on a rest height of 20 gives -480.
    /// </summary>
    public static TheoryData<string, BaseAnimator, Vector3, Vector3, float> ImmediateStates => new()
    {
        // The view rests at (10, 20, 0), scale (2, 2, 1), opacity 0.5; each animator has already moved it elsewhere.
        { "fade", new FadeAnimator { opacity = 0.3f }, new(1, 1, 0), new(3, 3, 3), 0.3f },
        { "scale adds to the rest", new ScaleAnimator { scale = new(1, 1, 1) }, new(1, 1, 0), new(3, 3, 2), 0.9f },
        { "blendable scale adds to the rest", new BlendableScaleAnimator { scale = new(0.5f, 0, 0) }, new(1, 1, 0), new(2.5f, 2, 1), 0.9f },
        { "translate adds to the rest", new BlendableTranslateAnimator { offset = new(0, -500, 0) }, new(10, -480, 0), new(3, 3, 3), 0.9f },
        { "to init position", new ToInitPosition(), new(10, 20, 0), new(3, 3, 3), 0.9f },
        { "to init scale", new ToInitScale(), new(1, 1, 0), new(2, 2, 1), 0.9f },
        { "bounce", new BounceAnimator { punch = new(1, 1, 1) }, new(1, 1, 0), new(2, 2, 1), 0.9f },
        { "fade bounce", new FadeBounceAnimator { targetFade = 1, initialFade = 0.2f }, new(1, 1, 0), new(3, 3, 3), 0.2f },
        { "no-op kinds", new SwoopAnimator(), new(1, 1, 0), new(3, 3, 3), 0.9f },
    };

    [Theory]
    [MemberData(nameof(ImmediateStates))]
    public void Immediate_forms_apply_their_exact_end_states(string what, BaseAnimator animator, Vector3 position, Vector3 scale, float alpha)
    {
        RestAt(new(10, 20, 0), new(2, 2, 1), 0.5f);
        _view.Transform.LocalPosition = new(1, 1, 0);
        _view.Transform.LocalScale = new(3, 3, 3);
        _view.CG!.Alpha = 0.9f;

        // No frame is stepped after this call, so the end state has to be in place when it
        // returns.
        animator.AnimateImmediately(_view);

        Assert.True(position == _view.Transform.LocalPosition, what);
        Assert.True(scale == _view.Transform.LocalScale, what);
        Assert.Equal(alpha, _view.CG.Alpha, 4);
    }

    [Fact]
    public void An_absolute_scale_of_zero_shrinks_the_view_while_its_immediate_form_keeps_the_rest_scale()
    {
        RestAt(Vector3.Zero, Vector3.One, 1f);
        // The two forms read the same field differently. The immediate one adds it to the rest
        // scale, so 1 + 0 stays 1; the animated one takes it as the target, so the view shrinks to
        // 0.
        var animator = new ScaleAnimator { scale = Vector3.Zero };
        animator.AnimateImmediately(_view);
        Assert.Equal(Vector3.One, _view.Transform.LocalScale);
        animator.Animate(_view);
        _ui.Step(10); // length of (1, 1, 1) is 1.73 at 4 per second
        Assert.Equal(Vector3.Zero, _view.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, -500f)]
    [InlineData(100f, 50f, 100f, -450f)]
    public void A_translation_moves_to_its_offset_while_the_immediate_form_adds_it_to_the_rest(float restX, float restY, float immediateX, float immediateY)
    {
        RestAt(new(restX, restY, 0), Vector3.One, 1f);
        var animator = new BlendableTranslateAnimator { offset = new(0, -500, 0), speed = 1000f };
        animator.Animate(_view);
        // The longer of the two moves, from (100, 50) to (0, -500), covers about 559 units. At
        // 1000 per second that is 0.56 s, or 12 frames; the move from the origin needs 10.
        _ui.Step(12);
        Assert.Equal(new Vector3(0, -500, 0), _view.Transform.LocalPosition);
        // The view now stands at the offset, yet the result is rest plus offset: 50 - 500 gives
        // -450 in the second case. A form that added to the current position would end at -1000.
        animator.AnimateImmediately(_view);
        Assert.Equal(new Vector3(immediateX, immediateY, 0), _view.Transform.LocalPosition);
    }

    [Fact]
    public void A_bounce_wobbles_for_its_duration_and_returns_to_the_starting_scale()
    {
        RestAt(Vector3.Zero, Vector3.One, 1f);
        new BounceAnimator { punch = new(0.2f, 0.2f, 0), duration = 0.5f }.Animate(_view);
        // Three frames are 0.15 s, inside the half second of the bounce; eight more bring it to
        // 0.55 s, just past the end. The last check allows for float rounding.
        _ui.Step(3);
        Assert.NotEqual(Vector3.One, _view.Transform.LocalScale);
        _ui.Step(8);
        Assert.True(Vector3.Distance(Vector3.One, _view.Transform.LocalScale) < 1e-4f, _view.Transform.LocalScale.ToString());
    }

    /// <summary>
    /// Appending puts A at 0 and B at 0.3 s. C is inserted at the very start, beside A and not
    /// beside B. Prepending D then moves everything placed so far back by its 0.2 s: A and C to
    /// 0.2, B to 0.5. The pause follows B's end at 0.7, which leaves E at 0.8.
    /// </summary>
    [Fact]
    public void A_sequence_places_its_rows_by_append_insert_and_prepend_in_list_order()
    {
        var starts = new List<string>();
        // All rows write to one shared list as they start, with their name and the real time, so a
        // single list shows the whole schedule.
        ProbeAnimator Row(string name, float seconds) => new() { Name = name, Seconds = seconds, Starts = starts };
        RestAt(Vector3.Zero, Vector3.One, 1f);
        var sequence = new SequenceAnimator
        {
            useStartPosition = true,
            startPosition = new(7, 7, 0),
            animators =
            [
                new() { Animator = Row("A", 0.3f), order = AnimationOrderType.Append },
                new() { Animator = Row("B", 0.2f), order = AnimationOrderType.Append },
                new() { Animator = Row("C", 0.1f), order = AnimationOrderType.Insert },
                new() { Animator = Row("D", 0.2f), order = AnimationOrderType.Prepend },
                new() { Animator = new SequenceAnimatorDelay { delay = 0.1f }, order = AnimationOrderType.Append },
                new() { Animator = Row("E", 0.1f), order = AnimationOrderType.Append },
            ],
        };
        GameTime.Scale = 0f; // the sequence plays on real time
        var tween = sequence.Animate(_view);
        Assert.Equal(new Vector3(7, 7, 0), _view.Transform.LocalPosition);
        var began = _ui.Host.Time.RealElapsed;
        _ui.Step(30); // a pause row of 0.1 s sits before E; the first step plays the sequence's first 0.05 s

        // A and C start in the same frame, so their order in the list is not relied on. Sorting by
        // name first and then by the text after the "@" works because OrderBy is stable and keeps
        // A before C at equal times.
        Assert.Equal([$"D@{began + 0.05:0.00}", $"A@{began + 0.2:0.00}", $"C@{began + 0.2:0.00}", $"B@{began + 0.5:0.00}", $"E@{began + 0.8:0.00}"], starts.Order(StringComparer.Ordinal).OrderBy(s => s[2..], StringComparer.Ordinal));
        Assert.False(tween.IsActive);

        sequence.AnimateImmediately(_view);
        // Only the first four rows are summed because the fifth is the pause, which is not a
        // ProbeAnimator and would fail the cast. A sum of four fits one immediate call for each.
        Assert.Equal(4, sequence.animators.Take(4).Sum(r => ((ProbeAnimator)r.Animator!).Immediate));
        Assert.Equal(new Vector3(7, 7, 0), _view.Transform.LocalPosition); // the start position is not applied again
    }

    // Up to three times the rest scale at 4 per second, then back at 4 per second: 0.866 s each way, measured from where each row starts.
    [Theory]
    [InlineData(10, 2.1547f)]
    [InlineData(26, 1.9979f)]
    [InlineData(40, 1f)]
    public void A_sequence_scales_up_at_speed_and_returns_to_the_rest_scale_at_speed(int steps, float expected)
    {
        RestAt(Vector3.Zero, Vector3.One, 1f);
        var sequence = new SequenceAnimator
        {
            animators =
            [
                new() { Animator = new ScaleAnimator { scale = new(3, 3, 3), ease = Ease.Linear } },
                new() { Animator = new ToInitScale { ease = Ease.Linear } },
            ],
        };
        GameTime.Scale = 0f;
        var tween = sequence.Animate(_view);
        _ui.Step();
        // From (1, 1, 1) to (3, 3, 3) is the square root of 12, about 3.46; there and back at 4
        // per second makes 1.73 s. That ends in the 35th frame, which is where the bound in the
        // last check comes from.
        Assert.Equal(2f * MathF.Sqrt(12f) / 4f, tween.Duration, 3);
        _ui.Step(steps - 1);
        Assert.Equal(expected, _view.Transform.LocalScale.X, 2);
        Assert.Equal(steps < 35, tween.IsActive);
    }
}
