using Tabby.Engine;

namespace TarvikLab.Utility;

/// <summary>
/// A hashed dictionary that the engine can store: before it is written it copies its entries into two parallel lists,
/// and after it is read it rebuilds itself from them. Concrete dictionaries are subclasses with fixed types.
/// </summary>
/// <typeparam name="TKey">The key type.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
[Serializable]
public abstract class EngineSerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbacks
    where TKey : notnull
{
    // Stored by the engine, hidden from the property panel.
    private readonly List<TKey> keyData = new();
    private readonly List<TValue> valueData = new();

    /// <summary>Creates the empty dictionary and lists.</summary>
    protected EngineSerializedDictionary()
    {
    }

    /// <summary>The stored keys, parallel to <see cref="ValueData"/>; filled by <see cref="OnBeforeSerialize"/>.</summary>
    protected List<TKey> KeyData => keyData;

    /// <summary>The stored values, parallel to <see cref="KeyData"/>; filled by <see cref="OnBeforeSerialize"/>.</summary>
    protected List<TValue> ValueData => valueData;

    /// <summary>Replaces the two lists' contents by every key and its value, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>
    /// Empties the dictionary and sets each stored key to the value at the same index; a later duplicate key wins and
    /// the surplus of the longer list is ignored.
    /// </summary>
    /// <exception cref="ArgumentNullException">A stored key is missing; the entries before it are in place.</exception>
    public void OnAfterDeserialize()
    {
        Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}
