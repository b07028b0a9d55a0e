namespace Tabby.Engine.Physics;

/// <summary>
/// A proxy's world shape, kept by the world per id, led by small keys of the collider's object and body: a pair
/// test tells most pairs of different objects and bodies apart from the record it reads for the overlap anyway,
/// without reading the owners.
/// </summary>
internal struct ProxyShape3D
{
    /// <summary>The object's identity hash: equal for colliders of one object (and, rarely, of two).</summary>
    public int OwnerKey;

    /// <summary>The body's identity hash with its low bit set, or 0 without a body.</summary>
    public int BodyKey;

    /// <summary>The shape in world space.</summary>
    public Shape3D Shape;
}
