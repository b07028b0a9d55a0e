namespace Tabby.Engine.Physics;

/// <summary>A 2D disc of <see cref="Radius"/> centred on the collider's offset (scaled by the larger of the x and y scales).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>A disc of radius 0.5.</summary>
    public CircleCollider2D()
        : base(ShapeKind2D.Circle)
    {
    }

    /// <summary>The radius in the object's units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Physics3D.RequireNonNegative(value, nameof(Radius));
    }
}
