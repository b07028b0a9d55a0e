using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tabby.Desktop;

/// <summary>
/// The CPU time the calling thread has used, in seconds: on Linux the kernel's per-thread clock, so time spent waiting
/// (for the driver's rasterising threads, say) does not count; elsewhere the wall clock stands in.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeClockId = 3;

    /// <summary>Whether the figures are the thread's own CPU time rather than wall time.</summary>
    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Seconds of CPU used by this thread so far (or wall seconds where <see cref="IsThreadTime"/> is false).</summary>
    public static double Now() => IsThreadTime && TryRead(out var seconds) ? seconds : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool TryRead(out double seconds)
    {
        seconds = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTimeClockId, out var time) != 0)
            {
                return false;
            }
            seconds = time.Seconds + (time.Nanoseconds * 1e-9);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);
}
