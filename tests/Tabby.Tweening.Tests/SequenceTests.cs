/*
 * Checks how a sequence lays tweens, pauses and callbacks on one timeline and plays them as a
 * unit. A typical test builds a sequence from linear tweens on Box values, runs the fixture's host
 * for a chosen stretch of game time, and compares the values, durations or callback order with
 * figures worked out by hand. Nothing moves until the host runs frames, so the order of building,
 * running and asserting matters. xUnit makes a new instance of the class for each test case, which
 * gives each one its own host, disposed afterwards.
 */
using System.Numerics;
using Tabby.Engine;

namespace Tabby.Tweening.Tests;

public sealed class SequenceTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The ease is linear so that a value at any moment can be worked out by simple proportion.
    /// When a caller adds SetSpeedBased, the duration argument is read as units per second instead
    /// of seconds.
    /// </summary>
    private static Tweener<float> Linear(Box box, float end, float duration) =>
        Tweens.To(Box.Get, Box.Set, box, 0, end, duration).SetEase(Ease.Linear);

    /// <summary>Makes named linear tweens that note the sequence's time when each starts.</summary>
    private sealed class StartLog(Sequence sequence)
    {
        public Dictionary<string, float> Starts { get; } = new();

        /// <summary>
        /// Each tween gets a Box of its own, so overlapping tweens cannot disturb one another. The
        /// time is read inside the callback, when the tween starts, and a second start under the
        /// same name would overwrite the first.
        /// </summary>
        public Tweener<float> Named(string name, float duration) =>
            Linear(new Box(), 1f, duration).OnStart(() => Starts[name] = sequence.Elapsed);
    }

    [Fact]
    public void Append_insert_join_and_prepend_place_tweens_on_the_timeline()
    {
        var s = Tweens.Sequence();
        var log = new StartLog(s);

        // Before the prepend, a runs 0 to 1, b 1 to 1.5, c starts with b at 1, and d sits at 0.25.
        // Prepending e pushes them all 0.5 later, and the closing pause brings the length to 0.5 +
        // 1 + 0.5 + 0.5 = 2.5.
        s.Append(log.Named("a", 1f))
            .Append(log.Named("b", 0.5f))
            .Join(log.Named("c", 0.25f))
            .Insert(0.25f, log.Named("d", 0.25f))
            .Prepend(log.Named("e", 0.5f))
            .AppendInterval(0.5f);
        Assert.Equal(2.5f, s.Duration, 4);
        _fx.Run(3f);
        // The first frame already moves the sequence one step (1/8 s): what starts at 0 starts then.
        Assert.Equal(new Dictionary<string, float> { ["e"] = HostFixture.Step, ["a"] = 0.5f, ["b"] = 1.5f, ["c"] = 1.5f, ["d"] = 0.75f }, log.Starts);
        Assert.True(s.IsComplete || !s.IsActive);
    }

    [Fact]
    public void Join_follows_an_insert_and_a_prepended_pause_moves_everything_later()
    {
        var s = Tweens.Sequence();
        var log = new StartLog(s);

        // Join takes the start of the item added last, here b at 0.5, not the end of the timeline.
        // The pause of 0.25 then shifts a to 0.25 and both b and c to 0.75, so b ends the sequence
        // at 1.75.
        s.Append(log.Named("a", 1f)).Insert(0.5f, log.Named("b", 1f)).Join(log.Named("c", 0.25f)).PrependInterval(0.25f);
        Assert.Equal(1.75f, s.Duration, 4);
        _fx.Run(2f);
        Assert.Equal(new Dictionary<string, float> { ["a"] = 0.25f, ["b"] = 0.75f, ["c"] = 0.75f }, log.Starts);
    }

    [Fact]
    public void Chained_moves_of_one_value_play_one_after_the_other_and_callbacks_fire_on_time()
    {
        var box = new Box();
        var fired = new List<float>();
        var s = Tweens.Sequence();
        // The timeline is a move to 1 over 0 to 1, a pause until 1.5, a callback there, then a
        // move to 3 over 1.5 to 2.5. The callback inserted at 0 is added last but must still fire
        // first.
        s.Append(Linear(box, 1f, 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(s.Elapsed))
            .Append(Linear(box, 3f, 1f))
            .InsertCallback(0f, () => fired.Add(s.Elapsed));
        _fx.Run(0.5f);
        Assert.Equal(0.5f, box.Value, 4);
        _fx.Run(1f);
        Assert.Equal(1f, box.Value, 4);
        _fx.Run(0.5f);
        Assert.Equal(2f, box.Value, 4); // the second tween started from where the first ended
        _fx.Run(1f);
        Assert.Equal(3f, box.Value, 4);
        // The callback at 0 fires within the first frame, when Elapsed already reads one step.
        Assert.Equal([HostFixture.Step, 1.5f], fired);
    }

    /// <summary>
    /// One loop lasts 2 s and takes the value from 0 through 1 to 2. At 2.5 s a restart is half a
    /// second into its second pass (0.5), while a yoyo is half a second on its way back from 2
    /// (1.5) and reaches 0 at 4 s.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1.5f)]
    [InlineData(LoopType.Yoyo, 4f, 0f)]
    public void Sequences_loop_as_a_whole(LoopType type, float at, float expected)
    {
        var box = new Box();
        var s = Tweens.Sequence();
        s.Append(Linear(box, 1f, 1f)).Append(Linear(box, 2f, 1f)).SetLoops(2, type);
        _fx.Run(at);
        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void An_eased_speed_based_unscaled_sequence()
    {
        var box = new Box();
        var s = Tweens.Sequence();
        // 4 units at 2 per second: 2 seconds.
        s.Append(Linear(box, 4f, 2f).SetSpeedBased()).SetSpeedBased().SetEase(Ease.InQuad).SetUnscaledTime();
        // With game time stopped, only the unscaled clock can move the sequence, so the values
        // below also prove that SetUnscaledTime took effect.
        GameTime.Scale = 0f;
        _fx.Run(1f);
        Assert.Equal(2f, s.Duration, 4);
        Assert.Equal(1f, box.Value, 4); // InQuad at half time: a quarter of the way
        _fx.Run(1f);
        Assert.Equal(4f, box.Value, 4);
    }

    [Fact]
    public void A_speed_based_sequence_keeps_the_fixed_durations_of_its_tweens()
    {
        // A punch, a pause after a delayed zero-length tween and a fade of set length beside a speed-based move.
        var o = HostFixture.Object();
        o.Transform.LocalScale = Vector3.One;
        var fade = new Box { Value = 1f };
        var moved = new Box();
        // The punch fills 0 to 1, and the zero-length tween adds only its delay, up to 1.5. The
        // fade then takes 0.5 s and the joined move needs 3 / 6 = 0.5 s beside it, so the sequence
        // lasts 2 s. Making the sequence itself speed-based must not rescale the parts of fixed
        // length.
        var s = Tweens.Sequence()
            .Append(o.Transform.TweenPunchScale(new Vector3(0.5f), 1f))
            .Append(Tweens.To(Box.GetInt, Box.SetInt, new Box { Int = 1 }, 0, 1, 0f).SetDelay(0.5f))
            .Append(Linear(fade, 0f, 0.5f))
            .Join(Linear(moved, 3f, 6f).SetSpeedBased())
            .SetSpeedBased();
        _fx.Run(0.125f);
        Assert.Equal(2f, s.Duration, 4);
        // This brings the time to 1.75, halfway through both the fade and the move.
        _fx.Run(1.625f);
        Assert.Equal(0.5f, fade.Value, 4);
        Assert.Equal(1.5f, moved.Value, 4);
        _fx.Run(0.25f);
        Assert.Equal(0f, fade.Value, 4);
        Assert.Equal(3f, moved.Value, 4);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void Speed_based_tweens_inside_a_sequence_take_the_time_their_distance_needs()
    {
        var box = new Box { Value = 1f };
        var after = new Box();
        var s = Tweens.Sequence();
        s.Append(Linear(box, 4f, 2f).SetSpeedBased()).Append(Linear(after, 1f, 0.5f));
        // One frame has to run before the duration is checked, because the length of a speed-based
        // tween depends on the value it starts from.
        _fx.Run(0.125f);
        Assert.Equal(2f, s.Duration, 4); // 3 units at 2 per second, then half a second
        // At 1.5 s the first tween has just arrived and the second has not moved its value yet.
        _fx.Run(1.375f);
        Assert.Equal(4f, box.Value, 4);
        Assert.Equal(0f, after.Value);
        _fx.Run(0.25f);
        Assert.Equal(0.5f, after.Value, 4);
    }

    [Fact]
    public void Incremental_sequence_loops_read_their_start_again()
    {
        var o = HostFixture.Object();
        var s = Tweens.Sequence();
        // The move is relative, so each loop adds 1 to wherever the last one ended: 1 + 0.5 after
        // 1.5 s, and 3 once the three loops are over.
        s.Append(o.Transform.TweenMoveX(1f, 1f).SetRelative().SetEase(Ease.Linear)).SetLoops(3, LoopType.Incremental);
        _fx.Run(1.5f);
        Assert.Equal(1.5f, o.Transform.Position.X, 4);
        _fx.Run(2f);
        Assert.Equal(3f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Nested_sequences_and_pausing()
    {
        var box = new Box();
        // The inner sequence lasts 1 s and starts at 0.5 in the outer one, so at 1 s it is
        // halfway, where its first tween has just reached 1.
        var inner = Tweens.Sequence().Append(Linear(box, 1f, 0.5f)).Append(Linear(box, 2f, 0.5f));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        _fx.Run(1f);
        Assert.Equal(1f, box.Value, 4);
        // Pausing the outer sequence must hold the nested one too. After Play the remaining 0.5 s
        // is enough to finish both.
        outer.AsTween.Pause();
        _fx.Run(1f);
        Assert.Equal(1f, box.Value, 4);
        outer.AsTween.Play();
        _fx.Run(0.5f);
        Assert.Equal(2f, box.Value, 4);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_sequence_owns_its_tweens()
    {
        var box = new Box();
        var killedChild = false;
        var child = Linear(box, 1f, 1f).OnKill(() => killedChild = true);
        var s = Tweens.Sequence().Append(child);
        // Once appended, the child no longer counts as an active tween of its own; only the
        // sequence does.
        Assert.Equal(1, Tweens.ActiveCount);
        child.Kill(); // ignored: the sequence decides
        _fx.Run(0.5f);
        Assert.True(child.IsActive);
        Assert.Equal(0.5f, box.Value, 4);
        // Killing the sequence ends the child and runs its OnKill, but leaves the value where it
        // was, at 0.5.
        s.Kill();
        Assert.False(child.IsActive);
        Assert.True(killedChild);
        _fx.Run(0.5f);
        Assert.Equal(0.5f, box.Value, 4);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_left_alone_while_the_rest_plays()
    {
        var gone = HostFixture.Object("Gone");
        var box = new Box();
        var s = Tweens.Sequence().Append(Linear(box, 1f, 0.5f)).Append(gone.Transform.TweenMove(Vector3.One, 0.5f)).Append(Linear(box, 2f, 0.5f));
        // The target goes before the first frame, so its tween in the middle never has anything to
        // move, and the last tween must still bring the box to 2.
        gone.Destroy();
        _fx.Run(2f);
        Assert.Equal(2f, box.Value, 4);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_completes_everything_in_it()
    {
        var a = HostFixture.Object();
        var completed = 0;
        var s = Tweens.Sequence()
            .Append(a.Transform.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => completed++))
            .Append(a.Transform.TweenScale(3f, 1f).OnComplete(() => completed++));
        // A quarter of a second in, the move is under way and the scale has not started. Complete
        // must bring both to their ends and run both callbacks.
        _fx.Run(0.25f);
        s.Complete();
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(3f), a.Transform.LocalScale);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Misuse_is_refused_with_a_reason()
    {
        var box = new Box();
        var playing = Linear(box, 1f, 1f);
        // Running frames is what makes this tween count as started. The sequence is created
        // afterwards, so the refusals below come from what is appended and not from the sequence's
        // own state.
        _fx.Run(0.25f);
        var s = Tweens.Sequence();
        Assert.Contains("started playing", Assert.Throws<ArgumentException>(() => s.Append(playing)).Message);
        Assert.Contains("endless", Assert.Throws<ArgumentException>(() => s.Append(Linear(box, 1f, 1f).SetLoops(-1))).Message);
        Assert.Throws<ArgumentException>(() => s.Append(default(Tween)));
        s.Append(Linear(box, 1f, 1f));
        // Now the sequence itself has played, and its timeline is closed to additions.
        _fx.Run(0.25f);
        Assert.Contains("started playing", Assert.Throws<InvalidOperationException>(() => s.Append(Linear(box, 1f, 1f))).Message);
    }

    // Frames of 1/8 s, frames that step over the callbacks' times, and one frame past everything.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.75f)]
    [InlineData(10f)]
    public void A_callback_after_a_tween_sees_it_finished_and_what_it_writes_stays(float frame)
    {
        var box = new Box();
        var seen = new List<string>();
        var s = Tweens.Sequence();
        s.Append(Linear(box, 1f, 1f).OnComplete(() => seen.Add("a done")))
            .AppendCallback(() =>
            {
                seen.Add($"at 1 sees {box.Value}");
                // The write lands between the two tweens, so the second must read 5 as its start
                // even when a single frame passes both.
                box.Value = 5f;
            })
            .Append(Linear(box, 7f, 1f).OnStart(() => seen.Add($"b starts from {box.Value}")).OnComplete(() => seen.Add("b done")))
            .AppendCallback(() => seen.Add($"at 2 sees {box.Value}"));
        _fx.RunInFrames(frame, 2.5f);
        Assert.Equal(["a done", "at 1 sees 1", "b starts from 5", "b done", "at 2 sees 7"], seen);
        Assert.Equal(7f, box.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Restart, 5, 2.5f)]
    [InlineData(LoopType.Incremental, 3, 10f)]
    [InlineData(LoopType.Incremental, 4, 1.5f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Yoyo, 4, 10f)]
    [InlineData(LoopType.Yoyo, 5, 2.5f)]
    [InlineData(LoopType.Yoyo, 4, 0.125f)]
    public void Every_loop_a_long_frame_passes_runs_its_callbacks_once(LoopType type, int loops, float frame)
    {
        var o = HostFixture.Object();
        var calls = 0;
        Tweens.Sequence()
            .Append(o.Transform.TweenMoveX(1f, 1f).SetRelative().SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(loops, type);
        // One second more than the loops need, so a run passes the end whatever its frame length:
        // five loops in frames of 2.5 s take three frames, 7.5 s.
        _fx.RunInFrames(frame, loops + 1f);
        Assert.Equal(loops, calls);
        // Incremental loops add 1 each, a yoyo ends at 1 after an odd number of loops and at 0
        // after an even one, and a restart ends at 1.
        Assert.Equal(type switch { LoopType.Incremental => loops, LoopType.Yoyo => loops % 2, _ => 1f }, o.Transform.Position.X, 4);
    }

    // Callbacks at the very start and the very end: each loop passes both once, a back-and-forth loop end first.
    [Theory]
    [InlineData(LoopType.Restart, 0.125f, "s e s e s e")]
    [InlineData(LoopType.Restart, 10f, "s e s e s e")]
    [InlineData(LoopType.Incremental, 0.375f, "s e s e s e")]
    [InlineData(LoopType.Yoyo, 0.125f, "s e e s s e")]
    [InlineData(LoopType.Yoyo, 0.375f, "s e e s s e")]
    [InlineData(LoopType.Yoyo, 10f, "s e e s s e")]
    public void Callbacks_at_both_ends_of_a_looping_sequence_run_once_per_loop(LoopType type, float frame, string expected)
    {
        var box = new Box();
        var seen = new List<string>();
        // In a yoyo the second loop runs backwards, so it meets the end callback before the start
        // one: s e, then e s, then s e. Frames of 0.375 s do not divide the 1 s loop, so the turns
        // fall inside a frame.
        Tweens.Sequence()
            .Append(Linear(box, 1f, 1f))
            .AppendCallback(() => seen.Add("e"))
            .InsertCallback(0f, () => seen.Add("s"))
            .SetLoops(3, type);
        _fx.RunInFrames(frame, 4f);
        Assert.Equal(expected, string.Join(' ', seen));
    }

    // Pairs whose sum, less the delay, falls short of the duration in float arithmetic, and one that does not.
    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.7f, 0.6f)]
    [InlineData(1.3f, 0.9f)]
    [InlineData(0.1f, 0.2f)]
    public void A_delayed_sequence_inside_another_completes_what_it_holds(float delay, float duration)
    {
        var box = new Box();
        var completed = 0;
        var inner = Tweens.Sequence().Append(Linear(box, 1f, duration).OnComplete(() => completed++)).SetDelay(delay);
        var innerDone = 0;
        inner.OnComplete(() => innerDone++);
        Tweens.Sequence().Join(inner);
        // The extra half second lets rounding to whole frames never cut the run short of the end.
        _fx.Run(delay + duration + 0.5f);
        Assert.Equal((1, 1), (completed, innerDone));
        Assert.Equal(1f, box.Value);
    }

    // Out and back on one value: each row's time is its distance from where it starts over its speed.
    [Theory]
    [InlineData(4f, 0f, 4f, 1f, 2f)]
    [InlineData(4f, 0f, 4f, 3f, 2f)]
    [InlineData(4f, 0f, 4f, 4f, 0f)]
    [InlineData(4f, 1f, 3.5f, 2.5f, 3f)]
    [InlineData(-2f, 2f, 3f, 2f, 0f)]
    public void Speed_based_rows_on_one_value_measure_from_where_each_starts(float first, float second, float length, float at, float expected)
    {
        var box = new Box();
        // The second tween measures from where the first ends. For 4 then 1 at 2 units per second,
        // that is 2 s plus 3 / 2 = 1.5 s, so 3.5 s in all, and at 2.5 s the value has come back
        // from 4 to 3.
        var s = Tweens.Sequence()
            .Append(Linear(box, first, 2f).SetSpeedBased())
            .Append(Linear(box, second, 2f).SetSpeedBased());
        _fx.Run(HostFixture.Step);
        Assert.Equal(length, s.Duration, 4);
        // One step has already been run, so it is taken off to land exactly on the row's time.
        _fx.Run(at - HostFixture.Step);
        Assert.Equal(expected, box.Value, 4);
    }
}
