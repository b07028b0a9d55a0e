using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Adds <see cref="scale"/> to the view's local scale relative to the scale when the tween starts, in the blendable form
/// (several such tweens on one object add up); the immediate form sets the rest scale plus <see cref="scale"/>.
/// </summary>
public class BlendableScaleAnimator : BaseAnimator
{
    /// <summary>Seconds before the tween starts.</summary>
    public float delay;

    /// <summary>Scale units per second.</summary>
    public float speed = 4f;

    /// <summary>The scale added.</summary>
    public Vector3 scale;

    /// <summary>The raycast blocking set on the group when the animation is asked for.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        return AnimatorSteps.AtSpeedAfter(view.Transform.TweenBlendableScaleBy(scale, speed), delay, ease);
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => AnimatorSteps.ScaleFromRest(view, blocksRaycasts, scale);
}
