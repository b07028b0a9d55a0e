using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// What a step reads, per proxy id, to move the shape of a root collider whose position alone changed: the
/// transform, what of the shape follows the position, and the flags. Kept apart from <see cref="ProxySource3D"/> and
/// small (40 bytes) so a step over many moving colliders reads about half a cache line each.
/// </summary>
internal struct ProxyPlacement3D
{
    /// <summary>Set in <see cref="Flags"/> while <see cref="Offset"/> and <see cref="Extent"/> hold for a root transform.</summary>
    public const int RootedFlag = 1 << 8;

    /// <summary>Set in <see cref="Flags"/> for a capsule, whose segment also needs <see cref="ProxySource3D.HalfSegment"/>.</summary>
    public const int CapsuleFlag = 1 << 9;

    /// <summary>The broadphase's pair flags among <see cref="Flags"/>.</summary>
    public const int PairFlags = PhysicsWorld3D.TriggerFlag | PhysicsWorld3D.BodyFlag;

    /// <summary>The collider's transform; null while the id is not in use.</summary>
    public Transform? Transform;

    /// <summary>The shape's centre relative to the position, as of the last full refresh of a root transform.</summary>
    public Vector3 Offset;

    /// <summary>Half the size of the shape's bounds, as of the last full refresh of a root transform.</summary>
    public Vector3 Extent;

    /// <summary>The pair flags, with <see cref="RootedFlag"/> and <see cref="CapsuleFlag"/>.</summary>
    public int Flags;
}
