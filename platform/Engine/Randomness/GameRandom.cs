namespace Tabby.Engine.Randomness;

/// <summary>
/// The engine's seedable pseudo-random generator (xorshift128+). Deterministic for a seed,
/// so headless runs with <c>--seed</c> repeat exactly. A host draws from the stream of the thread that made it (seeded
/// before the host or in it), so hosts made one after another on a thread go on with one stream, and games on two
/// threads never take each other's numbers.
/// </summary>
public static class GameRandom
{
    private static readonly HostLocal<State> Slot = new(static () => new State(), static threadStream => threadStream);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        // splitmix64 spreads a small seed over both words of state.
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        var state = Slot.Get();
        state.S0 = SplitMix(ref x);
        state.S1 = SplitMix(ref x);
        if ((state.S0 | state.S1) == 0)
        {
            state.S1 = 1;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)((NextBits() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>A float between <paramref name="a"/> and <paramref name="b"/>, both ends included, in either order.</summary>
    public static float Range(float a, float b) => Between(a, b, Value);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextBits() % span));
    }

    /// <summary>
    /// The point at <paramref name="t"/> (0 to 1) from <paramref name="a"/> to <paramref name="b"/>, kept between them:
    /// in floats a + (b - a) * t can round past the far end (for about one pair in six at t = 1).
    /// </summary>
    internal static float Between(float a, float b, float t)
    {
        var v = a + (b - a) * t;
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    /// <summary>The next 64 random bits of the stream, for code that builds its own kinds of draw on it.</summary>
    public static ulong NextBits()
    {
        var state = Slot.Get();
        var s1 = state.S0;
        var s0 = state.S1;
        state.S0 = s0;
        s1 ^= s1 << 23;
        state.S1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return state.S1 + s0;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private sealed class State
    {
        public ulong S0 = 0x9E3779B97F4A7C15UL;
        public ulong S1 = 0xBF58476D1CE4E5B9UL;
    }
}
