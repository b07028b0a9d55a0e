using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>What a 2D solid contact delivers to the behaviours of each side. Reused by the engine: copy what you keep.</summary>
public sealed class Collision2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D Other { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D Own { get; internal set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector2 ContactPoint { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>The velocity of the other side relative to the receiving one.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
