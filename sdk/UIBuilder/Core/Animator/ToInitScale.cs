using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>Tweens the view's local scale back to its rest scale at <see cref="speed"/>, without delay.</summary>
public class ToInitScale : BaseAnimator
{
    /// <summary>Scale units per second.</summary>
    public float speed = 4f;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view) =>
        AnimatorSteps.AtSpeed(view.Transform.TweenScale(view.InitLocalScale, speed), ease);

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => view.Transform.LocalScale = view.InitLocalScale;
}
