using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>A pool: the cat swims low in the water on one side, losing fat.</summary>
public sealed class SwimmingPool : Obstacle
{
    internal bool isLeft;

    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        StartCrossing(other, CatAnimation.Swim, newPosY * 0.25f, isLeft ? -0.7f : 0.7f);
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        base.OnTriggerExited(other);
        RaiseCatOnExit(other);
    }
}
