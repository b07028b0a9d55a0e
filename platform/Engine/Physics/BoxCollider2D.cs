using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>A 2D rectangle of <see cref="Size"/> (width, height) centred on the collider's offset, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>A 1 by 1 box.</summary>
    public BoxCollider2D()
        : base(ShapeKind2D.Box)
    {
    }

    /// <summary>Width and height in the object's units (default 1 by 1).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            Physics2D.RequireFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size has no negative component.");
            }
            _size = value;
        }
    }
}
