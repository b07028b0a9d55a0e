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
    // What every test reads comes first, so a sphere's test reads the start of the record only.
    public Vector3 Center;
    public float Radius;
    public ShapeKind3D Kind;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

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
        var placed = ComputeUnplaced(c, m, out shape);
        Place(ref shape, placed, new Vector3(m.M41, m.M42, m.M43), out min, out max);
    }

    /// <summary>
    /// Computes the shape of <paramref name="c"/> under <paramref name="m"/> without its translation: what moves with
    /// the translation is answered instead and left out of <paramref name="shape"/> until <see cref="Place(ref Shape3D, in Placement, Vector3, out Vector3, out Vector3)"/>.
    /// </summary>
    public static Placement ComputeUnplaced(in ShapeSource c, in Matrix4x4 m, out Shape3D shape)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        var local = c.Center;
        Placement placed;
        placed.Offset = local.X * rx + local.Y * ry + local.Z * rz;
        placed.HalfSegment = default;
        var kind = c.Kind;
        shape.Kind = kind;
        shape.Center = default;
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
            placed.Extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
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
            placed.Extent = new Vector3(radius);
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
            shape.AxisX = default;
            shape.AxisY = default;
            shape.AxisZ = default;
            placed.HalfSegment = dir * halfSegment;
            placed.Extent = Vector3.Abs(placed.HalfSegment) + new Vector3(radius);
        }
        return placed;
    }

    /// <summary>
    /// Puts a shape from <see cref="ComputeUnplaced"/> at <paramref name="translation"/> and answers its world bounds:
    /// exactly what <see cref="Compute"/> gives for the matrix with that translation.
    /// </summary>
    public static void Place(ref Shape3D shape, in Placement placed, Vector3 translation, out Vector3 min, out Vector3 max) =>
        Place(ref shape, placed.Offset, placed.Extent, placed.HalfSegment, translation, out min, out max);

    /// <summary>
    /// As <see cref="Place(ref Shape3D, in Placement, Vector3, out Vector3, out Vector3)"/>, from the parts of a
    /// <see cref="Placement"/> (a caller keeping them apart gives them without making one).
    /// </summary>
    public static void Place(ref Shape3D shape, Vector3 offset, Vector3 extent, Vector3 halfSegment, Vector3 translation,
        out Vector3 min, out Vector3 max)
    {
        var center = offset + translation;
        shape.Center = center;
        if (shape.Kind == ShapeKind3D.Capsule)
        {
            shape.AxisX = center - halfSegment;
            shape.AxisY = center + halfSegment;
        }
        min = center - extent;
        max = center + extent;
    }

    /// <summary>What of a shape follows its object's translation (see <see cref="ComputeUnplaced"/>).</summary>
    internal struct Placement
    {
        /// <summary>The centre relative to the translation.</summary>
        public Vector3 Offset;

        /// <summary>Half the bounds' size.</summary>
        public Vector3 Extent;

        /// <summary>For a capsule, from the centre to one end of its segment.</summary>
        public Vector3 HalfSegment;
    }
}
