using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tabby.Engine.Physics;

/// <summary>
/// Asks the processor to start loading memory a loop will read a few iterations later, so the waits of many scattered
/// objects overlap instead of coming one after another. Only a hint: it never faults, reads nothing, and does nothing
/// where the instruction is missing.
/// </summary>
internal static unsafe class MemoryHint
{
    /// <summary>Starts loading the first <paramref name="lines"/> cache lines (64 bytes each) of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Fetch(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null)
        {
            return;
        }
        // The reference is the object's address; a collection moving it meanwhile only makes the hint useless.
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        for (var i = 0; i < lines; i++)
        {
            Sse.Prefetch0(p + i * 64);
        }
    }

    /// <summary>Starts loading the cache line of <paramref name="item"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Fetch<T>(ref T item)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref item));
        }
    }
}
