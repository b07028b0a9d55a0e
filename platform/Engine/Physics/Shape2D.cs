using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>A 2D collider's shape in world space: a turned rectangle or a disc.</summary>
internal struct Shape2D
{
    public ShapeKind2D Kind;
    public Vector2 Center;

    /// <summary>The box's own x axis in the world (unit length); its y axis is this turned a quarter left.</summary>
    public Vector2 Axis;

    public Vector2 Half;
    public float Radius;

    public readonly Vector2 AxisY => new(-Axis.Y, Axis.X);

    /// <summary>The world shape of <paramref name="c"/> at its object's current placement.</summary>
    public static void Compute(Collider2D c, out Shape2D shape)
    {
        var t = c.Transform;
        var m = t.LocalToWorld;
        // The object's x axis projected on the plane gives its turn about z; its length is the x scale.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var sx = ax.Length();
        var sy = ay.Length();
        var axis = sx > 1e-12f ? ax / sx : Vector2.UnitX;
        var offset = c.Offset;
        shape = new Shape2D
        {
            Kind = c.Kind,
            Axis = axis,
            Center = new Vector2(m.M41, m.M42) + ax * offset.X + ay * offset.Y,
        };
        if (c is BoxCollider2D box)
        {
            shape.Half = new Vector2(box.Size.X * sx, box.Size.Y * sy) * 0.5f;
        }
        else
        {
            shape.Radius = ((CircleCollider2D)c).Radius * MathF.Max(sx, sy);
        }
    }

    /// <summary>The axis-aligned bounds.</summary>
    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        Vector2 extent;
        if (Kind == ShapeKind2D.Circle)
        {
            extent = new Vector2(Radius);
        }
        else
        {
            var ay = AxisY;
            extent = new Vector2(
                MathF.Abs(Axis.X) * Half.X + MathF.Abs(ay.X) * Half.Y,
                MathF.Abs(Axis.Y) * Half.X + MathF.Abs(ay.Y) * Half.Y);
        }
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>A point from the box's own frame (centred, turned) to the world.</summary>
    public readonly Vector2 ToWorld(Vector2 local) => Center + Axis * local.X + AxisY * local.Y;

    /// <summary>A point from the world to the box's own frame.</summary>
    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, Axis), Vector2.Dot(d, AxisY));
    }
}
