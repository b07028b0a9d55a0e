using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>Exact overlap tests between world-space 3D shapes (touching counts as overlapping).</summary>
internal static class Overlap3D
{
    private const float Epsilon = 1e-6f;

    public static bool Test(in Shape3D a, in Shape3D b)
    {
        if (a.Kind > b.Kind)
        {
            return Test(b, a);
        }
        switch (a.Kind)
        {
            case ShapeKind3D.Box:
                return b.Kind switch
                {
                    ShapeKind3D.Box => BoxBox(a, b),
                    ShapeKind3D.Sphere => (IsAxisAligned(a) && SphereClearlyInAlignedBox(b, a)) || SphereBoxByClosestPoint(b, a),
                    _ => SegmentBoxDistanceSquared(b.SegmentA, b.SegmentB, a) <= b.Radius * b.Radius + Epsilon,
                };
            case ShapeKind3D.Sphere:
            {
                var r = a.Radius + b.Radius;
                return b.Kind == ShapeKind3D.Sphere
                    ? Vector3.DistanceSquared(a.Center, b.Center) <= r * r + Epsilon
                    : PointSegmentDistanceSquared(a.Center, b.SegmentA, b.SegmentB) <= r * r + Epsilon;
            }
            default:
            {
                var r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r + Epsilon;
            }
        }
    }

    /// <summary>The point of box <paramref name="box"/> closest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestPointOnBox(Vector3 p, in Shape3D box)
    {
        var d = p - box.Center;
        var q = box.Center;
        q += Clamp(d, box.AxisX);
        q += Clamp(d, box.AxisY);
        q += Clamp(d, box.AxisZ);
        return q;
    }

    /// <summary>The general sphere-box test (no shortcut for unrotated boxes).</summary>
    internal static bool SphereBoxByClosestPoint(in Shape3D sphere, in Shape3D box) =>
        DistanceSquaredToBox(sphere.Center, box) <= sphere.Radius * sphere.Radius + Epsilon;

    public static float DistanceSquaredToBox(Vector3 p, in Shape3D box) => Vector3.DistanceSquared(p, ClosestPointOnBox(p, box));

    private static Vector3 Clamp(Vector3 d, Vector3 halfAxis)
    {
        var lengthSquared = halfAxis.LengthSquared();
        if (lengthSquared < 1e-20f)
        {
            return Vector3.Zero;
        }
        // Projection as a fraction of the half axis, clamped to the box.
        var t = Math.Clamp(Vector3.Dot(d, halfAxis) / lengthSquared, -1f, 1f);
        return halfAxis * t;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-20f)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestPointOnSegment(p, a, b));

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points by clamped parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-20f && e <= 1e-20f)
        {
            return Vector3.DistanceSquared(p1, p2);
        }
        if (a <= 1e-20f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-20f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-20f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance from a segment to a box. The squared distance to a convex set is convex along the segment,
    /// so a golden-section search finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in Shape3D box)
    {
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - invPhi * (hi - lo);
        var x2 = lo + invPhi * (hi - lo);
        var f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), box);
        var f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), box);
        for (var i = 0; i < 32; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), box);
            }
        }
        var ends = MathF.Min(DistanceSquaredToBox(a, box), DistanceSquaredToBox(b, box));
        return MathF.Min(ends, MathF.Min(f1, f2));
    }

    /// <summary>Separating-axis test for two oriented boxes given by half-extent vectors (face axes and edge crosses).</summary>
    private static bool BoxBox(in Shape3D a, in Shape3D b)
    {
        var t = b.Center - a.Center;
        if (IsAxisAligned(a) && IsAxisAligned(b) && AlignedClearlyOverlap(t, a, b))
        {
            // Unrotated boxes overlapping by more than the test's tolerance: every one of the 15 axes below would let
            // them through (the edge crosses are zero or the world axes again), so skip them.
            return true;
        }
        return BoxBoxSeparatingAxes(a, b);
    }

    /// <summary>The general box-box test over all 15 separating axes (no shortcut for unrotated boxes).</summary>
    internal static bool BoxBoxSeparatingAxes(in Shape3D a, in Shape3D b)
    {
        var t = b.Center - a.Center;
        return !Separated(t, a.AxisX, a, b) && !Separated(t, a.AxisY, a, b) && !Separated(t, a.AxisZ, a, b)
            && !Separated(t, b.AxisX, a, b) && !Separated(t, b.AxisY, a, b) && !Separated(t, b.AxisZ, a, b)
            && !Cross(t, a.AxisX, a, b) && !Cross(t, a.AxisY, a, b) && !Cross(t, a.AxisZ, a, b);
    }

    private static bool IsAxisAligned(in Shape3D box) =>
        box.AxisX.Y == 0f && box.AxisX.Z == 0f && box.AxisY.X == 0f && box.AxisY.Z == 0f && box.AxisZ.X == 0f && box.AxisZ.Y == 0f;

    private static bool AlignedClearlyOverlap(Vector3 t, in Shape3D a, in Shape3D b)
    {
        const float inside = 1f - 1e-4f;
        var reach = new Vector3(MathF.Abs(a.AxisX.X) + MathF.Abs(b.AxisX.X), MathF.Abs(a.AxisY.Y) + MathF.Abs(b.AxisY.Y),
            MathF.Abs(a.AxisZ.Z) + MathF.Abs(b.AxisZ.Z)) * inside;
        var d = Vector3.Abs(t);
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    private static bool SphereClearlyInAlignedBox(in Shape3D sphere, in Shape3D box)
    {
        // Distance from the centre to an unrotated box, taken directly. Accept only with a margin far above the
        // rounding of the general test (a few units in the last place of the coordinates), so both always agree.
        var d = Vector3.Abs(sphere.Center - box.Center);
        var half = new Vector3(MathF.Abs(box.AxisX.X), MathF.Abs(box.AxisY.Y), MathF.Abs(box.AxisZ.Z));
        var outside = Vector3.Max(d - half, Vector3.Zero);
        var scale = MaxAbs(sphere.Center) + MaxAbs(box.Center) + MaxAbs(half) + sphere.Radius + 1f;
        var reach = sphere.Radius - scale * 1e-5f;
        return reach > 0f && outside.LengthSquared() < reach * reach;
    }

    private static float MaxAbs(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    private static bool Cross(Vector3 t, Vector3 axisA, in Shape3D a, in Shape3D b) =>
        Separated(t, Vector3.Cross(axisA, b.AxisX), a, b)
        || Separated(t, Vector3.Cross(axisA, b.AxisY), a, b)
        || Separated(t, Vector3.Cross(axisA, b.AxisZ), a, b);

    private static bool Separated(Vector3 t, Vector3 axis, in Shape3D a, in Shape3D b)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return false; // parallel edges: this cross axis tells nothing
        }
        var ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) + MathF.Abs(Vector3.Dot(a.AxisY, axis)) + MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) + MathF.Abs(Vector3.Dot(b.AxisY, axis)) + MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > (ra + rb) * (1f + 1e-5f);
    }
}
