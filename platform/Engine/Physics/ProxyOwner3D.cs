namespace Tabby.Engine.Physics;

/// <summary>
/// Who a proxy belongs to, kept by the world per proxy id for the pair tests and the callbacks: the collider, its
/// object and body.
/// </summary>
internal struct ProxyOwner3D
{
    /// <summary>The collider; null while the id is not in use.</summary>
    public Collider3D? Collider;

    /// <summary>The collider's object.</summary>
    public SceneObject? Owner;

    /// <summary>The collider's body, if any.</summary>
    public Body3D? Body;
}
