namespace Tabby.Tweening.Core;

/// <summary>
/// Objects kept for reuse, with room for every one it ever made: returning never grows it, so only making a new
/// object (more in use at once than ever before) allocates.
/// </summary>
internal sealed class FreeList<T>
    where T : class, new()
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _made;

    public int Count => _count;

    public T Rent()
    {
        if (_count > 0)
        {
            var item = _items[--_count]!;
            _items[_count] = null;
            return item;
        }
        _made++;
        if (_made > _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return new T();
    }

    public void Return(T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2); // more back than it made: only if one came from elsewhere
        }
        _items[_count++] = item;
    }
}
