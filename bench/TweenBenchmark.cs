using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Splines;
using Tabby.Tweening;
using Tabby.Tweening.Core;

namespace Tabby.Bench;

/// <summary>
/// 64,000 running eased float tweens stepped by the host, against a plain loop doing the same easing, interpolation and
/// store; the bytes to make, run and finish one tween after warm-up; and spline evaluation by distance.
/// </summary>
internal sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 64_000;
    private const int Frames = 300;

    private static readonly ValueGetter<float> Get = static (t, k) => ((float[])t!)[k];
    private static readonly ValueSetter<float> Set = static (t, k, v) => ((float[])t!)[k] = v;

    public string Name => "tweening";

    public void Run(TextWriter output)
    {
        using (var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0) }))
        {
            host.Start(0);
            var (update, alloc) = MeasureUpdate(host);
            var baseline = MeasureBaseline();
            var create = MeasureCreate(host);
            Write(output, "tween.update_64k_ms", update, "ms");
            Write(output, "tween.baseline_64k_ms", baseline, "ms");
            Write(output, "tween.overhead_ratio", update / baseline, "x");
            Write(output, "tween.frame_alloc_bytes", alloc, "bytes");
            Write(output, "tween.create_alloc_bytes", create, "bytes");
        }
        Write(output, "spline.eval_ns", MeasureSpline(), "ns");
    }

    private static (double Ms, double Alloc) MeasureUpdate(GameHost host)
    {
        var values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            Tweens.To(Get, Set, values, i, 1f + i % 7, 10_000f).SetEase(Ease.InOutCubic);
        }
        host.RunFrames(60);
        GC.Collect();
        // The tween phase alone, with the last frame's time step: the rest of the host's frame is the engine's cost.
        var runner = TweenRunner.Current;
        WarmUp(() => runner.RunPhase(FramePhase.Tweens));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            runner.RunPhase(FramePhase.Tweens);
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Tweens.KillAll();
        host.RunFrame();
        return (watch.Elapsed.TotalMilliseconds / Frames, allocated / (double)Frames);
    }

    private static double MeasureBaseline()
    {
        // Each value keeps its own clock and duration, as each tween does.
        var values = new float[Count];
        var starts = new float[Count];
        var ends = new float[Count];
        var clocks = new float[Count];
        var durations = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            ends[i] = 1f + i % 7;
            durations[i] = 10_000f;
        }
        void Frame()
        {
            for (var i = 0; i < Count; i++)
            {
                var clock = clocks[i] += 1f / 60f;
                var e = Easing.Evaluate(Ease.InOutCubic, clock / durations[i]);
                values[i] = starts[i] + (ends[i] - starts[i]) * e;
            }
        }

        WarmUp(Frame);
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            Frame();
        }
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static double MeasureCreate(GameHost host)
    {
        var values = new float[16];
        Action<object?> done = static s => ((float[])s!)[0] += 1f;
        void OneRound(int i)
        {
            Tweens.To(Get, Set, values, i % 16, 1f, 0f).SetEase(Ease.OutBack).OnComplete(done, values);
            host.RunFrame();
        }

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
            sink += s.Position + s.Direction;
        }
        watch.Stop();
        GC.KeepAlive(sink);
        return watch.Elapsed.TotalNanoseconds / calls;
    }

    // Long enough for the runtime to recompile the hot loop with full optimisation before it is measured.
    private static void WarmUp(Action frame)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 1_500)
        {
            frame();
        }
    }

    private static void Write(TextWriter output, string metric, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{metric} {value:F4} {unit}"));
}
