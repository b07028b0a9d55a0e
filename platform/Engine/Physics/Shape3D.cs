using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>The kind of a 3D collider's shape.</summary>
internal enum ShapeKind3D : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space, computed once per step from its object's world matrix:
/// a box as its centre and three half-extent vectors, a sphere as centre and radius, a capsule as a segment and radius.
/// </summary>
internal struct Shape3D
{
    public ShapeKind3D Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;

    /// <summary>Computes the world shape of <paramref name="c"/> under <paramref name="m"/>, and its world bounds.</summary>
    public static void Compute(Collider3D c, in Matrix4x4 m, out Shape3D shape, out Vector3 min, out Vector3 max)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        var local = c.CenterValue;
        var center = local.X * rx + local.Y * ry + local.Z * rz + new Vector3(m.M41, m.M42, m.M43);
        shape = default;
        shape.Kind = c.Kind;
        shape.Center = center;
        Vector3 extent;
        switch (c.Kind)
        {
            case ShapeKind3D.Box:
            {
                var half = c.ShapeSize * 0.5f;
                shape.AxisX = rx * half.X;
                shape.AxisY = ry * half.Y;
                shape.AxisZ = rz * half.Z;
                extent = Vector3.Abs(shape.AxisX) + Vector3.Abs(shape.AxisY) + Vector3.Abs(shape.AxisZ);
                break;
            }
            case ShapeKind3D.Sphere:
            {
                var scale = MathF.Max(rx.Length(), MathF.Max(ry.Length(), rz.Length()));
                shape.Radius = c.ShapeRadius * scale;
                extent = new Vector3(shape.Radius);
                break;
            }
            default:
            {
                Vector3 along, side1, side2;
                switch (c.ShapeAxis)
                {
                    case CapsuleAxis.X:
                        (along, side1, side2) = (rx, ry, rz);
                        break;
                    case CapsuleAxis.Y:
                        (along, side1, side2) = (ry, rx, rz);
                        break;
                    default:
                        (along, side1, side2) = (rz, rx, ry);
                        break;
                }
                var radius = c.ShapeRadius * MathF.Max(side1.Length(), side2.Length());
                var length = along.Length();
                var halfSegment = MathF.Max(c.ShapeHeight * length * 0.5f - radius, 0f);
                var dir = length > 1e-12f ? along / length : Vector3.UnitY;
                shape.Radius = radius;
                shape.SegmentA = center - dir * halfSegment;
                shape.SegmentB = center + dir * halfSegment;
                extent = Vector3.Abs(dir * halfSegment) + new Vector3(radius);
                break;
            }
        }
        min = center - extent;
        max = center + extent;
    }
}
