using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> along the object's local axes, around <see cref="Collider3D.Center"/>.</summary>
public sealed class BoxCollider3D : Collider3D
{
    /// <summary>Makes a unit box.</summary>
    public BoxCollider3D()
        : base(ShapeKind3D.Box)
    {
    }

    /// <summary>The full size along the local x, y and z axes (before the object's scale); no component below 0.</summary>
    public Vector3 Size
    {
        get => Shape.Size;
        set
        {
            Physics3D.RequireFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size has no negative component.");
            }
            Shape.Size = value;
            ShapeChanged();
        }
    }
}
