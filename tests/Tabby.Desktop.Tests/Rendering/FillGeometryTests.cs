/*
 * Checks the fill shapes computed inside the unit square. A radial fill is a fan of points around
 * its first one, written into a caller's buffer of which only the returned count is valid; a
 * linear fill is a pair of opposite corners.
 */
using System.Numerics;
using Tabby.Desktop.Rendering;

namespace Tabby.Desktop.Tests.Rendering;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Adds up the triangles (p0, pi, pi+1), each half the size of a cross product. Taking absolute
    /// values makes the winding irrelevant, and fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> p)
    {
        var area = 0f;
        for (var i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }
        return area;
    }

    [Theory]
    [InlineData(0.125f, 90f, true, 0.125f)]
    [InlineData(0.25f, 90f, true, 0.25f)]
    [InlineData(0.5f, 0f, false, 0.5f)]
    [InlineData(0.75f, 270f, true, 0.75f)]
    [InlineData(1f, 90f, false, 1f)]
    [InlineData(1.5f, 90f, false, 1f)]   // clamped
    public void Radial_fans_cover_the_swept_share_of_the_square(float amount, float start, bool clockwise, float area)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var n = FillGeometry.Radial(amount, start, clockwise, points);
        // Area equals the amount here because these sweeps are whole eighths of a turn: 45 degrees
        // from an axis cuts a triangle of 0.5 * 0.5 / 2 = 0.125.
        Assert.Equal(area, FanArea(points[..n]), 3);
        foreach (var p in points[..n])
        {
            Assert.InRange(p.X, -1e-5f, 1f + 1e-5f);
            Assert.InRange(p.Y, -1e-5f, 1f + 1e-5f);
        }
    }

    [Theory]
    [InlineData(true, 1f)]    // clockwise from the top: the right half
    [InlineData(false, -1f)]  // anticlockwise: the left half
    public void Radial_sweeps_in_the_asked_direction(bool clockwise, float side)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // 0.4 of a turn is 144 degrees, less than half, so no point may cross the vertical centre
        // line.
        var n = FillGeometry.Radial(0.4f, 90f, clockwise, points);
        foreach (var p in points[..n])
        {
            Assert.True((p.X - 0.5f) * side >= -1e-5f, $"{p} is on the wrong side");
        }
        Assert.Equal(0, FillGeometry.Radial(0f, 90f, clockwise, points));
    }

    [Theory]
    [InlineData(false, false, 0f, 0f, 0.3f, 1f)]
    [InlineData(false, true, 0.7f, 0f, 1f, 1f)]
    [InlineData(true, false, 0f, 0f, 1f, 0.3f)]
    [InlineData(true, true, 0f, 0.7f, 1f, 1f)]
    public void Linear_fills_grow_from_their_origin_edge(bool vertical, bool far, float x0, float y0, float x1, float y1)
    {
        var (min, max) = FillGeometry.Linear(0.3f, vertical, far);
        Assert.Equal(new Vector2(x0, y0), min, new ApproxVector());
        Assert.Equal(new Vector2(x1, y1), max, new ApproxVector());
    }

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;
        /// <summary>
        /// A constant hash keeps the contract with the tolerant Equals: two vectors that count as
        /// equal must not hash differently.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
