using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>The kind of a 3D collider's shape.</summary>
internal enum ShapeKind3D : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's shape in its object's space, with its trigger flag.</summary>
internal struct ShapeSource
{
    public Vector3 Center;
    public Vector3 Size;
    public float Radius;
    public float Height;
    public ShapeKind3D Kind;
    public CapsuleAxis Axis;
    public bool IsTrigger;
}

/// <summary>
/// A collider's shape in world space, computed once per step from its object's world matrix:
/// a box as its centre and three half-extent vectors, a sphere as centre and radius, a capsule as a segment and radius.
/// A capsule keeps its segment in the box's first two axis fields: the struct stays small, and the step writes one
/// per collider.
/// </summary>
internal struct Shape3D
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public float Radius;
    public ShapeKind3D Kind;

    /// <summary>A capsule's segment start (shares its field with <see cref="AxisX"/>).</summary>
    public Vector3 SegmentA
    {
        readonly get => AxisX;
        set => AxisX = value;
    }

    /// <summary>A capsule's segment end (shares its field with <see cref="AxisY"/>).</summary>
    public Vector3 SegmentB
    {
        readonly get => AxisY;
        set => AxisY = value;
    }

    /// <summary>Computes the world shape of <paramref name="c"/> under <paramref name="m"/>, and its world bounds.</summary>
    public static void Compute(in ShapeSource c, in Matrix4x4 m, out Shape3D shape, out Vector3 min, out Vector3 max)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        var local = c.Center;
        var center = local.X * rx + local.Y * ry + local.Z * rz + new Vector3(m.M41, m.M42, m.M43);
        var kind = c.Kind;
        shape.Kind = kind;
        shape.Center = center;
        Vector3 extent;
        if (kind == ShapeKind3D.Box)
        {
            var half = c.Size * 0.5f;
            var ax = rx * half.X;
            var ay = ry * half.Y;
            var az = rz * half.Z;
            shape.AxisX = ax;
            shape.AxisY = ay;
            shape.AxisZ = az;
            shape.Radius = 0f;
            extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        }
        else if (kind == ShapeKind3D.Sphere)
        {
            // The square root of the largest squared length is the largest length, with one root instead of three.
            var scale = MathF.Sqrt(MathF.Max(rx.LengthSquared(), MathF.Max(ry.LengthSquared(), rz.LengthSquared())));
            var radius = c.Radius * scale;
            shape.Radius = radius;
            shape.AxisX = default;
            shape.AxisY = default;
            shape.AxisZ = default;
            extent = new Vector3(radius);
        }
        else
        {
            Vector3 along, side1, side2;
            switch (c.Axis)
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
            var radius = c.Radius * MathF.Max(side1.Length(), side2.Length());
            var length = along.Length();
            var halfSegment = MathF.Max(c.Height * length * 0.5f - radius, 0f);
            var dir = length > 1e-12f ? along / length : Vector3.UnitY;
            shape.Radius = radius;
            shape.AxisX = center - dir * halfSegment;
            shape.AxisY = center + dir * halfSegment;
            shape.AxisZ = default;
            extent = Vector3.Abs(dir * halfSegment) + new Vector3(radius);
        }
        min = center - extent;
        max = center + extent;
    }
}
