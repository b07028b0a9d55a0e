namespace Tabby.Desktop.Rendering;

/// <summary>
/// Items with a sort key each, sorted by key without allocating (the general sorts with a comparer make a
/// delegate on every call).
/// </summary>
internal sealed class DrawList<T>
{
    private long[] _keys;
    private T[] _items;

    public DrawList(int capacity)
    {
        _keys = new long[capacity];
        _items = new T[capacity];
    }

    public int Count { get; private set; }

    public ref readonly T this[int index] => ref _items[index];

    public void Add(long key, in T item)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = key;
        _items[Count] = item;
        Count++;
    }

    /// <summary>Puts the items in ascending key order.</summary>
    public void Sort() => Array.Sort(_keys, _items, 0, Count);

    public void Clear()
    {
        // Drop references so destroyed meshes and materials are not kept alive by last frame's list.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
