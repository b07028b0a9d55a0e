using System.Numerics;
using Tabby.Engine;

namespace Tabby.Splines;

/// <summary>
/// Moves its object along <see cref="Spline"/> while <see cref="Following"/> is on, at <see cref="FollowSpeed"/> world
/// units per second of game time, facing along the curve. Given another spline it continues from that spline's point
/// nearest to where the object is; given none it stays where it is and no longer moves by itself.
/// It moves in the per-frame hook.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private Spline? _spline;
    private float _distance;
    private bool _placed;

    /// <summary>Raised when the follower reaches the end of an open spline while moving forwards (or its start moving backwards) and stops.</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>Raised each time the follower wraps around: the end of a looping open spline or a lap of a closed one.</summary>
    public event Action<SplineFollower>? Looped;

    /// <summary>Whether the follower moves by itself.</summary>
    public bool Following { get; set; }

    /// <summary>World units per second along the curve; negative runs backwards.</summary>
    public float FollowSpeed
    {
        get;
        set => field = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A follow speed is a finite number of units per second.");
    }

    /// <summary>What happens at the end of an open spline.</summary>
    public SplineEnd EndBehaviour { get; set; } = SplineEnd.Stop;

    /// <summary>An offset from the curve in its own frame: x to the right of the curve's forward direction, y up.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the object turns to face along the curve.</summary>
    public bool FaceDirection { get; set; } = true;

    /// <summary>The distance along the current spline.</summary>
    public float Distance => _distance;

    /// <summary>The fraction of the current spline's length covered (0 with no spline).</summary>
    public float Percent => _spline is not null && _spline.Length > 0f ? _distance / _spline.Length : 0f;

    /// <summary>
    /// The spline followed, or none. A new spline is joined at its point nearest to the object, and the object moves
    /// on from there when it next moves; none leaves the object where it is.
    /// </summary>
    public Spline? Spline
    {
        get => _spline.IsAlive() ? _spline : null;
        set
        {
            _spline = value;
            _placed = false;
            if (value.IsAlive())
            {
                _distance = value.Project(Transform.Position);
                _placed = true;
            }
        }
    }

    /// <summary>Puts the object at <paramref name="distance"/> along the current spline now.</summary>
    public void SetDistance(float distance)
    {
        var s = Spline ?? throw new InvalidOperationException("The follower has no spline to be placed on.");
        _distance = s.Evaluate(distance).Distance;
        _placed = true;
        Apply(s.Evaluate(_distance));
    }

    /// <summary>Puts the object at <paramref name="percent"/> (0 to 1) of the current spline now.</summary>
    public void SetPercent(float percent) => SetDistance(percent * (Spline?.Length ?? 0f));

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var s = Spline;
        if (!Following || s is null)
        {
            return;
        }
        var path = s.Path;
        if (!_placed)
        {
            _distance = path.Project(Transform.Position);
            _placed = true;
        }
        var length = path.Length;
        var next = _distance + FollowSpeed * GameTime.Delta;
        var looped = false;
        var ended = false;
        if (path.Closed || EndBehaviour == SplineEnd.Loop)
        {
            if (length > 0f && (next > length || next < 0f))
            {
                next %= length;
                if (next < 0f)
                {
                    next += length;
                }
                looped = true;
            }
        }
        else if (next >= length || next <= 0f)
        {
            ended = (next >= length && _distance < length) || (next <= 0f && _distance > 0f);
            next = Math.Clamp(next, 0f, length);
        }
        _distance = next;
        Apply(path.Evaluate(_distance));
        if (looped)
        {
            Looped?.Invoke(this);
        }
        if (ended)
        {
            EndReached?.Invoke(this);
        }
    }

    private void Apply(SplineSample sample)
    {
        var direction = FollowSpeed < 0f ? -sample.Direction : sample.Direction;
        var position = sample.Position;
        if (Offset != Vector2.Zero)
        {
            var right = Vector3.Cross(Vector3.UnitY, sample.Direction);
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
            var up = Vector3.Cross(sample.Direction, right);
            position += right * Offset.X + up * Offset.Y;
        }
        Transform.Position = position;
        if (FaceDirection)
        {
            Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        }
    }
}
