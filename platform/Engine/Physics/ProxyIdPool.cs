using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// The proxy ids of one world's colliders and their entries in its broadphase. An id given back stays out of use
/// until the step that closes its contacts has run, because contact keys are made of ids.
/// </summary>
internal sealed class ProxyIdPool(IProxyBroadphase broadphase)
{
    private readonly List<int> _free = new();
    private readonly List<int> _released = new();

    /// <summary>How many ids have ever been handed out: every live id is below it.</summary>
    public int Count { get; private set; }

    /// <summary>The number of ids given back and not yet free again.</summary>
    public int ReleasedCount => _released.Count;

    /// <summary>
    /// A free id, entered in the broadphase; <paramref name="isNew"/> is true when it is <see cref="Count"/> - 1,
    /// just added.
    /// </summary>
    public int Take(out bool isNew)
    {
        int id;
        if (_free.Count > 0)
        {
            id = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            isNew = false;
        }
        else
        {
            id = Count++;
            isNew = true;
        }
        // Real bounds come with the next step; until then the proxy takes part in nothing.
        broadphase.Add(id, new Vector3(float.MaxValue), new Vector3(float.MaxValue), 0);
        return id;
    }

    /// <summary>Takes <paramref name="id"/> out of the broadphase and gives it back; it waits for <see cref="Recycle"/>.</summary>
    public void Release(int id)
    {
        broadphase.Remove(id);
        _released.Add(id);
    }

    /// <summary>The id given back <paramref name="index"/>-th (from 0) among those not yet free again.</summary>
    public int ReleasedAt(int index) => _released[index];

    /// <summary>Frees the first <paramref name="count"/> ids given back (those whose contacts a step has closed).</summary>
    public void Recycle(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _free.Add(_released[i]);
        }
        _released.RemoveRange(0, count);
    }
}
