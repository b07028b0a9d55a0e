using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>What <see cref="ProxyIdPool"/> needs of a broadphase: entering and taking out proxies by id.</summary>
internal interface IProxyBroadphase
{
    /// <summary>Adds proxy <paramref name="id"/> (an id not in use) with its bounds and flags.</summary>
    void Add(int id, Vector3 min, Vector3 max, int flags);

    /// <summary>Removes a proxy; its id is not reused before the next sweep.</summary>
    void Remove(int id);
}
