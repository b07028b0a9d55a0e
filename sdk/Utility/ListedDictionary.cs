using System.Diagnostics.CodeAnalysis;
using TarvikLab.Core;
using TarvikLab.Utility.EnumDictionaries;

namespace TarvikLab.Utility;

/// <summary>
/// A key-to-value map held as one ordered list of pairs, so the editor can show and store it. Lookups scan the list
/// from the front (time grows with the number of entries) and match keys and values by their type's default equality.
/// The operations never add a second entry for a key, but editor data may hold one; the first entry then wins.
/// </summary>
/// <typeparam name="T1">The key type.</typeparam>
/// <typeparam name="T2">The value type.</typeparam>
[Serializable]
public class ListedDictionary<T1, T2> : IEditorInitable
{
    private readonly List<KeyValueContainer<T1, T2>> list = new();

    /// <summary>A new list of the keys, in list order.</summary>
    public List<T1> Keys => Collect(static entry => entry.Key);

    /// <summary>A new list of the values, in list order.</summary>
    public List<T2> Values => Collect(static entry => entry.Value);

    /// <summary>
    /// Reading: the value of the first entry with <paramref name="key"/>, or the value type's default when there is none.
    /// Writing: as <see cref="SetValue"/>, so a missing key is not added.
    /// </summary>
    /// <param name="key">The key.</param>
    [MaybeNull]
    public T2 this[T1 key]
    {
        get => TryGetValue(key, out var value) ? value : default;
        set => SetValue(key, value!);
    }

    /// <summary>Appends a pair, unless an entry with <paramref name="key"/> exists (its value then stays).</summary>
    /// <param name="key">The key.</param>
    /// <param name="value">The value.</param>
    public void Add(T1 key, T2 value)
    {
        if (IndexOf(key) < 0)
        {
            list.Add(new KeyValueContainer<T1, T2> { Key = key, Value = value });
        }
    }

    /// <summary>Removes every entry with <paramref name="key"/>; the others keep their order.</summary>
    /// <param name="key">The key.</param>
    public void Remove(T1 key) => list.RemoveAll(entry => EqualityComparer<T1>.Default.Equals(entry.Key, key));

    /// <summary>Whether some entry has <paramref name="key"/>.</summary>
    /// <param name="key">The key.</param>
    /// <returns>True when found.</returns>
    public bool ContainsKey(T1 key) => IndexOf(key) >= 0;

    /// <summary>Whether some entry has <paramref name="value"/>.</summary>
    /// <param name="value">The value.</param>
    /// <returns>True when found.</returns>
    public bool ContainsValue(T2 value)
    {
        foreach (var entry in list)
        {
            if (EqualityComparer<T2>.Default.Equals(entry.Value, value))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The value of the first entry with <paramref name="key"/>.</summary>
    /// <param name="key">The key.</param>
    /// <param name="value">The value found, or the value type's default.</param>
    /// <returns>Whether an entry was found.</returns>
    public bool TryGetValue(T1 key, [MaybeNullWhen(false)] out T2 value)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            value = default;
            return false;
        }
        value = list[index].Value;
        return true;
    }

    /// <summary>Replaces the value of the first entry with <paramref name="key"/>; a missing key is not added.</summary>
    /// <param name="key">The key.</param>
    /// <param name="value">The new value.</param>
    public void SetValue(T1 key, T2 value)
    {
        var index = IndexOf(key);
        if (index >= 0)
        {
            list[index].Value = value;
        }
    }

    private int IndexOf(T1 key)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T1>.Default.Equals(list[i].Key, key))
            {
                return i;
            }
        }
        return -1;
    }

    private List<T> Collect<T>(Func<KeyValueContainer<T1, T2>, T> pick)
    {
        var result = new List<T>(list.Count);
        foreach (var entry in list)
        {
            result.Add(pick(entry));
        }
        return result;
    }
}
