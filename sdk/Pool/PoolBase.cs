using Tabby.Engine;
using TarvikLab.Extensions;

namespace TarvikLab.Pool;

/// <summary>
/// Idle instances of a behaviour, handed out first in, first out. The pool knows only its idle instances: it does not
/// track handed-out ones, check where a released instance came from, or destroy anything.
/// </summary>
/// <typeparam name="T">The pooled behaviour type.</typeparam>
public abstract class PoolBase<T>
    where T : Behaviour
{
    /// <summary>The idle instances, in the order in which they became idle.</summary>
    protected Queue<T> pool;

    /// <summary>The transform under which new instances are created; null for the scene's top level.</summary>
    protected Transform? parent;

    /// <summary>Creates the empty queue.</summary>
    protected PoolBase()
    {
        pool = new Queue<T>();
    }

    /// <summary>Spawns <paramref name="count"/> idle instances (none for 0 or less).</summary>
    /// <param name="count">How many to make.</param>
    public abstract void InitializePool(int count);

    /// <summary>Hands out the longest-idle instance (spawning one if none is idle) and switches its object on or off.</summary>
    /// <param name="isActivate">Whether the instance's object is switched on.</param>
    public abstract T Get(bool isActivate);

    /// <summary>Switches the instance's object off and queues it; refuses an instance that is already idle.</summary>
    /// <param name="go">The instance to give back.</param>
    /// <returns>False if <paramref name="go"/> was already idle (nothing changes), true otherwise.</returns>
    public abstract bool Release(T go);

    /// <summary>Spawns one more idle instance at the back of the queue.</summary>
    public abstract void Populate();

    /// <summary>Creates a switched-off instance without queueing it.</summary>
    public abstract T Spawn();

    /// <summary>Gives back every instance of <paramref name="list"/>, front to back, emptying the list.</summary>
    /// <param name="list">The caller's handed-out instances.</param>
    public void ResetFromList(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        while (list.Count > 0)
        {
            Release(list.Dequeue());
        }
    }

    /// <summary>Gives back the instance at <paramref name="index"/> and removes (its first occurrence) from <paramref name="list"/>.</summary>
    /// <param name="list">The caller's handed-out instances.</param>
    /// <param name="index">The position of the instance to give back.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the list.</exception>
    public void ResetFromList(List<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if ((uint)index >= (uint)list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {list.Count} instances.");
        }
        var item = list[index];
        list.Remove(item);
        Release(item);
    }

    /// <summary>Gives back <paramref name="item"/> and removes it from <paramref name="list"/>; nothing if the list does not hold it.</summary>
    /// <param name="list">The caller's handed-out instances.</param>
    /// <param name="item">The instance to give back.</param>
    public void ResetFromList(List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Remove(item))
        {
            Release(item);
        }
    }
}
