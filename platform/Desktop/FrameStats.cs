using System.Diagnostics;

namespace Tabby.Desktop;

/// <summary>
/// Timing of a windowed run, for benchmarks: the wall time of whole frames (with presenting), the wall time of each
/// frame's work before presenting (stepping the game and issuing the draw calls, with any wait for the driver inside
/// them), and the game thread's own CPU time in that work (see <see cref="ThreadCpuClock"/>). The first
/// <see cref="WarmupFrames"/> frames are not counted.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the figures while caches fill and the code warms up.</summary>
    public int WarmupFrames { get; init; }

    /// <summary>The frames counted.</summary>
    public int Frames { get; private set; }

    /// <summary>Wall-clock seconds of the counted frames.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Seconds spent stepping and drawing in the counted frames, presenting excluded.</summary>
    public double CpuSeconds { get; private set; }

    /// <summary>Bytes allocated on the game thread during the counted frames.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>The scene's draw calls over the counted frames (meshes in the view and the shadow pass, particle batches).</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Average draw calls per counted frame.</summary>
    public double DrawCallsPerFrame => Frames > 0 ? DrawCalls / (double)Frames : 0;

    /// <summary>Frames per second over the counted frames.</summary>
    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;

    /// <summary>Average CPU milliseconds per counted frame.</summary>
    public double CpuFrameMilliseconds => Frames > 0 ? CpuSeconds * 1000 / Frames : 0;

    /// <summary>The median milliseconds of the counted frames' work before presenting, waits included (steadier than the mean on a busy machine).</summary>
    public double MedianCpuFrameMilliseconds => Median(_samples);

    /// <summary>The median of the game thread's own CPU milliseconds in that work: waits for the driver's threads left out.</summary>
    public double MedianThreadCpuFrameMilliseconds => Median(_threadSamples);

    private double Median(double[] samples)
    {
        var n = Math.Min(Frames, samples.Length);
        if (n == 0)
        {
            return 0;
        }
        var sorted = samples[..n];
        Array.Sort(sorted);
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>At most this many frames keep their own CPU time for the median.</summary>
    public int MaxSamples
    {
        get => _samples.Length;
        init
        {
            _samples = new double[Math.Max(value, 1)];
            _threadSamples = new double[_samples.Length];
        }
    }

    private double[] _samples = new double[10_000];
    private double[] _threadSamples = new double[10_000];
    private int _seen;
    private long _wallStart;
    private long _allocStart;

    internal void FrameStarted()
    {
        if (_seen == WarmupFrames)
        {
            _wallStart = Stopwatch.GetTimestamp();
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    internal void FrameWorked(long startTimestamp, long endTimestamp, double threadCpuSeconds, int drawCalls)
    {
        if (_seen >= WarmupFrames)
        {
            DrawCalls += drawCalls;
            var seconds = (endTimestamp - startTimestamp) / (double)Stopwatch.Frequency;
            CpuSeconds += seconds;
            if (Frames < _samples.Length)
            {
                _samples[Frames] = seconds * 1000;
                _threadSamples[Frames] = threadCpuSeconds * 1000;
            }
        }
    }

    internal void FrameEnded()
    {
        if (_seen >= WarmupFrames)
        {
            Frames++;
            WallSeconds = (Stopwatch.GetTimestamp() - _wallStart) / (double)Stopwatch.Frequency;
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        }
        _seen++;
    }
}
