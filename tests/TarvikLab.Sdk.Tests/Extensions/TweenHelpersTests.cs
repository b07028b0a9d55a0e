/*
 * Checks the tween helpers: records that build a tween through a factory, shortcuts for materials,
 * anchors and blendable moves, and waiting for a tween as a task. A test starts a tween, moves the
 * fixture's clock on in fixed steps and reads the value that the tween has written by then.
 * Nothing waits for real time, so the expected values follow from the step count.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public sealed class TweenHelpersTests : IDisposable
{
    /// <summary>
    /// A step is a quarter of a second, so Step(4) is one second of tween time.
    /// </summary>
    private readonly SceneFixture _fx = new(step: 0.25);

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_back_easing_takes_the_overshoot_with_delay_and_speed_from_the_record()
    {
        var tr = new SceneObject("Mover").Transform;
        // Being speed based, the duration of 2 is read as units per second. Amplitude and period
        // hold 9 so that it would show if a back easing took them.
        var info = new TweenInfo<Vector3> { EndValue = new Vector3(4, 0, 0), Duration = 2f, Delay = 0.5f, Ease = Ease.OutBack, Overshoot = 3f, Amplitude = 9f, Period = 9f, IsSpeedBased = true };
        var t = info.Animate((end, duration) => tr.TweenMove(end, duration));
        Assert.Equal(Ease.OutBack, t.Ease);
        Assert.Equal(3f, t.Overshoot);
        Assert.Equal(Easing.DefaultAmplitude, t.Amplitude);
        Assert.Equal(0.5f, t.Delay);
        Assert.True(t.IsSpeedBased);
        _fx.Step(4); // 0.5 s of delay, then 0.5 s of a 2 s move (4 units at 2 per second)
        // Half a second of a 2 s move is a progress of 0.25, which the easing then bends with the
        // overshoot of 3.
        Assert.Equal(4f * Easing.Evaluate(Ease.OutBack, 0.25f, overshoot: 3f), tr.Position.X, 3);
    }

    /// <summary>
    /// The record always carries amplitude 2, period 0.4 and overshoot 5. Elastic and flash take
    /// the first two, back takes the overshoot, linear takes none, and what is not taken stays at
    /// 1.70158, 0 and 1.70158.
    /// </summary>
    [Theory]
    [InlineData(Ease.InElastic, 2f, 0.4f, 1.70158f)]
    [InlineData(Ease.InOutFlash, 2f, 0.4f, 1.70158f)]
    [InlineData(Ease.Linear, 1.70158f, 0f, 1.70158f)]
    [InlineData(Ease.InOutBack, 1.70158f, 0f, 5f)]
    public void The_shape_used_depends_on_the_easing(Ease ease, float amplitude, float period, float overshoot)
    {
        var box = new Box();
        var info = new TweenInfo<float> { EndValue = 1f, Duration = 1f, Ease = ease, Amplitude = 2f, Period = 0.4f, Overshoot = 5f };
        var t = info.Animate((Func<float, float, Tween>)((end, d) => Tweens.To(Box.Get, Box.Set, box, 0, end, d)));
        Assert.Equal((ease, amplitude, period, overshoot), (t.Ease, t.Amplitude, t.Period, t.Overshoot));
    }

    [Fact]
    public void Factories_with_extra_arguments_get_them_after_end_and_duration()
    {
        var tr = new SceneObject("Mover").Transform;
        var info = new TweenInfo<Vector3> { EndValue = new Vector3(1.4f, 0, 0), Duration = 0.5f, Ease = Ease.Linear };
        // One step is half of the 0.5 s, so the unsnapped position would be 1.4 * 0.5 = 0.7.
        var t = info.Animate((Vector3 end, float d, bool snap) => tr.TweenMove(end, d, snap), true);
        _fx.Step(1);
        Assert.Equal(1f, tr.Position.X); // 0.7 snapped
        Assert.True(t.IsActive);
        // A static lambda can capture nothing, so the transform has to arrive as an extra
        // argument.
        var two = info.Animate(static (Vector3 end, float d, Transform target, bool snap) => target.TweenLocalMove(end, d, snap), tr, false);
        Assert.True(two.IsActive);
    }

    [Fact]
    public void Integer_material_property_tween()
    {
        var m = new Material();
        var count = NameId.Of("_ColorCount");
        m.SetInt(count, 2);
        // The end value comes before the property id here. Halfway through, the value is 2 + (10 -
        // 2) * 0.5 = 6.
        TweeningExtensions.TweenInt(m, 10, count, 1f).SetEase(Ease.Linear);
        _fx.Step(2);
        Assert.Equal(6, m.GetInt(count));
        _fx.Step(2);
        Assert.Equal(10, m.GetInt(count));
    }

    [Fact]
    public void Anchor_moves_by_fix_their_end_when_called()
    {
        var rect = (RectTransform)RectTransform.NewObject("Panel").Transform;
        rect.AnchoredPosition = new Vector2(10, 10);
        // Both calls read the position 10 before any step has run, so both aim at 15. Ends that
        // added up would give 20.
        rect.TweenAnchorPosBy(new Vector2(5, 0), 1f);
        rect.TweenAnchorPosBy(new Vector2(5, 0), 1f);
        _fx.Step(4);
        Assert.Equal(new Vector2(15, 10), rect.AnchoredPosition);
    }

    [Fact]
    public void Blendable_ping_pong_reaches_the_offset_halfway_and_returns()
    {
        var tr = new SceneObject("Mover").Transform;
        tr.Position = new Vector3(1, 2, 3);
        // The 2 s cover the way out and back: y is 2 + 4 = 6 after one second and 2 again after
        // two, while x keeps the other move's 2 units.
        var s = tr.TweenBlendableMovePingPongBy(new Vector3(0, 4, 0), 2f);
        tr.TweenBlendableMoveBy(new Vector3(2, 0, 0), 2f); // a second blendable move adds to it
        _fx.Step(4);
        Assert.Equal(6f, tr.Position.Y, 4);
        _fx.Step(4);
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), tr.Position) < 1e-4f, tr.Position.ToString());
        Assert.False(s.IsActive);
    }

    [Fact]
    public async Task Waiting_for_a_tween_ends_at_once_for_a_killed_one_and_at_the_next_check_after_a_kill()
    {
        var box = new Box();
        var dead = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f);
        dead.Kill();
        Assert.True(dead.IsKilledOrCompleted());
        // No step has run since the kill, so the task must already be complete when it is handed
        // out.
        Assert.True(dead.AsyncWaitForCompletion().IsCompletedSuccessfully);

        var running = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 10f);
        var wait = running.AsyncWaitForCompletion(CancellationToken.None);
        _fx.Step(2);
        Assert.False(wait.IsCompleted);
        running.Kill();
        // The wait notices the kill in a step, not inside Kill, so one more frame is needed before
        // the task is complete.
        _fx.Step(1);
        Assert.True(wait.IsCompletedSuccessfully);
        await wait;

        using var cts = new CancellationTokenSource();
        // Cancelling the token ends the task as cancelled, where a killed tween ends it as
        // successful.
        var cancelled = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 10f).AsyncWaitForCompletion(cts.Token);
        cts.Cancel();
        _fx.Step(1);
        Assert.True(cancelled.IsCanceled);

        var finishing = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 0.5f);
        var done = finishing.AsyncWaitForCompletion();
        // Two steps finish the 0.5 s tween, and the third leaves the wait a frame to see it.
        _fx.Step(3);
        Assert.True(done.IsCompletedSuccessfully);
    }

    private sealed class Box
    {
        public float Value;

        /// <summary>
        /// The accessors get the box back as their target argument, so static lambdas can serve any
        /// box without capturing it.
        /// </summary>
        public static readonly ValueGetter<float> Get = static (t, _) => ((Box)t!).Value;
        public static readonly ValueSetter<float> Set = static (t, _, v) => ((Box)t!).Value = v;
    }
}
