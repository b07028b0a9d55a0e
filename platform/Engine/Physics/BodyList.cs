namespace Tabby.Engine.Physics;

/// <summary>What the 2D and 3D bodies share: their rules and how colliders find them.</summary>
internal static class BodyList
{
    /// <summary>Checks a mass given to a body: a finite number above 0.</summary>
    public static float RequireMass(float value)
    {
        if (!(value > 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a finite number above 0.");
        }
        return value;
    }

    /// <summary>The live <typeparamref name="TBody"/> on the object of <paramref name="start"/> or its nearest ancestor, or null.</summary>
    public static TBody? FindFrom<TBody>(Transform start) where TBody : Component
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is TBody b && b.IsLive && !b.IsDestroyed)
                {
                    return b;
                }
            }
        }
        return null;
    }
}

/// <summary>
/// The live bodies of one world, packed at the front of an array (removal moves the last into the hole).
/// <see cref="Version"/> changes with every change, so colliders know when to look for their body again.
/// </summary>
internal sealed class BodyList<TBody> where TBody : class, IListedBody
{
    private TBody?[] _items = new TBody?[16];

    /// <summary>The bodies; the first <see cref="Count"/> are set.</summary>
    public TBody?[] Items => _items;

    /// <summary>The number of bodies.</summary>
    public int Count { get; private set; }

    /// <summary>Changes whenever a body is added or removed.</summary>
    public int Version { get; private set; }

    /// <summary>Adds <paramref name="body"/> unless it is listed already; answers whether it was added.</summary>
    public bool Add(TBody body)
    {
        if (body.Slot >= 0)
        {
            return false;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        body.Slot = Count;
        _items[Count++] = body;
        Version++;
        return true;
    }

    /// <summary>Removes the listed <paramref name="body"/>.</summary>
    public void Remove(TBody body)
    {
        var slot = body.Slot;
        var last = _items[--Count]!;
        _items[slot] = last;
        last.Slot = slot;
        _items[Count] = null;
        body.Slot = -1;
        Version++;
    }
}
