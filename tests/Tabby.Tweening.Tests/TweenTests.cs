/*
 * Checks single tweens from creation to end: start values, delays, durations from speed, easing,
 * loops, callbacks, killing and completing, and the reuse of finished tweens. Most tests drive a
 * field of a Box or the Transform of a scene object, run the fixture's host in steps of 1/8 s, and
 * compare values at moments that are easy to work out. The handle a test holds can outlive its
 * tween, so many of them also check what the handle reports after the end. Two tests look at the
 * machinery under load: one counts allocated bytes, the other adds tweens while the running ones
 * are being updated.
 */
using System.Numerics;
using Tabby.Engine;

namespace Tabby.Tweening.Tests;

[Collection(AllocationCountCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        var box = new Box { Value = 1f };
        var started = 0;
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 5f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        _fx.Run(0.25f);
        box.Value = 3f; // changed during the delay: the tween must start from here
        // The delay ends exactly on this frame. OnStart has run and the start value is read, but
        // the tween has not moved yet.
        _fx.Run(0.25f);
        Assert.Equal(1, started);
        Assert.Equal(3f, t.StartValue);
        _fx.Run(0.5f);
        Assert.Equal(4f, box.Value, 4);
        // Elapsed leaves out the delay: 1 s has been run, half of it waiting.
        Assert.Equal(0.5f, t.Elapsed, 4);
        _fx.Run(0.5f);
        Assert.Equal(5f, box.Value);
        Assert.False(t.IsActive);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Speed_based_duration_follows_the_distance_at_start()
    {
        var box = new Box { Value = 2f };
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 12f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        _fx.Run(0.125f);
        Assert.Equal(2f, t.Duration, 4); // 10 units at 5 per second
        // One second in, half the 2 s are over, so the value is 2 + 5 = 7.
        _fx.Run(0.875f);
        Assert.Equal(7f, box.Value, 3);
        _fx.Run(1f);
        Assert.Equal(12f, box.Value);
        Assert.True(t.IsComplete || !t.IsActive);
    }

    [Fact]
    public void Speed_based_duration_is_measured_when_the_delay_ends()
    {
        var box = new Box { Value = 0f };
        var started = -1f;
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 10f, 4f).SetSpeedBased().SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(s => started = ((Box)s!).Value, box);
        Assert.Equal(4f, t.Duration); // still the speed
        _fx.Run(0.25f);
        box.Value = 8f; // moved during the delay: 2 units are left, half a second at 4 per second
        _fx.Run(0.25f);
        Assert.Equal(8f, started);
        Assert.Equal(0.5f, t.Duration, 4);
        _fx.Run(0.25f);
        Assert.Equal(9f, box.Value, 4);
        _fx.Run(0.25f);
        Assert.Equal(10f, box.Value);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Zeros in a row mean that this shape value is not given, and the test picks the SetEase
    /// overload from that. For OutBack with an overshoot of 3, the usual formula at half time gives
    /// 1 - 4 × 0.125 + 3 × 0.25 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0f, 0f, 3f, 1.25f)]
    [InlineData(Ease.OutBack, 0f, 0f, 0f, 1.0876975f)] // no shape given: the default overshoot
    [InlineData(Ease.OutElastic, 2f, 0.3f, 0f, 0.96875f)]
    [InlineData(Ease.OutElastic, 1f, 0.6f, 0f, 0.984375f)]
    public void A_tween_plays_its_curve_with_the_shape_it_was_given(Ease ease, float amplitude, float period, float overshoot, float expectedAtHalf)
    {
        var box = new Box();
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f);
        if (overshoot != 0f)
        {
            t.SetEase(ease, overshoot);
        }
        else if (amplitude != 0f)
        {
            t.SetEase(ease, amplitude, period);
        }
        else
        {
            t.SetEase(ease);
        }
        _fx.Run(0.5f);
        Assert.Equal(expectedAtHalf, box.Value, 4);
        // Amplitude and period must leave the overshoot at its default; only the two-argument form
        // changes it.
        Assert.Equal(overshoot != 0f ? overshoot : Easing.DefaultOvershoot, t.AsTween.Overshoot);
    }

    [Fact]
    public void Every_curve_plays_exactly_as_evaluated_beside_tweens_of_other_curves()
    {
        // Neighbours alternate between curves and repeat them, and some get a delay, so the walk keeps switching.
        var eases = Enum.GetValues<Ease>();
        var boxes = new List<(Box Box, Ease Ease, float Delay)>();
        for (var copy = 0; copy < 2; copy++)
        {
            foreach (var ease in eases)
            {
                for (var twin = 0; twin < 2; twin++)
                {
                    var box = new Box();
                    // Only the second twin of the second copy waits one step, so delayed and
                    // undelayed tweens of one curve run side by side.
                    var delay = twin == 1 && copy == 1 ? HostFixture.Step : 0f;
                    Tweens.To(Box.Get, Box.Set, box, 0, 5f, 2f).SetEase(ease).SetDelay(delay);
                    // Set after the tween is made but before any frame, so the tween must start
                    // from 2 and cover the 3 units to 5.
                    box.Value = 2f;
                    boxes.Add((box, ease, delay));
                }
            }
        }
        // Fifteen frames end at 1.875 s, just before the 2 s tweens would finish.
        for (var frame = 1; frame < 16; frame++)
        {
            _fx.Host.RunFrame();
            foreach (var (box, ease, delay) in boxes)
            {
                var played = frame * HostFixture.Step - delay;
                // A delayed tween has played for zero time in the first frame, so there is nothing
                // to compare yet.
                if (played > 0f)
                {
                    // The comparison is exact, with no tolerance: playing a curve must give the
                    // very same float as evaluating it directly.
                    Assert.Equal(2f + 3f * Easing.Evaluate(ease, played / 2f), box.Value);
                }
            }
        }
    }

    /// <summary>
    /// Three loops of 1 s. At 1.25 s a yoyo is a quarter of the way back (0.75), and at 2.5 s it is
    /// going forwards again (0.5). Incremental loops carry on from the last end, so 1.5 s gives 1.5
    /// and the final value is 3, where the other types end at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f, 1f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f, 3f)]
    [InlineData(LoopType.Incremental, 2.25f, 2.25f, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float at, float expectedAt, float expectedEnd)
    {
        var box = new Box();
        var loops = 0;
        var completions = 0;
        var starts = 0;
        Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnLoopComplete(() => loops++).OnComplete(() => completions++).OnStart(() => starts++);
        _fx.Run(at);
        Assert.Equal(expectedAt, box.Value, 4);
        _fx.Run(3f);
        Assert.Equal(expectedEnd, box.Value, 4);
        // The loop callback runs for the last loop as well, next to the completion callback.
        Assert.Equal(3, loops);
        Assert.Equal(1, completions); // once, after the last loop
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_ends_the_current_loop()
    {
        var box = new Box();
        // A count of -1 means no end, so completing has to settle for the loop being played.
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Ten full loops and half of the eleventh. Odd loops of a yoyo run forwards, so the value
        // is 0.5 on its way up.
        _fx.Run(10.5f);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, box.Value, 4);
        Assert.Equal(10, t.AsTween.CompletedLoops);
        t.Complete();
        Assert.Equal(1f, box.Value, 4); // loop 11 plays forwards and ends at the end value
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Relative_and_snapped_ends()
    {
        var box = new Box { Value = 2f };
        // The end is an offset here: the value goes from 2 to 2 + 3 = 5 and stands at 2 + 1.125
        // after 3/8 s.
        Tweens.To(Box.Get, Box.Set, box, 0, 3f, 1f).SetRelative().SetEase(Ease.Linear);
        var ints = new Box { Value = 0f };
        Tweens.To(Box.Get, Box.Set, ints, 0, 10f, 1f).SetSnapping().SetEase(Ease.Linear);
        _fx.Run(0.375f);
        Assert.Equal(3.125f, box.Value, 4);
        Assert.Equal(4f, ints.Value); // 3.75 rounded
        _fx.Run(1f);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Blendable_tweens_of_one_value_add_up_where_plain_ones_override()
    {
        var o = HostFixture.Object(position: new Vector3(1, 0, 0));
        o.Transform.TweenBlendableMoveBy(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        o.Transform.TweenBlendableMoveBy(new Vector3(0, 0, 4), 0.5f).SetEase(Ease.Linear);
        o.Transform.TweenBlendableMoveBy(new Vector3(-1, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _fx.Run(0.5f);
        // Halfway, the first move has added 1 to x and the second has finished its 4 on z. The
        // third is only now starting and adds nothing.
        AssertNear(new Vector3(2, 0, 4), o.Transform.Position);
        _fx.Run(1f);
        AssertNear(new Vector3(2, 0, 4), o.Transform.Position); // 1 + 2 - 1, 0 + 4

        var p = HostFixture.Object();
        p.Transform.TweenMove(new Vector3(2, 0, 0), 1f);
        p.Transform.TweenMove(new Vector3(0, 0, 4), 1f);
        _fx.Run(1f);
        AssertNear(new Vector3(0, 0, 4), p.Transform.Position); // the later one wins
    }

    [Fact]
    public void Speed_based_blendable_tweens_each_take_the_time_of_their_own_offset()
    {
        var o = HostFixture.Object();
        // At 2 units per second the x offset of 1 takes half a second and the y offset of 2 a
        // whole one. After 0.5 s both have added 1 to the starting scale of 1; after that only y
        // goes on.
        o.Transform.TweenBlendableScaleBy(new Vector3(1, 0, 0), 2f).SetSpeedBased().SetEase(Ease.Linear);
        o.Transform.TweenBlendableScaleBy(new Vector3(0, 2, 0), 2f).SetSpeedBased().SetEase(Ease.Linear);
        _fx.Run(0.5f);
        AssertNear(new Vector3(2, 2, 1), o.Transform.LocalScale);
        _fx.Run(0.5f);
        AssertNear(new Vector3(2, 3, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void A_punch_swings_and_returns_to_the_start()
    {
        var o = HostFixture.Object();
        o.Transform.LocalScale = Vector3.One;
        var furthest = 0f;
        // The callback keeps the largest scale seen, since a look at the end alone could not tell
        // a punch from a tween that never moved.
        o.Transform.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 3, elasticity: 0.5f).SetEase(Ease.Linear)
            .OnUpdate(s => furthest = MathF.Max(furthest, ((Transform)s!).LocalScale.X), o.Transform);
        _fx.Run(1f);
        AssertNear(Vector3.One, o.Transform.LocalScale);
        // The peak cannot pass 1 + 0.5, and the fade keeps it somewhat below that.
        Assert.InRange(furthest, 1.2f, 1.5f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(4, 0.5f)]
    [InlineData(6, 0f)]
    public void A_punch_swings_vibrato_times_past_the_start_by_its_elasticity(int vibrato, float elasticity)
    {
        var box = new Box { Value = 10f };
        var swingsOut = 0;
        var previous = 10f;
        var deepest = 0f;
        // The long duration gives 128 samples of 1/8 s, enough to catch the crossings and the
        // turning points of six swings.
        Tweens.Punch(Box.Get, Box.Set, box, 0, 2f, 16f, vibrato, elasticity).SetEase(Ease.Linear).OnUpdate(() =>
        {
            // Counts upward crossings of the start value. The previous value begins at the start
            // itself, so the first swing counts too.
            if (box.Value > 10f && previous <= 10f)
            {
                swingsOut++;
            }
            deepest = MathF.Min(deepest, box.Value - 10f);
            previous = box.Value;
        });
        _fx.Run(16f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(vibrato, swingsOut);
        // The first swing the other way reaches about elasticity x the punch, shrunk by the fade so far.
        var firstBack = 2f * elasticity * (1f - 0.75f / vibrato);
        // The first low point lies three quarters into the first swing, where the fade has taken
        // 0.75 / vibrato of the strength. With 4 swings and elasticity 1 that is 2 × (1 - 0.1875)
        // = 1.625 below the start; with elasticity 0 it is none at all.
        Assert.InRange(deepest, -firstBack - 0.1f, -firstBack + 0.1f);
    }

    [Fact]
    public void Integer_and_colour_tweens()
    {
        var box = new Box { Int = 0, Colour = Color.Black };
        Tweens.To(Box.GetInt, Box.SetInt, box, 0, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(Box.GetColour, Box.SetColour, box, 0, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _fx.Run(0.375f);
        Assert.Equal(4, box.Int); // 3.75 rounded
        Assert.Equal(0.375f, box.Colour.R, 4);
        // Black starts with an alpha of 1, so fading to 0 leaves 1 - 0.375.
        Assert.Equal(0.625f, box.Colour.A, 4);
        _fx.Run(1f);
        Assert.Equal(10, box.Int);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), box.Colour);
    }

    [Fact]
    public void Rotations_turn_the_shortest_way_or_make_full_turns()
    {
        var a = HostFixture.Object();
        // 270 degrees is the same direction as -90, so this one should turn backwards. The two
        // FullTurns rotations below must cover their whole angle, although a full turn ends where
        // it began.
        a.Transform.TweenRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        var b = HostFixture.Object();
        b.Transform.TweenLocalRotate(new Vector3(0, -360, 0), 1f, RotationMode.FullTurns).SetRelative().SetEase(Ease.Linear);
        var c = HostFixture.Object();
        c.Transform.TweenLocalRotate(new Vector3(0, 720, 0), 1f, RotationMode.FullTurns).SetEase(Ease.Linear);
        _fx.Run(0.375f);
        Assert.Equal(270f, c.Transform.LocalEulerAngles.Y, 2); // 3/8 of two turns
        _fx.Run(0.125f);
        Assert.Equal(315f, a.Transform.EulerAngles.Y, 2); // -90 the short way, half done
        // Half of -360 is -180, read back as 180; at three quarters, -270 reads as 90.
        Assert.Equal(180f, b.Transform.LocalEulerAngles.Y, 2);
        _fx.Run(0.25f);
        Assert.Equal(90f, b.Transform.LocalEulerAngles.Y, 2);
        _fx.Run(0.25f);
        Assert.Equal(270f, a.Transform.EulerAngles.Y, 2);
        // The angle between the rotations is compared, since after a full turn an Euler angle
        // could read just under 360 as well as 0.
        Assert.True(Angles.Between(Quaternion.Identity, b.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Relative_rotations_add_to_the_current_one_and_quaternions_turn_the_shortest_way()
    {
        var o = HostFixture.Object();
        o.Transform.Rotation = Angles.ToQuaternion(0, 30, 0);
        // This one keeps the default ease, so it is checked only at its end, 30 + 90 = 120. The
        // quaternion tween is linear and can be checked halfway, at 30 + 45.
        o.Transform.TweenRotate(new Vector3(0, 90, 0), 1f).SetRelative();
        var q = HostFixture.Object();
        q.Transform.Rotation = Angles.ToQuaternion(0, 30, 0);
        q.Transform.TweenRotateQuaternion(Angles.ToQuaternion(0, 90, 0), 1f).SetRelative().SetEase(Ease.Linear);
        var shortest = HostFixture.Object();
        shortest.Transform.TweenLocalRotateQuaternion(Angles.ToQuaternion(0, 270, 0), 1f).SetEase(Ease.Linear);
        _fx.Run(0.5f);
        Assert.Equal(75f, q.Transform.EulerAngles.Y, 2);
        Assert.Equal(315f, shortest.Transform.LocalEulerAngles.Y, 2);
        _fx.Run(0.5f);
        Assert.Equal(120f, o.Transform.EulerAngles.Y, 2);
        Assert.Equal(120f, q.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_tween_ends_with_either_complete_or_kill()
    {
        var log = new List<string>();
        var box = new Box();
        Tweens.To(Box.Get, Box.Set, box, 0, 1f, 0.25f).SetDelay(0.125f)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _fx.Run(1f);
        // The delay ends on the first frame, which already gives the start and one update; the two
        // frames of the 0.25 s duration give the others. Reaching the end naturally does not run
        // the kill callback.
        Assert.Equal(["start", "update", "update", "update", "complete"], log);

        log.Clear();
        var killed = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _fx.Run(0.25f);
        killed.Kill();
        // The second call finds the tween gone and must not log another kill.
        killed.Kill();
        Assert.Equal(["kill"], log);

        log.Clear();
        var completed = Tweens.To(Box.Get, Box.Set, box, 0, 7f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _fx.Run(0.25f);
        // Killing with completion writes the end value and counts as completing, so OnKill stays
        // silent.
        completed.Kill(complete: true);
        Assert.Equal(["complete"], log);
        Assert.Equal(7f, box.Value);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tween_quietly()
    {
        var sink = new Tabby.Engine.Logging.MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out again in the finally
        // block even when an assertion fails.
        Tabby.Engine.Logging.Log.AddSink(sink);
        try
        {
            var o = HostFixture.Object();
            var killed = false;
            var t = o.Transform.TweenMove(new Vector3(5, 0, 0), 1f).OnKill(() => killed = true);
            _fx.Run(0.25f);
            o.Destroy();
            _fx.Run(0.5f);
            Assert.False(t.IsActive);
            Assert.True(killed);
            Assert.DoesNotContain(sink.Entries, e => e.Level == Tabby.Engine.Logging.LogLevel.Error);
        }
        finally
        {
            Tabby.Engine.Logging.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_linked_object_ends_a_tween_of_something_else()
    {
        var owner = HostFixture.Object();
        var box = new Box();
        // The box is no scene object and cannot be destroyed, so the link is what ties the tween's
        // life to the owner.
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f).SetLink(owner);
        _fx.Run(0.25f);
        owner.Destroy();
        _fx.Run(0.25f);
        Assert.False(t.IsActive);
        var moved = box.Value;
        _fx.Run(0.25f);
        Assert.Equal(moved, box.Value);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_slot()
    {
        var box = new Box();
        var first = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 0.125f);
        _fx.Run(0.25f);
        Assert.False(first.IsActive);
        var other = new Box();
        var second = Tweens.To(Box.Get, Box.Set, other, 0, 1f, 1f).SetEase(Ease.Linear);
        // The test means something only if both handles share one core, so that is made sure of
        // first.
        Assert.True(ReferenceEquals(first.Core, second.Core), "the finished tween should have been reused");
        first.Kill();
        // Had these calls reached the second tween, the delay would keep it at 0 and the ease
        // would bend its curve, instead of the linear 0.5 expected below.
        first.SetDelay(3f).SetEase(Ease.InQuad);
        _fx.Run(0.5f);
        Assert.True(second.IsActive);
        Assert.Equal(0.5f, other.Value, 4);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var scaled = new Box();
        var real = new Box();
        Tweens.To(Box.Get, Box.Set, scaled, 0, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(Box.Get, Box.Set, real, 0, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        var delayed = new Box();
        var started = false;
        Tweens.To(Box.Get, Box.Set, delayed, 0, 1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).SetUnscaledTime().OnStart(() => started = true);
        // The scale is changed after the tweens are made, so it must be respected while they run.
        GameTime.Scale = 0f;
        _fx.Run(0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, real.Value, 4);
        Assert.True(started); // the delay is counted on real time too
        // Of the half second, 0.25 went on the delay and 0.25 on a duration of 0.5, so the value
        // is halfway.
        Assert.Equal(0.5f, delayed.Value, 4);
    }

    [Fact]
    public void Tweens_can_be_made_and_killed_from_their_own_callbacks()
    {
        var box = new Box();
        var chained = new Box();
        Tweens.To(Box.Get, Box.Set, box, 0, 1f, 0.25f)
            .OnComplete(s => Tweens.To(Box.Get, Box.Set, s, 0, 2f, 0.25f).SetEase(Ease.Linear), chained);
        // Declared before it is assigned because the lambda captures the variable. By the time the
        // callback runs, it holds the real handle.
        Tweener<float> self = default;
        var updates = 0;
        self = Tweens.To(Box.Get, Box.Set, new Box(), 0, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            self.Kill();
        });
        _fx.Run(0.25f);
        // Two frames were run, but the kill inside the first update must prevent a second one.
        Assert.Equal(1, updates);
        Assert.False(self.IsActive);
        Assert.Equal(0f, chained.Value); // made during the pass: moves from the next frame
        _fx.Run(0.25f);
        Assert.Equal(2f, chained.Value);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var a = HostFixture.Object();
        var b = HostFixture.Object();
        a.Transform.TweenMove(Vector3.One, 1f);
        a.Transform.TweenScale(2f, 1f);
        var keep = b.Transform.TweenMove(Vector3.One, 1f);
        // Kill returns how many tweens it ended: the move and the scale on this transform, not the
        // one on the other object.
        Assert.Equal(2, Tweens.Kill(a.Transform));
        Assert.True(keep.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        // Completing while killing all puts the remaining target at its end value.
        Assert.Equal(1, Tweens.KillAll(complete: true));
        AssertNear(Vector3.One, b.Transform.Position);
    }

    [Fact]
    public void Complete_now_jumps_to_the_end_even_before_the_delay()
    {
        var box = new Box { Value = 1f };
        var done = 0;
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 9f, 1f).SetDelay(5f).OnComplete(() => done++);
        // No frame has run, so the delay of 5 s must be skipped. The second call must do nothing,
        // which the count of 1 confirms.
        t.Complete();
        t.Complete();
        Assert.Equal(9f, box.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Bad_arguments_are_named()
    {
        var box = new Box();
        // The assertion also compares the parameter name, so renaming these parameters in the
        // library breaks the test.
        Assert.Throws<ArgumentOutOfRangeException>("duration", () => Tweens.To(Box.Get, Box.Set, box, 0, 1f, -1f));
        Assert.Throws<ArgumentNullException>("getter", () => Tweens.To(null!, Box.Set, box, 0, 1f, 1f));
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>("count", () => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>("seconds", () => t.SetDelay(float.NaN));
    }

    [Fact]
    public void Steady_state_frames_and_tween_churn_allocate_nothing()
    {
        var boxes = new Box[50];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
        }
        var o = HostFixture.Object();
        // A static lambda with the box passed as state needs no closure. A capturing lambda would
        // allocate for each tween and fail the count.
        Action<object?> onDone = static s => ((Box)s!).Int++;

        // Starts a short tween in each frame and a small sequence in every seventh, then runs the
        // frame. The tweens last two frames and the sequences three, so old ones keep ending while
        // new ones are made. A box comes round again only after 50 frames, long after its last
        // tween is over.
        void Churn(int frame)
        {
            var box = boxes[frame % boxes.Length];
            Tweens.To(Box.Get, Box.Set, box, 0, frame, 0.25f).SetEase(Ease.OutBack).OnComplete(onDone, box);
            if (frame % 7 == 0)
            {
                var s = Tweens.Sequence();
                s.Append(o.Transform.TweenLocalMove(new Vector3(frame % 3, 0, 0), 0.25f)).Join(o.Transform.TweenScale(1f, 0.125f)).AppendInterval(0.125f);
            }
            _fx.Host.RunFrame();
        }

        // The first 400 frames warm things up, so what is allocated once and then reused does not
        // count. The next 400 must allocate not a single byte on this thread.
        for (var f = 0; f < 400; f++)
        {
            Churn(f);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 400; f < 800; f++)
        {
            Churn(f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // A linear move from 0 to 8 over 2 s, changed through its handle after 0.5 s (at 2), then run 0.5 s more.
    [Theory]
    [InlineData("nothing", 4f, 1f)]
    [InlineData("pause", 2f, 0.5f)]
    [InlineData("pause and play", 4f, 1f)]
    [InlineData("new end", 2f, 1f)]
    [InlineData("new ease", 2f, 1f)]
    [InlineData("update callback", 4f, 1f)]
    [InlineData("kill by target", 2f, 0f)]
    [InlineData("complete", 8f, 0f)]
    public void A_running_tween_changed_through_its_handle_plays_on_from_the_change(string change, float expected, float elapsed)
    {
        var box = new Box();
        var t = Tweens.To(Box.Get, Box.Set, box, 0, 8f, 2f).SetEase(Ease.Linear);
        _fx.Run(0.5f);
        Assert.Equal(0.5f, t.Elapsed);
        var updates = 0;
        // A new end or a new ease keeps the start value and the elapsed time and works out the
        // value afresh. At 1 s of 2 s, an end of 4 gives 2, and InQuad gives 8 × 0.25 = 2. After a
        // kill or a completion the value stays where it was left, and the handle reports an
        // elapsed time of 0.
        switch (change)
        {
            case "pause":
                t.AsTween.Pause();
                break;
            case "pause and play":
                t.AsTween.Pause();
                t.AsTween.Play();
                break;
            case "new end":
                t.ChangeEndValue(4f);
                break;
            case "new ease":
                t.SetEase(Ease.InQuad);
                break;
            case "update callback":
                t.OnUpdate(() => updates++);
                break;
            case "kill by target":
                Assert.Equal(1, Tweens.Kill(box));
                break;
            case "complete":
                t.Complete();
                break;
        }
        _fx.Run(0.5f);
        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(elapsed, t.Elapsed, 4);
        // The callback was added in mid-run, so it sees only the four frames of the second half
        // second.
        Assert.Equal(change == "update callback" ? 4 : 0, updates);
    }

    [Fact]
    public void Tweens_made_by_a_setter_in_mid_walk_leave_the_others_moving()
    {
        var made = new List<Box>();
        ValueSetter<float> makesTweens = (t, _, v) =>
        {
            ((Box)t!).Value = v;
            // The list doubles as a guard: the batch is made once, in the third frame, when the
            // value first passes 0.3 (at 0.375).
            if (v > 0.3f && made.Count == 0)
            {
                for (var i = 0; i < 100; i++)
                {
                    var b = new Box();
                    made.Add(b);
                    Tweens.To(Box.Get, Box.Set, b, 0, 1f, 1f).SetEase(Ease.Linear);
                }
            }
        };
        var first = new Box();
        Tweens.To(Box.Get, makesTweens, first, 0, 1f, 1f).SetEase(Ease.Linear);
        // These are made after the tween with the unusual setter, so the batch of 100 arrives
        // while they share the same frame with it.
        var others = new Box[60];
        for (var i = 0; i < others.Length; i++)
        {
            others[i] = new Box();
            Tweens.To(Box.Get, Box.Set, others[i], 0, 2f, 1f).SetEase(Ease.Linear);
        }
        _fx.Run(0.5f);
        Assert.Equal(100, made.Count);
        // Half of the way to 2 for each. A tween skipped or moved twice in the frame of the batch
        // would be off by 0.25.
        Assert.All(others, b => Assert.Equal(1f, b.Value, 4));
        _fx.Run(0.25f);
        Assert.All(others, b => Assert.Equal(1.5f, b.Value, 4));
        Assert.All(made, b => Assert.True(b.Value > 0f));
        // 1 + 60 + 100: after 0.75 s no tween of 1 s has ended, and none was lost.
        Assert.Equal(161, Tweens.ActiveCount);
    }
}
