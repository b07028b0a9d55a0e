using Tabby.Engine.Logging;

namespace Tabby.Tweening.Tests;

/// <summary>
/// The frame's walk over many running tweens of one curve: long runs (walked in chunks, eight at a time where the
/// curve allows), tweens that end at different frames within them, and setters that throw or change other tweens of
/// the same walk.
/// </summary>
public sealed class TweenWalkTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Long_runs_of_one_curve_play_exactly_as_evaluated_and_each_tween_ends_on_its_own_frame()
    {
        // 70 tweens a curve (more than a chunk, not a multiple of eight), the first half linked to an object; the
        // durations make some end in the middle of eight. From 0 to 1 a value is the curve's own, bit for bit, and
        // the odd lengths give fractions whose rounding shows a curve computed in another order.
        var owner = HostFixture.Object();
        var tweens = new List<(Box Box, Ease Ease, float Duration)>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            for (var k = 0; k < 70; k++)
            {
                var box = new Box();
                var duration = 0.513f + k % 11 * 0.1f;
                var t = Tweens.To(Box.Get, Box.Set, box, 0, 1f, duration).SetEase(ease);
                if (k < 35)
                {
                    t.SetLink(owner);
                }
                tweens.Add((box, ease, duration));
            }
        }
        for (var frame = 1; frame <= 14; frame++)
        {
            _fx.Host.RunFrame();
            var played = frame * HostFixture.Step;
            foreach (var (box, ease, duration) in tweens)
            {
                var expected = played < duration ? Easing.Evaluate(ease, played / duration) : 1f;
                Assert.True(expected == box.Value, $"{ease} over {duration} s at {played} s: {box.Value}, expected {expected}");
            }
        }
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween_and_the_others_step_once_a_frame()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            ValueSetter<float> breaks = static (t, _, v) =>
            {
                if (v > 1f)
                {
                    throw new InvalidOperationException("the setter broke");
                }
                ((Box)t!).Value = v;
            };
            var boxes = new Box[40];
            var broken = default(Tweener<float>);
            for (var i = 0; i < boxes.Length; i++)
            {
                boxes[i] = new Box();
                var t = Tweens.To(Box.Get, i == 20 ? breaks : Box.Set, boxes[i], 0, 4f, 2f).SetEase(Ease.Linear);
                broken = i == 20 ? t : broken;
            }
            _fx.Run(0.5f);
            Assert.All(boxes, b => Assert.Equal(1f, b.Value));
            _fx.Run(0.5f);
            Assert.False(broken!.IsActive);
            Assert.Equal(1f, boxes[20].Value);
            Assert.All(boxes.Where((_, i) => i != 20), b => Assert.Equal(2f, b.Value));
            Assert.Equal(39, Tweens.ActiveCount);
            Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the setter broke", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_setter_that_changes_tweens_of_its_own_walk_leaves_each_at_its_own_time()
    {
        // Linear from 0 to 8 over 2 s. When tween 20 first sets 2 (after 0.5 s), it gives tween 10 (stepped already
        // this frame) and tween 30 (not yet) a new end, and kills tween 25 (not yet stepped this frame).
        var boxes = new Box[40];
        var handles = new Tweener<float>[40];
        var changed = false;
        ValueSetter<float> changesOthers = (t, _, v) =>
        {
            ((Box)t!).Value = v;
            if (v >= 2f && !changed)
            {
                changed = true;
                handles[10].ChangeEndValue(4f);
                handles[30].ChangeEndValue(4f);
                handles[25].Kill();
            }
        };
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            handles[i] = Tweens.To(Box.Get, i == 20 ? changesOthers : Box.Set, boxes[i], 0, 8f, 2f).SetEase(Ease.Linear);
        }
        _fx.Run(1f);
        Assert.True(changed);
        Assert.Equal((2f, 1f), (boxes[10].Value, handles[10].Elapsed));
        Assert.Equal((2f, 1f), (boxes[30].Value, handles[30].Elapsed));
        Assert.Equal(1.5f, boxes[25].Value);
        Assert.False(handles[25].IsActive);
        Assert.All(boxes.Where((_, i) => i is not (10 or 25 or 30)), b => Assert.Equal(4f, b.Value));
        Assert.All(handles.Where((_, i) => i != 25), t => Assert.Equal(1f, t.Elapsed));
    }
}
