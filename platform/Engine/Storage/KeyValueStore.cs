namespace Tabby.Engine.Storage;

/// <summary>
/// The device's persistent store of integer, float and text values under text keys.
/// Reading an entry as a kind other than the one it was written as gives the fallback:
/// an integer entry is not a float entry, and neither is text.
/// Writes mark the store as changed; the engine saves a changed store at the end of the frame and on quit.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, StoreValue> _entries = new(StringComparer.Ordinal);
    private readonly IStorePersistence? _persistence;

    /// <summary>A store kept only in memory (tests, <c>--no-save</c> runs).</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store loaded from and saved to <paramref name="persistence"/>.</summary>
    public KeyValueStore(IStorePersistence persistence)
    {
        _persistence = persistence ?? throw new ArgumentNullException(nameof(persistence));
        foreach (var pair in persistence.Load())
        {
            _entries[pair.Key] = pair.Value;
        }
    }

    /// <summary>Whether something was written since the last save.</summary>
    public bool IsChanged { get; private set; }

    /// <summary>The number of entries.</summary>
    public int Count => _entries.Count;

    /// <summary>The entries as they are now (for tools and tests).</summary>
    public IReadOnlyDictionary<string, StoreValue> Entries => _entries;

    /// <summary>Whether an entry exists under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> if there is none or it is of another kind.</summary>
    public int ReadInt(string key, int fallback = 0) =>
        _entries.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.IntValue : fallback;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/> if there is none or it is of another kind.</summary>
    public float ReadFloat(string key, float fallback = 0f) =>
        _entries.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.FloatValue : fallback;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/> if there is none or it is of another kind.</summary>
    public string ReadText(string key, string fallback = "") =>
        _entries.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Text ? v.TextValue ?? fallback : fallback;

    /// <summary>Stores an integer, replacing any entry under the key.</summary>
    public void WriteInt(string key, int value) => Put(key, StoreValue.OfInt(value));

    /// <summary>Stores a float, replacing any entry under the key.</summary>
    public void WriteFloat(string key, float value) => Put(key, StoreValue.OfFloat(value));

    /// <summary>Stores text, replacing any entry under the key.</summary>
    public void WriteText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, StoreValue.OfText(value));
    }

    /// <summary>Removes the entry under <paramref name="key"/> if there is one.</summary>
    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsChanged = true;
        }
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsChanged = true;
        }
    }

    /// <summary>Writes the entries to the persistence now (nothing for a memory-only store).</summary>
    public void Save()
    {
        _persistence?.Save(_entries);
        IsChanged = false;
    }

    /// <summary>Saves only if something changed since the last save. The engine calls this at the end of each frame.</summary>
    public void SaveIfChanged()
    {
        if (IsChanged)
        {
            Save();
        }
    }

    private void Put(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
        IsChanged = true;
    }
}
