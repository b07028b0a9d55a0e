namespace Tabby.Engine;

/// <summary>
/// The members a per-frame system steps, each listed once, in the order they joined; a step walks it by index,
/// so it allocates nothing.
/// </summary>
internal sealed class StepList<T> where T : class
{
    private readonly List<T> _items = new();

    /// <summary>The number of members.</summary>
    public int Count => _items.Count;

    /// <summary>Member <paramref name="index"/>.</summary>
    public T this[int index] => _items[index];

    /// <summary>Adds <paramref name="item"/> unless it is listed already.</summary>
    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    /// <summary>Removes <paramref name="item"/> if it is listed.</summary>
    public void Remove(T item) => _items.Remove(item);
}
