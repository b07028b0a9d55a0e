using Tabby.Engine;
using Tabby.Splines;

namespace TabbyDash.Cat;

/// <summary>Drives the spline follower the cat rides on: switches following on and sets its speed.</summary>
public sealed class Follow : Behaviour
{
    private SplineFollower? _splineFollower;
    internal float _movementSpeed = 3f;

    protected override void OnStarted() => _splineFollower = GetComponent<SplineFollower>();

    /// <summary>Walks: following on at the walking speed less the fat penalty.</summary>
    public void MoveDafault()
    {
        var fat = FatScale.Instance ?? throw new InvalidOperationException("Follow needs the cat's FatScale to set the walking speed.");
        Follower.Following = true;
        Follower.FollowSpeed = _movementSpeed - fat.NegativeSpeedModifier();
    }

    /// <summary>Following on at a state's own speed, whatever the fat.</summary>
    public void SetMovementSpeedInAnimations(float speedInAnimations)
    {
        Follower.Following = true;
        Follower.FollowSpeed = speedInAnimations;
    }

    /// <summary>Following off.</summary>
    public void Stop() => Follower.Following = false;

    /// <summary>Sets the walking speed used from the next <see cref="MoveDafault"/>.</summary>
    public void SetSpeed(float speed) => _movementSpeed = speed;

    private SplineFollower Follower =>
        _splineFollower ??= GetComponent<SplineFollower>()
            ?? throw new InvalidOperationException($"Follow on '{Owner.Name}' has no SplineFollower on its object.");
}
