using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Tweens the view's local scale to <see cref="scale"/> (an absolute scale) at <see cref="speed"/>; the immediate form
/// sets the rest scale plus <see cref="scale"/>, so the two differ unless the rest scale is zero.
/// </summary>
public class ScaleAnimator : BaseAnimator
{
    /// <summary>Seconds before the tween starts.</summary>
    public float delay;

    /// <summary>Scale units per second.</summary>
    public float speed = 4f;

    /// <summary>The end scale.</summary>
    public Vector3 scale;

    /// <summary>The raycast blocking set on the group when the animation is asked for.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        return AnimatorSteps.AtSpeedAfter(view.Transform.TweenScale(scale, speed), delay, ease);
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => AnimatorSteps.ScaleFromRest(view, blocksRaycasts, scale);
}
