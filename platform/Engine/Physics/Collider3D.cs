using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Base of the 3D collider shapes: a trigger or a solid volume attached to a scene object, placed by the object's
/// transform (position, rotation and scale) and <see cref="Center"/>.
/// A collider takes part in contacts while it is live (enabled, object active). Its body is the live
/// <see cref="Body3D"/> on its object or the nearest ancestor carrying one.
/// Trigger contacts: a trigger and another collider (trigger or solid) overlap and at least one of them has a body.
/// Enter, stay (once per fixed step) and exit go to the live behaviours of both colliders' objects, and of each body's
/// object when the body sits on an ancestor. Callbacks run only inside fixed steps.
/// When a collider stops being live (disabled, its object deactivated or destroyed) its contacts end: in the next
/// fixed step exit is raised on every side whose behaviours are still live; destroyed or inactive objects get no callbacks.
/// The collider passed to an exit may therefore be disabled or destroyed already (test it with IsAlive).
/// Solid 3D colliders do not push each other: 3D contacts are reported for triggers only.
/// </summary>
public abstract partial class Collider3D : Component, IPlacementListener
{
    // The shape in the object's space, in one piece so a step reads it in one go.
    internal ShapeSource Shape = new() { Size = Vector3.One, Radius = 0.5f, Height = 2f, Axis = CapsuleAxis.Y };

    // Engine bookkeeping, cleared on copies (see ResetEngineState).
    internal int ProxyId = -1;
    internal PhysicsWorld3D? World;
    internal Body3D? CachedBody;
    private IPlacementListener? _nextPlacementListener;

    private protected Collider3D(ShapeKind3D kind)
    {
        Shape.Kind = kind;
    }

    /// <summary>Whether the collider only reports overlaps (trigger) instead of being solid.</summary>
    public bool IsTrigger
    {
        get => Shape.IsTrigger;
        set
        {
            Shape.IsTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => Shape.Center;
        set
        {
            Shape.Center = Physics3D.RequireFinite(value, nameof(Center));
            ShapeChanged();
        }
    }


    /// <summary>The body this collider moves with: a live <see cref="Body3D"/> on its object or nearest ancestor, or null.</summary>
    public Body3D? AttachedBody => FindBody(this);

    /// <summary>The world-space bounding box of the shape at the object's current placement.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            Shape3D.Compute(Shape, Transform.LocalToWorld, out _, out var min, out var max);
            return (min, max);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var host = Owner.HostOrNull;
        if (host is not null)
        {
            PhysicsWorld3D.Of(host).Add(this);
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
        _nextPlacementListener = null;
    }

    /// <summary>Tells the world that the shape or its flags changed, so the next step takes them anew.</summary>
    private protected void ShapeChanged() => World?.Reread(ProxyId);

    IPlacementListener? IPlacementListener.NextPlacementListener
    {
        get => _nextPlacementListener;
        set => _nextPlacementListener = value;
    }

    void IPlacementListener.PlacementChanged(bool positionOnly) => World?.Enqueue(ProxyId, positionOnly);

    internal static Body3D? FindBody(Collider3D c) => BodyList.FindFrom<Body3D>(c.Transform);
}
