/*
 * Checks how a dictionary is carried through serialization as two parallel lists, one of keys and
 * one of values. OnBeforeSerialize fills the lists from the entries and OnAfterDeserialize
 * rebuilds the entries from the lists, pairing them by position. The tests reach the lists through
 * a small subclass, so they can also set up data that a dictionary would not write itself.
 */
using Tabby.Engine;
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Utility;

public class EngineSerializedDictionaryTests
{
    private sealed class Scores : EngineSerializedDictionary<string, int>
    {
        public List<string> Keys_ => KeyData;

        public List<int> Values_ => ValueData;
    }

    [Fact]
    public void Writing_copies_the_entries_into_the_two_lists_and_reading_rebuilds_them()
    {
        var scores = new Scores { ["a"] = 1, ["b"] = 2 };
        // An extra key with no value shows that writing replaces the old list content instead of
        // adding to it.
        scores.Keys_.Add("stale");

        ISerializationCallbacks callbacks = scores;
        callbacks.OnBeforeSerialize();

        Assert.Equal(["a", "b"], scores.Keys_);
        Assert.Equal([1, 2], scores.Values_);

        scores.Clear();
        // This entry is not in the lists, so it must vanish when reading clears the dictionary
        // first.
        scores["c"] = 3;
        callbacks.OnAfterDeserialize();

        Assert.Equal(2, scores.Count);
        Assert.Equal(2, scores["b"]);
        Assert.False(scores.ContainsKey("c"));
    }

    /// <summary>
    /// The shorter list decides: 3 keys with 2 values give 2 entries, and no values or no keys give
    /// none.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 2, 0)]
    public void The_surplus_of_the_longer_list_is_ignored(int keys, int values, int expected)
    {
        var scores = new Scores();
        for (var i = 0; i < keys; i++)
        {
            scores.Keys_.Add("k" + i);
        }
        for (var i = 0; i < values; i++)
        {
            scores.Values_.Add(i);
        }

        scores.OnAfterDeserialize();

        Assert.Equal(expected, scores.Count);
    }

    [Fact]
    public void A_later_duplicate_key_wins()
    {
        var scores = new Scores();
        scores.Keys_.AddRange(["a", "a"]);
        scores.Values_.AddRange([1, 2]);

        scores.OnAfterDeserialize();

        Assert.Equal(2, Assert.Single(scores).Value);
    }

    [Fact]
    public void An_absent_key_fails_the_rebuild_after_the_entries_before_it()
    {
        var scores = new Scores();
        scores.Keys_.AddRange(["a", null!, "c"]);
        scores.Values_.AddRange([1, 2, 3]);

        // The null key stops the rebuild midway: "a" is already in, "c" is not reached.
        Assert.Throws<ArgumentNullException>(scores.OnAfterDeserialize);
        Assert.Equal(1, Assert.Single(scores).Value);
    }
}
