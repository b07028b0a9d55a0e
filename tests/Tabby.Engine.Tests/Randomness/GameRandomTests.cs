/*
 * Checks the engine's random source for range ends, coverage and repeatability. The sampling tests
 * call Seed first, so that their draws form a fixed sequence and a failure can be repeated. The
 * generator is static, so the seed and the draws that follow it belong together. Between takes its
 * fraction as an argument, so the rounding test needs no seed.
 */
using Tabby.Engine.Randomness;

namespace Tabby.Engine.Tests.Randomness;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]   // either order
    [InlineData(-1f, 1f)]
    [InlineData(3f, 3f)]
    public void Float_ranges_stay_between_both_ends_in_either_order(float a, float b)
    {
        GameRandom.Seed(11);
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        float min = float.MaxValue, max = float.MinValue;
        // With 20,000 draws the smallest and largest samples must each come within 1% of an end:
        // for 2 to 5 that is 0.03. For 3 to 3 only the 1e-6 slack remains.
        for (var i = 0; i < 20_000; i++)
        {
            var v = GameRandom.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The whole range is used, not a corner of it.
        Assert.True(min - lo < (hi - lo) * 0.01f + 1e-6f && hi - max < (hi - lo) * 0.01f + 1e-6f, $"{min}..{max}");
    }

    [Theory]
    [InlineData(-64.11347f, 75.879196f)] // b - a rounds up, so a + (b - a) lands past b
    [InlineData(75.879196f, -64.11347f)]
    public void The_ends_of_a_float_range_are_reached_and_never_passed(float a, float b)
    {
        Assert.Equal(a, GameRandom.Between(a, b, 0f));
        Assert.Equal(b, GameRandom.Between(a, b, 1f));
        Assert.InRange(GameRandom.Between(a, b, 1f - 1e-7f), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_include_the_low_end_and_exclude_the_high_end(int min, int max)
    {
        GameRandom.Seed(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5_000; i++)
        {
            var v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Together with the range check, an equal count proves that each integer came up: -2 to 2
        // must give -2, -1, 0 and 1.
        Assert.Equal(max - min, seen.Count);
        // An empty or reversed integer range returns its first argument instead of throwing.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(4, GameRandom.Range(4, 1));
    }

    [Fact]
    public void Values_lie_in_zero_to_one_and_a_seed_repeats_the_sequence()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Value).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
        GameRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Value).ToArray());
        GameRandom.Seed(43);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Value).ToArray());
    }
}
