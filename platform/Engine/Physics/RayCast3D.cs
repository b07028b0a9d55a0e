/*
 * Finds where a ray first meets a box, sphere or capsule. Cast picks the routine by shape kind,
 * and each one answers whether the ray hits within the maximum distance. The direction must be
 * unit length, because the sphere's quadratic drops its leading factor and the capsule's march
 * adds distances straight to the ray parameter. Distance and normal mean something only when the
 * result is true.
 */
using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>Ray tests against world-space 3D shapes. A ray starting inside a shape hits it at distance 0.</summary>
internal static class RayCast3D
{
    public static bool Cast(Vector3 origin, Vector3 dir, float maxDistance, in Shape3D shape, out float distance, out Vector3 normal)
    {
        return shape.Kind switch
        {
            ShapeKind3D.Box => Box(origin, dir, maxDistance, shape, out distance, out normal),
            ShapeKind3D.Sphere => Sphere(origin, dir, maxDistance, shape.Center, shape.Radius, out distance, out normal),
            _ => Capsule(origin, dir, maxDistance, shape, out distance, out normal),
        };
    }

    private static bool Sphere(Vector3 o, Vector3 d, float max, Vector3 c, float r, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -d;
        var m = o - c;
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0)
        {
            return true;
        }
        var b = Vector3.Dot(m, d);
        if (b > 0)
        {
            return false;
        }
        // With a unit direction the quadratic is t² + 2bt + cc = 0. From 5 units away, straight at
        // radius 1: b = -5, cc = 24, disc = 1, so the nearer root is 4.
        var disc = b * b - cc;
        if (disc < 0)
        {
            return false;
        }
        distance = -b - MathF.Sqrt(disc);
        if (distance > max)
        {
            return false;
        }
        normal = Vector3.Normalize(o + d * distance - c);
        return true;
    }

    private static bool Box(Vector3 o, Vector3 d, float max, in Shape3D box, out float distance, out Vector3 normal)
    {
        // Slabs in the box's own frame.
        distance = 0;
        normal = -d;
        var tMin = 0f;
        var tMax = max;
        var enterNormal = -d;
        var rel = o - box.Center;
        for (var i = 0; i < 3; i++)
        {
            var axis = i switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };
            var half = axis.Length();
            // A box flattened along any axis is never hit, and the division below stays finite.
            if (half < 1e-12f)
            {
                return false;
            }
            var u = axis / half;
            var p = Vector3.Dot(rel, u);
            var v = Vector3.Dot(d, u);
            // A ray parallel to this pair of faces never crosses them, so it can only hit if it
            // starts between them.
            if (MathF.Abs(v) < 1e-12f)
            {
                if (MathF.Abs(p) > half)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-half - p) / v;
            var t2 = (half - p) / v;
            var n = -u;
            // Travelling against u, the ray enters by the +u face: half 1, p 5, v -1 gives 6 and
            // 4, swapped to 4 and 6.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n = u;
            }
            // Starting inside leaves tMin at 0 and the normal against the ray.
            if (t1 > tMin)
            {
                tMin = t1;
                enterNormal = n;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        distance = tMin;
        normal = enterNormal;
        return true;
    }

    private static bool Capsule(Vector3 o, Vector3 d, float max, in Shape3D cap, out float distance, out Vector3 normal)
    {
        // Sphere tracing on the capsule's distance field: exact to a small tolerance for a convex shape.
        distance = 0;
        normal = -d;
        var t = 0f;
        // Each step is the gap to the surface, so it cannot jump through; a ray still short after
        // 64 steps counts as a miss.
        for (var i = 0; i < 64 && t <= max; i++)
        {
            var p = o + d * t;
            var q = Overlap3D.ClosestPointOnSegment(p, cap.SegmentA, cap.SegmentB);
            var gap = Vector3.Distance(p, q) - cap.Radius;
            if (gap <= 1e-4f)
            {
                distance = t;
                var away = p - q;
                normal = away.LengthSquared() > 1e-12f && t > 0 ? Vector3.Normalize(away) : -d;
                return true;
            }
            t += gap;
        }
        return false;
    }
}
