using System.Numerics;
using Tabby.Engine;

namespace Tabby.Splines;

/// <summary>
/// A spline in the scene: control points in the local space of its object, evaluated in world space. The world-space
/// curve is rebuilt when the points or the object's transform change.
/// </summary>
public sealed class Spline : Component
{
    private Vector3[] _points = [Vector3.Zero, Vector3.UnitZ];
    private bool _closed;
    private SplinePath? _path;
    private Matrix4x4 _pathMatrix;

    /// <summary>The control points, in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Whether the curve joins its last point back to its first.</summary>
    public bool Closed => _closed;

    /// <summary>The curve in world space.</summary>
    public SplinePath Path
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (_path is null || m != _pathMatrix)
            {
                var world = new Vector3[_points.Length];
                for (var i = 0; i < world.Length; i++)
                {
                    world[i] = Vector3.Transform(_points[i], m);
                }
                _path = new SplinePath(world, _closed);
                _pathMatrix = m;
            }
            return _path;
        }
    }

    /// <summary>The length of the curve in world units.</summary>
    public float Length => Path.Length;

    /// <summary>Sets the control points (local space) and whether the curve is closed.</summary>
    /// <exception cref="ArgumentException">Too few points (2 open, 3 closed) or a point that is not finite.</exception>
    public void SetPoints(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector3[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }
        _ = new SplinePath(copy, closed, 1); // fail here, with the caller's mistake named, rather than at first use
        _points = copy;
        _closed = closed;
        _path = null;
    }

    /// <summary>The world-space point at <paramref name="distance"/> along the curve.</summary>
    public SplineSample Evaluate(float distance) => Path.Evaluate(distance);

    /// <summary>The world-space point at <paramref name="percent"/> (0 to 1) of the length.</summary>
    public SplineSample EvaluatePercent(float percent) => Path.EvaluatePercent(percent);

    /// <summary>The distance along the curve of its point nearest to the world position <paramref name="point"/>.</summary>
    public float Project(Vector3 point) => Path.Project(point);
}
