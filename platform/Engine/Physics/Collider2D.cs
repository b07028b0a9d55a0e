using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Base of the 2D collider shapes, in the world's x-y plane: a trigger or a solid area attached to a scene object.
/// The shape sits at the object's world position plus <see cref="Offset"/> (turned by the object's rotation about z and
/// scaled by its x-y scale), and turns with the object about z.
/// A collider takes part in contacts while it is live (enabled, object active). Its body is the live <see cref="Body2D"/>
/// on its object or the nearest ancestor carrying one; a contact needs a body on at least one side.
/// Trigger contacts (one side a trigger) raise trigger enter / stay / exit; contacts between two solid colliders raise
/// collision enter / stay / exit with a <see cref="Collision2D"/> record and push simulated bodies apart.
/// Callbacks go to the live behaviours of both colliders' objects (and of each body's object when it sits on an ancestor),
/// inside fixed steps only. When a collider stops being live its contacts end: exit is raised in the next fixed step on
/// every side still live, as for 3D colliders.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    internal readonly ShapeKind2D Kind;

    // Engine bookkeeping, cleared on copies (see ResetEngineState).
    internal int ProxyId = -1;
    internal PhysicsWorld2D? World;
    internal Body2D? CachedBody;
    internal Transform? CachedParent;
    internal int BodyVersion = -1;

    private protected Collider2D(ShapeKind2D kind)
    {
        Kind = kind;
    }

    /// <summary>Whether the collider only reports overlaps (trigger) instead of being solid.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre relative to the object's origin, in the object's own (rotated, scaled) frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = Physics2D.RequireFinite(value, nameof(Offset));
    }

    /// <summary>The body this collider moves with: a live <see cref="Body2D"/> on its object or nearest ancestor, or null.</summary>
    public Body2D? AttachedBody => FindBody(this);

    /// <summary>The world-space bounding box of the shape at the object's current placement.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            Shape2D.Compute(this, out var shape);
            shape.Bounds(out var min, out var max);
            return (min, max);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var host = Owner.HostOrNull;
        if (host is not null)
        {
            PhysicsWorld2D.Of(host).Add(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        World?.Remove(this);
    }

    internal override void ResetEngineState()
    {
        ProxyId = -1;
        World = null;
        CachedBody = null;
        CachedParent = null;
        BodyVersion = -1;
    }

    internal static Body2D? FindBody(Collider2D c) => BodyList.FindFrom<Body2D>(c.Transform);
}
