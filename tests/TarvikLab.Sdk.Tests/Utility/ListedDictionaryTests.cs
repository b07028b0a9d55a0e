/*
 * Checks a dictionary kept as a list of key and value entries, where its behaviour differs from
 * the standard one. Adding an existing key changes nothing, writing to an absent key is ignored,
 * and reading an absent key gives the default value instead of an exception. Keys and Values come
 * back in insertion order.
 */
using TarvikLab.Utility;
using TarvikLab.Utility.EnumDictionaries;

namespace TarvikLab.Sdk.Tests.Utility;

public class ListedDictionaryTests
{
    [Fact]
    public void Add_keeps_the_first_value_and_writes_never_add_keys()
    {
        var map = new ListedDictionary<string, int>();

        map.Add("k", 1);
        map.Add("k", 2);
        Assert.Equal(1, map["k"]);

        map["k"] = 3;
        // Neither write below adds its key, so only Add can make the map grow.
        map["m"] = 4;
        map.SetValue("n", 5);

        Assert.Equal(3, map["k"]);
        Assert.False(map.ContainsKey("m"));
        Assert.Equal(0, map["m"]);
        Assert.Equal(["k"], map.Keys);
    }

    [Fact]
    public void Keys_and_values_are_copies_in_insertion_order()
    {
        var map = new ListedDictionary<string, int>();
        map.Add("b", 2);
        map.Add("a", 1);
        map.Add("c", 3);

        var keys = map.Keys;
        var values = map.Values;
        // Changing the returned lists must not reach the map, which is read afresh below.
        keys.Clear();
        values.Add(9);

        Assert.Equal(["b", "a", "c"], map.Keys);
        Assert.Equal([2, 1, 3], map.Values);
        Assert.True(map.ContainsValue(3));
        Assert.False(map.ContainsValue(9));
    }

    [Fact]
    public void A_key_repeated_in_stored_data_reads_the_first_entry_and_is_removed_entirely()
    {
        var map = new ListedDictionary<string, int>();
        map.Add("x", 0);
        map.Add("k", 1);
        map.Add("y", 2);
        // Editor data may repeat a key; build such data through the stored list.
        var list = (List<KeyValueContainer<string, int>>)typeof(ListedDictionary<string, int>)
            .GetField("list", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(map)!;
        list.Add(new KeyValueContainer<string, int> { Key = "k", Value = 7 });

        Assert.True(map.TryGetValue("k", out var first));
        Assert.Equal(1, first);

        // Removal takes out both entries for "k"; if only the first went, a lookup would then find
        // the 7.
        map.Remove("k");

        Assert.Equal(["x", "y"], map.Keys);
        Assert.False(map.TryGetValue("k", out var none));
        Assert.Equal(0, none);
    }

    [Fact]
    public void Absent_keys_and_values_match_only_each_other()
    {
        var map = new ListedDictionary<string?, string?>();
        // Null works as an ordinary key and value here, where the standard dictionary would throw
        // on a null key.
        map.Add(null, null);
        map.Add("a", "A");

        Assert.True(map.ContainsKey(null));
        Assert.True(map.ContainsValue(null));
        Assert.Equal("A", map["a"]);
        Assert.Null(map["b"]);

        map[null] = "N";
        Assert.Equal("N", map[null]);
        Assert.False(map.ContainsValue(null));
    }
}
