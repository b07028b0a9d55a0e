using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>A single beam: the cat balances along its middle, losing fat.</summary>
public sealed class SingleAbyseCollision : Obstacle
{
    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        StartCrossing(other, CatAnimation.Balance, lowerBy: null, 0f);
    }
}
