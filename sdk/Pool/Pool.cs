using Tabby.Engine;

namespace TarvikLab.Pool;

/// <summary>
/// A pool of copies of one template behaviour. It grows by one whenever <see cref="Get"/> finds no idle instance and never
/// shrinks. Neither <see cref="Get"/> nor <see cref="Release"/> moves an instance: the caller places it.
/// </summary>
/// <typeparam name="T">The pooled behaviour type.</typeparam>
public class Pool<T> : PoolBase<T>
    where T : Behaviour
{
    private readonly T template;

    /// <summary>Stores the template and the parent, then spawns <paramref name="count"/> idle instances through <see cref="InitializePool"/>.</summary>
    /// <param name="template">The behaviour whose whole object is copied for each instance.</param>
    /// <param name="count">How many idle instances to make now.</param>
    /// <param name="parent">Where instances are created; null for the scene's top level.</param>
    public Pool(T template, int count, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        this.parent = parent;
        InitializePool(count);
    }

    /// <inheritdoc />
    public override void InitializePool(int count)
    {
        for (var i = 0; i < count; i++)
        {
            pool.Enqueue(Spawn());
        }
    }

    /// <inheritdoc />
    public override T Get(bool isActivate)
    {
        var item = pool.Count > 0 ? pool.Dequeue() : Spawn();
        item.Owner.SetActive(isActivate);
        return item;
    }

    /// <inheritdoc />
    public override bool Release(T go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (pool.Contains(go))
        {
            return false;
        }
        go.Owner.SetActive(false);
        pool.Enqueue(go);
        return true;
    }

    /// <inheritdoc />
    public override void Populate() => pool.Enqueue(Spawn());

    /// <inheritdoc />
    public override T Spawn()
    {
        var copy = SceneObject.Clone(template, parent);
        copy.Owner.SetActive(false);
        return copy;
    }
}
