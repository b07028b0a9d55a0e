using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>A gap crossed on two beams: the cat balances lower, in the middle, losing fat.</summary>
public sealed class AbyssDetection : Obstacle
{
    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        StartCrossing(other, CatAnimation.DoubleBalance, newPosY * 0.5f, 0f);
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        base.OnTriggerExited(other);
        RaiseCatOnExit(other);
    }
}
