namespace TarvikLab.CustomArrays;

/// <summary>
/// A read-indexed collection that also takes negative indices: 0, 1, 2 … read <see cref="Positives"/>, −1, −2 … read
/// <see cref="Negatives"/>. Items are added and removed through the two lists.
/// </summary>
/// <typeparam name="T">The item type.</typeparam>
public class NegativeArray<T>
{
    /// <summary>Creates both lists empty, with room for <paramref name="size"/> items at 0 and up and one fewer below 0.</summary>
    /// <param name="size">The room to reserve; at least 1.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is below 1.</exception>
    public NegativeArray(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Positives = new List<T>(size);
        Negatives = new List<T>(size - 1);
    }

    /// <summary>The items at indices 0, 1, 2 …</summary>
    public List<T> Positives { get; }

    /// <summary>The items at indices −1, −2, −3 …</summary>
    public List<T> Negatives { get; }

    /// <summary>The number of items at 0 and up.</summary>
    public int PositivesCount => Positives.Count;

    /// <summary>The number of items below 0.</summary>
    public int NegativesCount => Negatives.Count;

    /// <summary>The number of items.</summary>
    public int Count => PositivesCount + NegativesCount;

    /// <summary>The item at <paramref name="index"/>; −1 is the first item of <see cref="Negatives"/>.</summary>
    /// <param name="index">Any index within the lists.</param>
    /// <exception cref="ArgumentOutOfRangeException">The index is beyond its list.</exception>
    public T this[int index] => index >= 0 ? Positives[index] : Negatives[-index - 1];
}
