using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Splines;

namespace TabbyDash.Cat;

/// <summary>
/// Hands the cat's follower over to another spline: the follower stops on entering, is pushed along its own x axis
/// while inside, and continues on the new spline when it leaves.
/// </summary>
public sealed class ChangeSplines : Behaviour
{
    internal SplineFollower? _splineFollower;
    internal Spline? _spline;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.GetComponent<Follow>() is null || other.GetComponent<SplineFollower>() is not { } follower)
        {
            return;
        }
        follower.Spline = null;
    }

    protected override void OnTriggerStaying(Collider3D other)
    {
        if (other.GetComponent<Follow>() is null || other.GetComponent<SplineFollower>() is not { } follower)
        {
            return;
        }
        var t = other.Transform;
        t.Position += t.TransformDirection(Vector3.UnitX) * (follower.FollowSpeed * GameTime.Delta);
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        if (!other.IsAlive() || other.GetComponent<Follow>() is null || other.GetComponent<SplineFollower>() is not { } follower)
        {
            return;
        }
        if (_splineFollower is not null)
        {
            _splineFollower.Spline = null;
        }
        follower.Spline = _spline;
    }
}
