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

    /// <summary>
    /// Lends the storage to a loop that writes pairs itself, keeping array and count in locals (see
    /// <see cref="AddIf"/>); <see cref="Return"/> hands the count back.
    /// </summary>
    public int[] Lend(out int count)
    {
        count = Count;
        return _items;
    }

    /// <summary>Takes back the storage lent by <see cref="Lend"/>, holding <paramref name="count"/> pairs.</summary>
    public void Return(int[] items, int count)
    {
        _items = items;
        Count = count;
    }

    /// <summary>
    /// Adds pair (<paramref name="a"/>, <paramref name="b"/>) to lent storage when <paramref name="keep"/>: written
    /// either way and counted or not, so the caller needs no branch on an outcome no predictor can guess.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void AddIf(ref int[] items, ref int count, int a, int b, bool keep)
    {
        var at = count * 2;
        if (at + 2 > items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[at] = a;
        items[at + 1] = b;
        count += keep ? 1 : 0;
    }

    public void Clear() => Count = 0;
}
