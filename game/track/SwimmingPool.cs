using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>A pool: the cat swims low in the water on one side, losing fat.</summary>
public sealed class SwimmingPool : Obstacle
{
    internal bool isLeft;

    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        cat.ChangeStateAnimation(CatAnimation.Swim);
        cat.LowerTransformVisual(newPosY * 0.25f);
        StartRoutine(DecreaseFatCo());
        cat.Transform.TweenLocalMoveX(isLeft ? -0.7f : 0.7f, 0.5f);
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        base.OnTriggerExited(other);
        if (other.IsAlive() && other.GetComponent<CatAnimations>() is { } cat)
        {
            cat.SetDefaultTransformVisual(newPosY);
        }
    }
}
