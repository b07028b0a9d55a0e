using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// What a step reads to refresh one collider's world shape, kept by the world per proxy id in one record so a moved
/// collider costs its transform and this record, not the collider object: the transform, the parent its body was
/// found under, a copy of the shape, the pair flags, and for a root transform what a move alone changes.
/// </summary>
internal struct ProxySource3D
{
    /// <summary>The collider's transform; null while the id is not in use.</summary>
    public Transform? Transform;

    /// <summary>The transform's parent when the body was last looked for (a new parent may mean a new body).</summary>
    public Transform? Parent;

    /// <summary>The collider's shape as last read from it.</summary>
    public ShapeSource Shape;

    /// <summary>Trigger and body flags for the broadphase.</summary>
    public int Flags;

    /// <summary>
    /// Whether <see cref="Placement"/> holds: the last refresh was of a root transform with <see cref="Rotation"/> and
    /// <see cref="Scale"/>, so while they stay the same a new position only moves the shape.
    /// </summary>
    public bool Rooted;

    /// <summary>The local rotation of the last refresh of a root transform.</summary>
    public Quaternion Rotation;

    /// <summary>The local scale of the last refresh of a root transform.</summary>
    public Vector3 Scale;

    /// <summary>What of the shape follows the position, as of the last refresh of a root transform.</summary>
    public Shape3D.Placement Placement;

    /// <summary>Whether the shape, flags and body must be read from the collider again before the next refresh.</summary>
    public bool Reread;
}
