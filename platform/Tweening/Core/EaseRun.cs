using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tabby.Tweening.Core;

/// <summary>The first half of a tween walk's chunk: the entries' next clocks and eased fractions, eight at a time where the curve allows.</summary>
internal static class EaseRun
{
    /// <summary>
    /// For each entry from the first on, while its clock plus <paramref name="delta"/> stays short of its
    /// <paramref name="begins"/> plus <paramref name="durations"/> (its end, summed as its tween sums it), writes
    /// that clock to <paramref name="nextClocks"/> and the curve at its fraction played to <paramref name="eases"/>;
    /// answers how many entries it wrote, which stops before the first that ends.
    /// </summary>
    public static int Fill<TCurve>(
        Ease ease, float delta, ReadOnlySpan<float> clocks, ReadOnlySpan<float> begins, ReadOnlySpan<float> durations,
        Span<float> nextClocks, Span<float> eases)
        where TCurve : struct, IEaseCurve
    {
        var length = clocks.Length;
        if (begins.Length < length || durations.Length < length || nextClocks.Length < length || eases.Length < length)
        {
            throw new ArgumentException("Every span needs an entry for each clock.");
        }
        ref var clock = ref MemoryMarshal.GetReference(clocks);
        ref var begin = ref MemoryMarshal.GetReference(begins);
        ref var duration = ref MemoryMarshal.GetReference(durations);
        ref var next = ref MemoryMarshal.GetReference(nextClocks);
        ref var eased = ref MemoryMarshal.GetReference(eases);
        var k = 0;
        if (Vector256.IsHardwareAccelerated && TCurve.Vectorised)
        {
            var step = Vector256.Create(delta);
            for (; k + Vector256<float>.Count <= length; k += Vector256<float>.Count)
            {
                var at = (nuint)k;
                var c = Vector256.LoadUnsafe(ref clock, at) + step;
                var b = Vector256.LoadUnsafe(ref begin, at);
                var d = Vector256.LoadUnsafe(ref duration, at);
                var playing = Vector256.LessThan(c, b + d).ExtractMostSignificantBits();
                if (playing != (1u << Vector256<float>.Count) - 1)
                {
                    // One of these ends: the scalar loop takes them up to it.
                    length = k + BitOperations.TrailingZeroCount(~playing);
                    break;
                }
                c.StoreUnsafe(ref next, at);
                TCurve.At(ease, (c - b) / d).StoreUnsafe(ref eased, at);
            }
        }
        for (; k < length; k++)
        {
            var c = Unsafe.Add(ref clock, k) + delta;
            var b = Unsafe.Add(ref begin, k);
            var d = Unsafe.Add(ref duration, k);
            if (!(c < b + d))
            {
                return k;
            }
            Unsafe.Add(ref next, k) = c;
            Unsafe.Add(ref eased, k) = TCurve.At(ease, (c - b) / d);
        }
        return length;
    }
}
