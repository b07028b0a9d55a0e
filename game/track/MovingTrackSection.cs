using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A moving walkway: running with it the cat idles along without effort; running against it the cat runs and loses fat.
/// </summary>
public abstract class MovingTrackSection : Obstacle
{
    internal TrackDirection? _trackDirection;

    protected override void OnStarted()
    {
        base.OnStarted();
        _trackDirection = GetComponent<TrackDirection>();
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        var direction = _trackDirection ?? throw new InvalidOperationException($"{GetType().Name} '{Owner.Name}' has no TrackDirection on its object.");
        if (direction.DirectionState == DirectionState.Forward)
        {
            isDetection = true;
            cat.ChangeStateAnimation(CatAnimation.Idle);
            cat.StopSweatsParticle();
        }
        else
        {
            cat.ChangeStateAnimation(CatAnimation.Run);
            StartDrain();
        }
    }
}
