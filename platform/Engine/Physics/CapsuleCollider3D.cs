namespace Tabby.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends, <see cref="Height"/> long in total (ends included) along
/// <see cref="Axis"/>, around <see cref="Collider3D.Center"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider3D : Collider3D
{
    /// <summary>Makes an upright capsule of radius 0.5 and height 2.</summary>
    public CapsuleCollider3D()
        : base(ShapeKind3D.Capsule)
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

    /// <summary>The total length, end caps included, before the object's scale; 0 or more.</summary>
    public float Height
    {
        get => Shape.Height;
        set
        {
            Shape.Height = Physics3D.RequireNonNegative(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Axis
    {
        get => Shape.Axis;
        set
        {
            if (value is < CapsuleAxis.X or > CapsuleAxis.Z)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            }
            Shape.Axis = value;
            ShapeChanged();
        }
    }
}
