using System.Diagnostics;
using Tabby.Engine;

namespace Tabby.Bench;

/// <summary>Warms a host up, then times a run of frames and counts what they allocate on this thread.</summary>
internal static class FrameMeasure
{
    /// <summary>Runs <paramref name="warmupFrames"/> unmeasured, collects garbage, then measures <paramref name="measuredFrames"/>.</summary>
    /// <returns>The mean frame time in milliseconds and the bytes allocated over all measured frames.</returns>
    public static (double FrameMs, long Allocated) Frames(GameHost host, int warmupFrames, int measuredFrames)
    {
        host.RunFrames(warmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(measuredFrames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        return (watch.Elapsed.TotalMilliseconds / measuredFrames, allocated);
    }
}
