using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Exact overlap tests between 2D shapes, with the contact: a normal pointing from the first shape to the second,
/// the depth along it, and a contact point. Touching counts as overlapping (depth 0).
/// </summary>
internal static class Overlap2D
{
    public static bool Test(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        if (a.Kind == ShapeKind2D.Circle && b.Kind == ShapeKind2D.Circle)
        {
            return Circles(a, b, out normal, out depth, out point);
        }
        if (a.Kind == ShapeKind2D.Box && b.Kind == ShapeKind2D.Box)
        {
            return Boxes(a, b, out normal, out depth, out point);
        }
        if (a.Kind == ShapeKind2D.Box)
        {
            return BoxCircle(a, b, out normal, out depth, out point);
        }
        var hit = BoxCircle(b, a, out normal, out depth, out point);
        normal = -normal;
        return hit;
    }

    private static bool Circles(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        var d = b.Center - a.Center;
        var r = a.Radius + b.Radius;
        var dist2 = d.LengthSquared();
        if (dist2 > r * r)
        {
            normal = default;
            depth = 0;
            point = default;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
        depth = r - dist;
        point = a.Center + normal * (a.Radius - depth * 0.5f);
        return true;
    }

    /// <summary>Box <paramref name="box"/> against disc <paramref name="circle"/>; the normal points from the box to the disc.</summary>
    private static bool BoxCircle(in Shape2D box, in Shape2D circle, out Vector2 normal, out float depth, out Vector2 point)
    {
        var p = box.ToLocal(circle.Center);
        var h = box.Half;
        var q = Vector2.Clamp(p, -h, h);
        var diff = p - q;
        var dist2 = diff.LengthSquared();
        if (dist2 > 1e-12f)
        {
            if (dist2 > circle.Radius * circle.Radius)
            {
                normal = default;
                depth = 0;
                point = default;
                return false;
            }
            var dist = MathF.Sqrt(dist2);
            var local = diff / dist;
            normal = box.Axis * local.X + box.AxisY * local.Y;
            depth = circle.Radius - dist;
            point = box.ToWorld(q);
            return true;
        }
        // The centre is inside the box: push out through the nearest side.
        var dx = h.X - MathF.Abs(p.X);
        var dy = h.Y - MathF.Abs(p.Y);
        if (dx < dy)
        {
            var sx = p.X < 0 ? -1f : 1f;
            normal = box.Axis * sx;
            depth = dx + circle.Radius;
            point = box.ToWorld(new Vector2(h.X * sx, p.Y));
        }
        else
        {
            var sy = p.Y < 0 ? -1f : 1f;
            normal = box.AxisY * sy;
            depth = dy + circle.Radius;
            point = box.ToWorld(new Vector2(p.X, h.Y * sy));
        }
        return true;
    }

    /// <summary>Separating axes of two turned boxes; the contact is on the axis of least overlap.</summary>
    private static bool Boxes(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        var d = b.Center - a.Center;
        depth = float.MaxValue;
        normal = Vector2.UnitY;
        var fromA = true;
        for (var i = 0; i < 4; i++)
        {
            var axis = i switch
            {
                0 => a.Axis,
                1 => a.AxisY,
                2 => b.Axis,
                _ => b.AxisY,
            };
            var ra = Radius(a, axis);
            var rb = Radius(b, axis);
            var dist = Vector2.Dot(d, axis);
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0)
            {
                point = default;
                depth = 0;
                normal = default;
                return false;
            }
            // Small bias to the first box's axes, so parallel boxes pick a steady normal from step to step.
            if (overlap < depth - 1e-5f)
            {
                depth = overlap;
                normal = dist < 0 ? -axis : axis;
                fromA = i < 2;
            }
        }
        // The contact point: the corner of the other box that reaches deepest across the chosen side.
        point = fromA ? Support(b, -normal) : Support(a, normal);
        return true;
    }

    private static float Radius(in Shape2D box, Vector2 axis) =>
        box.Half.X * MathF.Abs(Vector2.Dot(box.Axis, axis)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));

    private static Vector2 Support(in Shape2D box, Vector2 direction)
    {
        var sx = Vector2.Dot(box.Axis, direction) >= 0 ? 1f : -1f;
        var sy = Vector2.Dot(box.AxisY, direction) >= 0 ? 1f : -1f;
        return box.ToWorld(new Vector2(box.Half.X * sx, box.Half.Y * sy));
    }
}
