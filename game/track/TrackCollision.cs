using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A moving walkway section (the conveyor kind): running with it the cat idles along without effort; running against
/// it the cat runs and loses fat.
/// </summary>
public sealed class TrackCollision : Obstacle
{
    internal TrackDirection? _trackDirection;

    protected override void OnStarted() => _trackDirection = StartWalkway();

    protected override void OnTriggerEntered(Collider3D other) => EnterWalkway(other, _trackDirection);
}
