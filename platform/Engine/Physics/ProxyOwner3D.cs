namespace Tabby.Engine.Physics;

/// <summary>
/// Who a proxy belongs to, kept by the world per proxy id for the pair tests and the callbacks: the collider, its
/// object and body, and whether neither object had a behaviour to tell at a given count of behaviours added.
/// </summary>
internal struct ProxyOwner3D
{
    /// <summary>The collider; null while the id is not in use.</summary>
    public Collider3D? Collider;

    /// <summary>The collider's object.</summary>
    public SceneObject? Owner;

    /// <summary>The collider's body, if any.</summary>
    public Body3D? Body;

    /// <summary>
    /// One more than the host's <see cref="GameHost.BehavioursAdded"/> when neither the object nor the body's object
    /// had a behaviour; 0 when unknown. Behaviours only come with a new count, so while it holds no callback can land.
    /// </summary>
    public int QuietAt;
}
