namespace Tabby.Engine;

/// <summary>
/// A value each <see cref="GameHost"/> keeps for itself. The engine's facades (the log, random numbers, cameras and
/// lights, adverts) and the singletons keep their state in one of these instead of a process static, so two hosts in
/// one process (each on its own thread) never see each other's. Reading or writing acts on the host current on the
/// calling thread; with none current, on the calling thread's own set-up value. A slot made with
/// <c>inherit</c> hands a host made on a thread a copy of that thread's set-up value (for example the log sinks
/// attached before the host existed); other slots start empty in every host.
/// </summary>
/// <typeparam name="T">The value kept.</typeparam>
public sealed class HostLocal<T> : IHostLocal
    where T : class
{
    private readonly Func<T>? _create;
    private readonly Func<T, T>? _inherit;
    private readonly int _index;

    /// <summary>Makes a slot (keep it in a static readonly field).</summary>
    /// <param name="create">Makes the value the first time <see cref="Get"/> finds none; null for a plain nullable slot.</param>
    /// <param name="inherit">Copies the making thread's set-up value into a new host; null to start every host empty.</param>
    public HostLocal(Func<T>? create = null, Func<T, T>? inherit = null)
    {
        _create = create;
        _inherit = inherit;
        _index = HostLocalTable.Register(this, inherit is not null);
    }

    int IHostLocal.Index => _index;

    /// <summary>The current host's value (or the thread's set-up value without a host), or null if none is kept yet.</summary>
    public T? Value
    {
        get => (T?)HostLocalTable.Current.Get(_index);
        set => HostLocalTable.Current.Set(_index, value);
    }

    /// <summary>The calling thread's own set-up value (the one used while no host is current there), or null.</summary>
    internal T? SetUpValue
    {
        get => (T?)HostLocalTable.ForThread.Get(_index);
        set => HostLocalTable.ForThread.Set(_index, value);
    }

    /// <summary>The current value, made by the slot's <c>create</c> when none is kept yet.</summary>
    /// <exception cref="InvalidOperationException">The slot was made without <c>create</c>.</exception>
    public T Get()
    {
        var table = HostLocalTable.Current;
        if (table.Get(_index) is T value)
        {
            return value;
        }
        var made = (_create ?? throw new InvalidOperationException($"HostLocal<{typeof(T).Name}> has no value and no way to make one."))();
        table.Set(_index, made);
        return made;
    }

    object? IHostLocal.Inherit(HostLocalTable thread)
    {
        if (_inherit is null)
        {
            return null;
        }
        if (thread.Get(_index) is not T setUp)
        {
            if (_create is null)
            {
                return null;
            }
            // Made on the thread first, so a value shared with the host (a random stream) goes on after it.
            setUp = _create();
            thread.Set(_index, setUp);
        }
        return _inherit(setUp);
    }
}
