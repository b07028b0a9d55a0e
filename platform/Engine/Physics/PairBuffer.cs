namespace Tabby.Engine.Physics;

/// <summary>A growable list of proxy id pairs, reused from step to step.</summary>
internal sealed class PairBuffer
{
    private int[] _items = new int[256];

    /// <summary>The number of pairs.</summary>
    public int Count { get; private set; }

    /// <summary>The first id of pair <paramref name="index"/>.</summary>
    public int A(int index) => _items[index * 2];

    /// <summary>The second id of pair <paramref name="index"/>.</summary>
    public int B(int index) => _items[index * 2 + 1];

    public void Add(int a, int b)
    {
        var at = Count * 2;
        if (at + 2 > _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[at] = a;
        _items[at + 1] = b;
        Count++;
    }

    public void Clear() => Count = 0;

    /// <summary>The ids, two per pair, with free room past <see cref="Count"/>: for a writer that fills it directly.</summary>
    public int[] Items => _items;

    /// <summary>Sets the number of pairs after a writer filled <see cref="Items"/> directly.</summary>
    public void SetCount(int count) => Count = count;

    /// <summary>Doubles the room.</summary>
    public void Grow() => Array.Resize(ref _items, _items.Length * 2);
}
