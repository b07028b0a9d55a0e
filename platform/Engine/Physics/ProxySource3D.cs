using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// What a step reads, per proxy id, to refresh a collider whose shape, rotation, scale or parent changed: the parent
/// its body was found under and a copy of the shape. A move alone needs only <see cref="ProxyPlacement3D"/>.
/// </summary>
internal struct ProxySource3D
{
    /// <summary>The transform's parent when the body was last looked for (a new parent may mean a new body).</summary>
    public Transform? Parent;

    /// <summary>The collider's shape as last read from it.</summary>
    public ShapeSource Shape;

    /// <summary>For a capsule on a root transform, from the centre to one end of its segment (see <see cref="Shape3D.Placement"/>).</summary>
    public Vector3 HalfSegment;

    /// <summary>Whether the shape, flags and body must be read from the collider again before the next refresh.</summary>
    public bool Reread;
}
