/*
 * Compares the tween runner's update phase with a hand-written loop, then measures tween creation
 * and spline lookup. Run gives each size its own host; MeasureUpdate fills it with tweens, warms
 * up both sides, times them in turn and kills the tweens at the end, because at 64,000 the same
 * host goes on to MeasureCreate. Baseline mirrors the tweens' end values, duration, ease and time
 * step, so a change to one side needs the same change to the other or the ratio loses its meaning.
 * MeasureSpline needs no host.
 */
using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Splines;
using Tabby.Tweening;
using Tabby.Tweening.Core;

namespace Tabby.Bench;

/// <summary>
/// Running eased float tweens stepped by the host's tween phase, against a plain loop over flat arrays doing the same
/// easing, interpolation and store, at 1k to 1M tweens (each ratio the median of rounds that alternate the two, so
/// both see the same machine load); the bytes a frame and the bytes to make, run and finish one tween after warm-up;
/// and spline evaluation by distance.
/// </summary>
internal sealed class TweenBenchmark : IBenchmark
{
    private const int Rounds = 5;
    // Tween steps per timed run: enough for about 0.1 - 0.3 s at every size.
    private const long StepsPerRun = 16_000_000;

    /// <summary>
    /// The array travels as the target and the slot as the key, so one static pair of delegates
    /// serves every tween and none needs a closure of its own.
    /// </summary>
    private static readonly ValueGetter<float> Get = static (t, k) => ((float[])t!)[k];
    private static readonly ValueSetter<float> Set = static (t, k, v) => ((float[])t!)[k] = v;

    public string Name => "tweening";

    public void Run(TextWriter output)
    {
        // The 64,000 row has an empty suffix: its ratio prints as plain tween.overhead_ratio,
        // while its two times get _64k through label.
        foreach (var (count, suffix) in new[] { (1_000, "_1k"), (64_000, ""), (256_000, "_256k"), (1_000_000, "_1m") })
        {
            using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0) });
            host.Start(0);
            var m = MeasureUpdate(host, count);
            var label = suffix.Length == 0 ? "_64k" : suffix;
            Write(output, $"tween.update{label}_ms", m.UpdateMs, "ms");
            Write(output, $"tween.baseline{label}_ms", m.BaselineMs, "ms");
            Write(output, $"tween.overhead_ratio{suffix}", m.Ratio, "x");
            if (count == 64_000)
            {
                Write(output, "tween.frame_alloc_bytes", m.AllocPerFrame, "bytes");
                Write(output, "tween.create_alloc_bytes", MeasureCreate(host), "bytes");
            }
        }
        Write(output, "spline.eval_ns", MeasureSpline(), "ns");
    }

    /// <summary>
    /// Times are milliseconds per frame. Ratio is update over baseline, so 2 means the tweens take
    /// twice as long as the loop.
    /// </summary>
    private readonly record struct UpdateFigures(double UpdateMs, double BaselineMs, double Ratio, double AllocPerFrame);

    private static UpdateFigures MeasureUpdate(GameHost host, int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // End values run from 1 to 7, and 100,000 s is long enough that no tween finishes
            // while timed: with 1,000 tweens the five rounds and the allocation pass make 6 x
            // 16,000 frames, about 1,600 s of tween time, with the warm-up on top.
            Tweens.To(Get, Set, values, i, 1f + i % 7, 100_000f).SetEase(Ease.InOutCubic);
        }
        host.RunFrames(60);
        // The tween phase alone, with the last frame's time step: the rest of the host's frame is the engine's cost.
        var runner = TweenRunner.Current;
        var baseline = new Baseline(count);
        // Bigger sets get fewer frames: 16,000 at 1k, 250 at 64k, 62 at 256k (62.5 cut down) and
        // 16 at 1M. The minimum of 4 takes effect only above 4 million tweens.
        var frames = (int)Math.Max(4, StepsPerRun / count);
        WarmUp(() => runner.RunPhase(FramePhase.Tweens));
        WarmUp(baseline.Frame);
        GC.Collect();
        var updates = new double[Rounds];
        var baselines = new double[Rounds];
        var ratios = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                runner.RunPhase(FramePhase.Tweens);
            }
            watch.Stop();
            updates[r] = watch.Elapsed.TotalMilliseconds / frames;
            watch.Restart();
            for (var f = 0; f < frames; f++)
            {
                baseline.Frame();
            }
            watch.Stop();
            baselines[r] = watch.Elapsed.TotalMilliseconds / frames;
            // Divided within the round, so load that slows both sides cancels out. The reported
            // median ratio can therefore differ from the quotient of the two median times.
            ratios[r] = updates[r] / baselines[r];
        }
        // Allocation gets a pass of its own because each timed round creates a Stopwatch, which
        // would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            runner.RunPhase(FramePhase.Tweens);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Tweens.KillAll();
        host.RunFrame();
        return new UpdateFigures(Median(updates), Median(baselines), Median(ratios), allocated / (double)frames);
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place, so the ratios must be computed before this runs. With
        // five rounds index 2 is the true middle; an even count would give the upper of the two
        // middle values.
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>The same work on flat arrays; each value keeps its own clock and duration, as each tween does.</summary>
    private sealed class Baseline
    {
        private readonly float[] _values;
        private readonly float[] _starts;
        private readonly float[] _ends;
        private readonly float[] _clocks;
        private readonly float[] _durations;

        public Baseline(int count)
        {
            _values = new float[count];
            _starts = new float[count];
            _ends = new float[count];
            _clocks = new float[count];
            _durations = new float[count];
            for (var i = 0; i < count; i++)
            {
                _ends[i] = 1f + i % 7;
                _durations[i] = 100_000f;
            }
        }

        public void Frame()
        {
            // Locals spare the loop a field read at each array access, which keeps the baseline
            // lean.
            var values = _values;
            var starts = _starts;
            var ends = _ends;
            var clocks = _clocks;
            var durations = _durations;
            for (var i = 0; i < values.Length; i++)
            {
                // The same 1/60 s that the host's StepClock is given, kept here per value.
                var clock = clocks[i] += 1f / 60f;
                var e = Easing.Evaluate(Ease.InOutCubic, clock / durations[i]);
                values[i] = starts[i] + (ends[i] - starts[i]) * e;
            }
        }
    }

    private static double MeasureCreate(GameHost host)
    {
        var values = new float[16];
        Action<object?> done = static s => ((float[])s!)[0] += 1f;
        void OneRound(int i)
        {
            // A zero duration lets the tween finish in the frame run next. The array is passed to
            // the static callback as state, so no closure adds to the bytes; the host frame's own
            // allocations do count.
            Tweens.To(Get, Set, values, i % 16, 1f, 0f).SetEase(Ease.OutBack).OnComplete(done, values);
            host.RunFrame();
        }

        // These unmeasured rounds take the one-time allocations, so that the 10,000 measured ones
        // show the steady cost.
        for (var i = 0; i < 1_000; i++)
        {
            OneRound(i);
        }
        const int rounds = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++)
        {
            OneRound(i);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rounds;
    }

    private static double MeasureSpline()
    {
        var points = new Vector3[100];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(MathF.Sin(i * 0.3f) * 5f, MathF.Cos(i * 0.17f), i * 2f);
        }
        var path = new SplinePath(points);
        const int calls = 2_000_000;
        // Distances are drawn beforehand, with a fixed seed, to keep the generator out of the
        // timed loop and the lookups the same in each run. The length must stay a power of two: i
        // & 4095 wraps 4096 to 0 and 4097 to 1.
        var distances = new float[4096];
        var random = new Random(7);
        for (var i = 0; i < distances.Length; i++)
        {
            distances[i] = (float)random.NextDouble() * path.Length;
        }
        var sink = Vector3.Zero;
        WarmUp(() =>
        {
            for (var i = 0; i < 4096; i++)
            {
                sink += path.Evaluate(distances[i]).Position;
            }
        });
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
        {
            var s = path.Evaluate(distances[i & 4095]);
            // Summing both results, and keeping the sum alive after the clock stops, prevents the
            // JIT from dropping the evaluation as unused.
            sink += s.Position + s.Direction;
        }
        watch.Stop();
        GC.KeepAlive(sink);
        return watch.Elapsed.TotalNanoseconds / calls;
    }

    // Long enough for the runtime to recompile the hot loop with full optimisation before it is measured.
    private static void WarmUp(Action frame)
    {
        // Bounded by time, not by count, and checked only between calls, so a slow frame overruns
        // the 1.5 s.
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 1_500)
        {
            frame();
        }
    }

    private static void Write(TextWriter output, string metric, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{metric} {value:F4} {unit}"));
}
