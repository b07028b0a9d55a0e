namespace Tabby.Engine.Physics;

/// <summary>A sphere collider around <see cref="Collider3D.Center"/>; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider3D : Collider3D
{
    /// <summary>Makes a sphere of radius 0.5.</summary>
    public SphereCollider3D()
        : base(ShapeKind3D.Sphere)
    {
    }

    /// <summary>The radius before the object's scale, 0 or more.</summary>
    public float Radius
    {
        get => Shape.Radius;
        set
        {
            Shape.Radius = Physics3D.RequireNonNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }
}
