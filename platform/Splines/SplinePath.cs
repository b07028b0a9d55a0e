using System.Numerics;

namespace Tabby.Splines;

/// <summary>
/// A smooth curve through control points (Catmull-Rom), open or closed, measured by arc length so that positions and
/// directions are found by distance along it. Immutable; build a new one when the points change.
/// <para>
/// Lengths are the curve's own (its speed integrated by Gauss-Legendre quadrature between samples), and a distance is
/// turned into a curve parameter by Newton steps on that integral, so equal distances are equal arcs everywhere:
/// a parameter interpolated between samples would run fast and slow within each sample on bends and uneven spacing.
/// </para>
/// </summary>
public sealed class SplinePath
{
    private readonly Vector3[] _points;
    // Per segment: P(u) = a + b u + c u^2 + d u^3.
    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly Vector3[] _c;
    private readonly Vector3[] _d;
    private readonly float[] _lengths;
    private readonly Vector3[] _samples;
    private readonly int _perSegment;
    // For each of equal slices of the length, the last sample at or before the slice's start: lookups start there.
    private readonly int[] _slices;
    private readonly float _sliceLength;

    /// <summary>A curve through <paramref name="points"/>; <paramref name="samplesPerSegment"/> sets how finely lengths are measured.</summary>
    /// <exception cref="ArgumentException">Too few points (2 for an open curve, 3 for a closed one) or a point that is not finite.</exception>
    public SplinePath(IReadOnlyList<Vector3> points, bool closed = false, int samplesPerSegment = 16)
    {
        ArgumentNullException.ThrowIfNull(points);
        var min = closed ? 3 : 2;
        if (points.Count < min)
        {
            throw new ArgumentException($"A {(closed ? "closed" : "open")} spline needs at least {min} points; got {points.Count}.", nameof(points));
        }
        if (samplesPerSegment < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "Measure each segment at least once.");
        }
        _points = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"Spline point {i} is not a finite position: {p}.", nameof(points));
            }
            _points[i] = p;
        }
        Closed = closed;
        _perSegment = samplesPerSegment;
        var segments = closed ? _points.Length : _points.Length - 1;
        _a = new Vector3[segments];
        _b = new Vector3[segments];
        _c = new Vector3[segments];
        _d = new Vector3[segments];
        for (var s = 0; s < segments; s++)
        {
            var p0 = Control(s - 1);
            var p1 = Control(s);
            var p2 = Control(s + 1);
            var p3 = Control(s + 2);
            _a[s] = p1;
            _b[s] = 0.5f * (p2 - p0);
            _c[s] = 0.5f * (2f * p0 - 5f * p1 + 4f * p2 - p3);
            _d[s] = 0.5f * (-p0 + 3f * p1 - 3f * p2 + p3);
        }
        var count = segments * samplesPerSegment + 1;
        _lengths = new float[count];
        _samples = new Vector3[count];
        _samples[0] = _a[0];
        var step = 1f / samplesPerSegment;
        for (var k = 1; k < count; k++)
        {
            var seg = Math.Min((k - 1) / samplesPerSegment, segments - 1);
            var u = (k - seg * samplesPerSegment) / (float)samplesPerSegment;
            _samples[k] = PositionOn(seg, u);
            _lengths[k] = _lengths[k - 1] + ArcOn(seg, u - step, u);
        }
        Length = _lengths[^1];
        _slices = new int[count];
        _sliceLength = Length / count;
        var k0 = 0;
        for (var j = 0; j < count; j++)
        {
            var at = j * _sliceLength;
            while (k0 + 1 < count && _lengths[k0 + 1] <= at)
            {
                k0++;
            }
            _slices[j] = k0;
        }
    }

    /// <summary>Whether the curve joins its last point back to its first.</summary>
    public bool Closed { get; }

    /// <summary>The length along the curve.</summary>
    public float Length { get; }

    /// <summary>The control points the curve passes through.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point at <paramref name="distance"/> along the curve (clamped for open curves, wrapped for closed ones).</summary>
    public SplineSample Evaluate(float distance)
    {
        var d = Wrap(distance);
        Locate(d, out var seg, out var u);
        var dir = DerivativeOn(seg, u);
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : FallbackDirection(seg);
        return new SplineSample(PositionOn(seg, u), dir, d, Length > 0f ? d / Length : 0f);
    }

    /// <summary>The point at <paramref name="percent"/> (0 to 1) of the length.</summary>
    public SplineSample EvaluatePercent(float percent) => Evaluate(percent * Length);

    /// <summary>The position at <paramref name="distance"/> along the curve.</summary>
    public Vector3 PositionAt(float distance)
    {
        Locate(Wrap(distance), out var seg, out var u);
        return PositionOn(seg, u);
    }

    /// <summary>The distance along the curve of the curve's point nearest to <paramref name="point"/>.</summary>
    public float Project(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var k = 0; k < _samples.Length - 1; k++)
        {
            var a = _samples[k];
            var ab = _samples[k + 1] - a;
            var lengthSq = ab.LengthSquared();
            var t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(point, a + ab * t);
            if (gap < best)
            {
                best = gap;
                bestDistance = _lengths[k] + (_lengths[k + 1] - _lengths[k]) * t;
            }
        }
        return bestDistance;
    }

    private Vector3 Control(int i)
    {
        var n = _points.Length;
        if (Closed)
        {
            return _points[((i % n) + n) % n];
        }
        if (i < 0)
        {
            return 2f * _points[0] - _points[1];
        }
        if (i >= n)
        {
            return 2f * _points[n - 1] - _points[n - 2];
        }
        return _points[i];
    }

    private float Wrap(float distance)
    {
        if (float.IsNaN(distance))
        {
            return 0f;
        }
        if (!Closed || Length <= 0f)
        {
            return Math.Clamp(distance, 0f, Length);
        }
        var d = distance % Length;
        return d < 0f ? d + Length : d;
    }

    private void Locate(float distance, out int segment, out float u)
    {
        // Largest sample index whose length is at most the distance, from the slice the distance falls in.
        var last = _lengths.Length - 1;
        var lo = 0;
        if (_sliceLength > 0f)
        {
            lo = _slices[Math.Clamp((int)(distance / _sliceLength), 0, last)];
        }
        while (lo < last - 1 && _lengths[lo + 1] <= distance)
        {
            lo++;
        }
        var hi = Math.Min(lo + 1, last);
        var span = _lengths[hi] - _lengths[lo];
        var f = span > 0f ? Math.Clamp((distance - _lengths[lo]) / span, 0f, 1f) : 0f;
        segment = Math.Min(lo / _perSegment, _a.Length - 1);
        var from = (float)(lo - segment * _perSegment) / _perSegment;
        var to = Math.Min(from + 1f / _perSegment, 1f);
        u = ParameterAt(segment, from, to, distance - _lengths[lo], span, f);
    }

    /// <summary>
    /// The parameter in <paramref name="from"/>..<paramref name="to"/> of segment <paramref name="s"/> whose arc from
    /// <paramref name="from"/> is <paramref name="arc"/>: Newton steps from the linear guess <paramref name="guess"/>,
    /// kept inside a shrinking bracket (halving it where the curve barely moves, as at a cusp).
    /// </summary>
    private float ParameterAt(int s, float from, float to, float arc, float span, float guess)
    {
        if (span <= 0f)
        {
            return from;
        }
        var lo = from;
        var hi = to;
        var u = from + guess * (to - from);
        var tolerance = 1e-6f * MathF.Max(1f, span);
        for (var i = 0; i < 8; i++)
        {
            var error = ArcOn(s, from, u) - arc;
            if (MathF.Abs(error) <= tolerance)
            {
                break;
            }
            if (error > 0f)
            {
                hi = u;
            }
            else
            {
                lo = u;
            }
            var speed = DerivativeOn(s, u).Length();
            var next = speed > 1e-9f ? u - error / speed : 0.5f * (lo + hi);
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return u;
    }

    /// <summary>The arc length of segment <paramref name="s"/> between two parameters: five-point Gauss-Legendre of the curve's speed.</summary>
    private float ArcOn(int s, float from, float to)
    {
        var half = 0.5f * (to - from);
        var mid = from + half;
        const float X1 = 0.5384693101056831f, X2 = 0.9061798459386640f;
        const float W0 = 0.5688888888888889f, W1 = 0.4786286704993665f, W2 = 0.2369268850561891f;
        var sum = W0 * SpeedOn(s, mid)
            + W1 * (SpeedOn(s, mid - half * X1) + SpeedOn(s, mid + half * X1))
            + W2 * (SpeedOn(s, mid - half * X2) + SpeedOn(s, mid + half * X2));
        return half * sum;
    }

    private float SpeedOn(int s, float u) => DerivativeOn(s, u).Length();

    private Vector3 PositionOn(int s, float u) => _a[s] + u * (_b[s] + u * (_c[s] + u * _d[s]));

    private Vector3 DerivativeOn(int s, float u) => _b[s] + u * (2f * _c[s] + 3f * u * _d[s]);

    private Vector3 FallbackDirection(int seg)
    {
        var chord = Control(seg + 1) - Control(seg);
        return chord.LengthSquared() > 0f ? Vector3.Normalize(chord) : Vector3.UnitZ;
    }
}
