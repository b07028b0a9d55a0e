using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>Tweens the view's local position back to its rest position at <see cref="speed"/>, without delay.</summary>
public class ToInitPosition : BaseAnimator
{
    /// <summary>Local units per second.</summary>
    public float speed = 4f;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view) =>
        AnimatorSteps.AtSpeed(view.Transform.TweenLocalMove(view.InitLocalPosition, speed, snapping: false), ease);

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => view.Transform.LocalPosition = view.InitLocalPosition;
}
