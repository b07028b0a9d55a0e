namespace Tabby.Engine;

/// <summary>
/// The values of every <see cref="HostLocal{T}"/> slot for one owner: a host, or a thread that has no host current.
/// </summary>
internal sealed class HostLocalTable
{
    private static readonly object Gate = new();
    private static IHostLocal[] _inheriting = [];
    private static int _count;

    [ThreadStatic]
    private static HostLocalTable? _threadTable;

    private object?[] _values = new object?[Math.Max(8, Volatile.Read(ref _count))];

    /// <summary>The table of the host current on this thread, or this thread's own set-up table.</summary>
    public static HostLocalTable Current => GameHost.CurrentOrNull?.Locals ?? (_threadTable ??= new HostLocalTable());

    /// <summary>This thread's set-up table (the values used while no host is current here).</summary>
    public static HostLocalTable ForThread => _threadTable ??= new HostLocalTable();

    public static int Register(IHostLocal slot, bool inherits)
    {
        lock (Gate)
        {
            var index = _count++;
            if (inherits)
            {
                _inheriting = [.. _inheriting, slot];
            }
            return index;
        }
    }

    public object? Get(int index)
    {
        var values = _values;
        return (uint)index < (uint)values.Length ? values[index] : null;
    }

    public void Set(int index, object? value)
    {
        if (index >= _values.Length)
        {
            Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        }
        _values[index] = value;
    }

    /// <summary>Fills a new host's table from the set-up values of the thread that makes it.</summary>
    public void InheritFrom(HostLocalTable thread)
    {
        foreach (var slot in Volatile.Read(ref _inheriting))
        {
            var copy = slot.Inherit(thread);
            if (copy is not null)
            {
                Set(slot.Index, copy);
            }
        }
    }
}
