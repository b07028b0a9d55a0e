using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>A gap crossed on two beams: the cat balances lower, in the middle, losing fat.</summary>
public sealed class AbyssDetection : Obstacle
{
    protected override void OnTriggerEntered(Collider3D other)
    {
        base.OnTriggerEntered(other);
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        cat.ChangeStateAnimation(CatAnimation.DoubleBalance);
        cat.LowerTransformVisual(newPosY * 0.5f);
        StartRoutine(DecreaseFatCo());
        cat.Transform.TweenLocalMoveX(0f, 0.5f);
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
