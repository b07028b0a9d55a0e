/*
 * Checks the random picks, shuffles, grid conversions and dequeue offered for arrays, lists and
 * sequences. Two helper types make lazy behaviour visible: a generator that records the ranges it
 * is asked for, and a sequence that counts how often it is enumerated. Tests of picks repeat the
 * draws or sort the results, so they don't depend on one random order. The seeded tests run the
 * draws inside a game fixture and compare them as one string.
 */
using Tabby.Engine.Randomness;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public class ArrayExtensionsTests
{
    // Always draws the highest allowed number and records the ranges asked for.
    private sealed class HighestRandom : Random
    {
        public List<(int, int)> Calls { get; } = new();

        public override int Next(int minValue, int maxValue)
        {
            Calls.Add((minValue, maxValue));
            // The upper bound is exclusive, so the highest allowed number is one below it.
            return maxValue - 1;
        }
    }

    private sealed class CountingSequence(int[] items) : IEnumerable<int>
    {
        public int Enumerations { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            // Counts on the call itself, so a shuffle that copies its source adds exactly one per
            // run.
            Enumerations++;
            return ((IEnumerable<int>)items).GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void Picks_come_only_from_what_is_not_excluded()
    {
        string[] items = ["a", "b", "c", "d"];
        var seen = new HashSet<string?>();
        for (var i = 0; i < 300; i++)
        {
            // The three calls draw from a and c, from b, c and d, and from d alone, so a can come
            // only from the first and b only from the second.
            seen.Add(items.RandomElement(["b", "d"]));
            seen.Add(new List<string>(items).RandomElement(["a"]));
            // The Where call hides the array, so this goes through a plain sequence.
            seen.Add(items.Where(_ => true).RandomElement(["a", "b", "c"]));
        }

        Assert.Equal(new HashSet<string?> { "a", "b", "c", "d" }, seen);
        // With everything excluded the result is the type's default, null for strings and 0 for
        // integers, not an exception.
        Assert.Null(items.RandomElement(items));
        Assert.Equal(0, new List<int> { 1, 2 }.RandomElement([1, 2]));
        // A null exclusion list excludes nothing.
        Assert.Equal(3, new[] { 3 }.RandomElement(null));
    }

    [Fact]
    public void Every_element_can_be_picked_from_arrays_and_lists()
    {
        int[] items = [1, 2, 3];
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            seen.Add(items.RandomElement());
            seen.Add(new List<int>(items).RandomElement());
        }

        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void An_empty_collection_has_no_random_element()
    {
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().RandomElement());
        Assert.Throws<ArgumentException>(() => new List<int>().RandomElement());
    }

    [Fact]
    public void Several_picks_never_repeat_and_pad_with_the_empty_value()
    {
        string[] items = ["a", "b", "c"];

        // Five picks from three elements: the result keeps the requested length, with the real
        // picks first and nulls in the last two places.
        var picks = items.RandomElements(5, null);
        var excluding = items.RandomElements(3, ["b"]);

        Assert.Equal(["a", "b", "c"], picks.Take(3).Order());
        Assert.Equal([null, null], picks.Skip(3));
        Assert.Equal(["a", "c"], excluding.Take(2).Order());
        Assert.Null(excluding[2]);
    }

    [Fact]
    public void A_row_grid_has_as_many_rows_as_needed_and_empty_cells_after_the_last_element()
    {
        var grid = new[] { 1, 2, 3, 4, 5, 6, 7 }.ToRectangular(3);

        Assert.Equal((3, 3), (grid.GetLength(0), grid.GetLength(1)));
        // Element i lands in row i / 3, column i % 3: the 7 has index 6 and goes to [2, 0], which
        // leaves [2, 1] and [2, 2] at 0.
        Assert.Equal((1, 3, 4, 7, 0, 0), (grid[0, 0], grid[0, 2], grid[1, 0], grid[2, 0], grid[2, 1], grid[2, 2]));
        // No elements means no rows, while a width of 0 is an error.
        Assert.Equal(0, Array.Empty<int>().ToRectangular(2).GetLength(0));
        Assert.Equal("width", Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ToRectangular(0)).ParamName);
    }

    [Fact]
    public void Transposing_swaps_rows_and_columns()
    {
        var matrix = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };

        var result = matrix.Transpose();

        Assert.Equal((3, 2), (result.GetLength(0), result.GetLength(1)));
        // The value at [r, c] moves to [c, r]: the 3 goes from [0, 2] to [2, 0].
        Assert.Equal(new[,] { { 1, 4 }, { 2, 5 }, { 3, 6 } }, result);
    }

    [Fact]
    public void Dequeue_takes_the_first_element()
    {
        var list = new List<string> { "a", "b" };

        Assert.Equal("a", list.Dequeue());
        Assert.Equal(["b"], list);
        list.Clear();
        Assert.Throws<ArgumentException>(() => list.Dequeue());
    }

    [Fact]
    public void Shuffle_is_an_incremental_fisher_yates_run_on_a_fresh_copy_each_time()
    {
        var source = new CountingSequence([1, 2, 3, 4]);
        var rng = new HighestRandom();

        var shuffled = source.Shuffle(rng);
        // Asking for a shuffle must not read the source yet; that waits for the first MoveNext.
        Assert.Equal(0, source.Enumerations);

        using (var e = shuffled.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            Assert.Equal(4, e.Current);
            // One element costs one draw, so a caller who takes a few elements doesn't pay for a
            // whole shuffle.
            Assert.Equal([(0, 4)], rng.Calls);
        }

        // With the last index drawn each time, 4 comes out and 1 takes its place, then 1 comes out
        // and 2 takes its place, and so on: 4, 1, 2, 3. The same result twice shows that no run
        // works on the leftovers of another.
        Assert.Equal([4, 1, 2, 3], shuffled);
        Assert.Equal([4, 1, 2, 3], shuffled);
        // One for the partial run above and one for each full run.
        Assert.Equal(3, source.Enumerations);
        // Skips the draw of the partial run. The lower bound rises with each element, and the last
        // one is drawn for as well, though only one index is left.
        Assert.Equal([(0, 4), (1, 4), (2, 4), (3, 4)], rng.Calls.Skip(1).Take(4));
    }

    [Fact]
    public void Shuffle_gives_permutations_and_new_orders_on_each_enumeration()
    {
        var items = Enumerable.Range(0, 20).ToArray();
        var shuffled = items.Shuffle(new Random(7));

        var first = shuffled.ToArray();
        var second = shuffled.ToArray();

        Assert.Equal(items, first.Order());
        Assert.Equal(items, second.Order());
        // Both runs share one generator, which moves on between them; the fixed seed keeps this
        // comparison from failing by chance.
        Assert.NotEqual(first, second);
        Assert.Empty(ArrayExtensions.Shuffle(Array.Empty<int>()));
        Assert.Equal(items, ArrayExtensions.Shuffle(items).Order());
    }

    [Fact]
    public void Shuffle_checks_its_arguments_at_once_source_first()
    {
        // Nothing is enumerated here, so the checks must run in the call itself and not at the
        // first MoveNext. With both arguments null, the source is the one reported.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle(null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ArrayExtensions.Shuffle((int[])null!)).ParamName);
        Assert.Equal("rng", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.Shuffle(null!)).ParamName);
    }

    // Every random helper of the class, drawn inside a game seeded with seed.
    private static string DrawsInGameSeeded(int seed)
    {
        using var game = new SceneFixture();
        // Must come after the fixture is set up and before the first draw. The order of the calls
        // below matters too, since they all take numbers from the same seeded game.
        GameRandom.Seed(seed);
        var items = Enumerable.Range(0, 50).ToArray();
        var draws = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            draws.Add(items.RandomElement());
            draws.Add(new List<int>(items).RandomElement());
            draws.Add(items.RandomElement([0, 1]));
        }
        draws.AddRange(items.RandomElements(5, null));
        draws.AddRange(ArrayExtensions.Shuffle(items).Take(10));
        draws.Add(ArrayExtensions.Rand.Next());
        // Cuts the fraction down to a whole number from 0 to 999, so it fits in the list.
        draws.Add((int)(ArrayExtensions.Rand.NextDouble() * 1000));
        return string.Join(",", draws);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void A_seeded_game_repeats_its_random_picks(int seed)
    {
        var first = DrawsInGameSeeded(seed);

        Assert.Equal(first, DrawsInGameSeeded(seed));
        // A neighbouring seed must differ, or a generator that ignores its seed would pass.
        Assert.NotEqual(first, DrawsInGameSeeded(seed + 1));
    }

    [Fact]
    public void The_generator_keeps_the_runtime_rules_for_its_ranges()
    {
        using var game = new SceneFixture();

        Assert.Throws<ArgumentOutOfRangeException>(() => ArrayExtensions.Rand.Next(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArrayExtensions.Rand.Next(-1));
        // An empty range returns its bound, while a minimum above the maximum throws.
        Assert.Equal(5, ArrayExtensions.Rand.Next(5, 5));
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(ArrayExtensions.Rand.Next(-3, 3), -3, 2);
            Assert.InRange(ArrayExtensions.Rand.NextDouble(), 0.0, 0.9999999999);
            // The width of this range is too large for a signed 64-bit number, so computing it as
            // one would overflow.
            Assert.InRange(ArrayExtensions.Rand.NextInt64(long.MinValue, long.MaxValue), long.MinValue, long.MaxValue - 1);
        }
    }
}
