using System.Numerics;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The visible part of a filled image, in the image's unit square (0..1, origin bottom-left): a sub-rectangle for
/// horizontal and vertical fills, a fan around the centre for radial fills. Shared by the UI renderer and its tests.
/// </summary>
internal static class FillGeometry
{
    /// <summary>The most points <see cref="Radial"/> writes.</summary>
    public const int MaxRadialPoints = 7;

    private static readonly float[] CornerAngles = [MathF.PI / 4f, 3f * MathF.PI / 4f, 5f * MathF.PI / 4f, 7f * MathF.PI / 4f];

    /// <summary>
    /// The part of the unit square a horizontal or vertical fill of <paramref name="amount"/> shows, growing from the
    /// left (bottom) edge, or from the right (top) edge when <paramref name="fromFarEdge"/>.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Linear(float amount, bool vertical, bool fromFarEdge)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        float lo = fromFarEdge ? 1f - a : 0f, hi = fromFarEdge ? 1f : a;
        return vertical ? (new Vector2(0f, lo), new Vector2(1f, hi)) : (new Vector2(lo, 0f), new Vector2(hi, 1f));
    }

    /// <summary>
    /// A radial fill of <paramref name="amount"/> of a full turn, starting towards <paramref name="startDegrees"/>
    /// (0 right, 90 top, 180 left, 270 bottom) and sweeping clockwise or not. Writes a fan into <paramref name="points"/>:
    /// the centre first, then the edge points in sweep order; answers the count (0 for nothing shown).
    /// </summary>
    public static int Radial(float amount, float startDegrees, bool clockwise, Span<Vector2> points)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f)
        {
            return 0;
        }
        var sign = clockwise ? -1f : 1f;
        var start = startDegrees * MathF.PI / 180f;
        var total = a * MathF.Tau;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnEdge(start);

        // The square's corners passed on the way, in sweep order.
        Span<float> offsets = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var off = (sign * (CornerAngles[i] - start)) % MathF.Tau;
            offsets[i] = off < 0f ? off + MathF.Tau : off;
        }
        offsets.Sort();
        for (var i = 0; i < 4; i++)
        {
            if (offsets[i] > 1e-5f && offsets[i] < total - 1e-5f)
            {
                points[n++] = OnEdge(start + (sign * offsets[i]));
            }
        }
        points[n++] = OnEdge(start + (sign * total));
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 OnEdge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + (d * t);
    }
}
