using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>Fades the view's canvas group to <see cref="opacity"/> at <see cref="speed"/> opacity per second, on unscaled time.</summary>
public class FadeAnimator : BaseAnimator
{
    /// <summary>Seconds before the fade starts.</summary>
    public float delay;

    /// <summary>Opacity per second.</summary>
    public float speed = 4f;

    /// <summary>The end opacity.</summary>
    public float opacity = 1f;

    /// <summary>The raycast blocking set on the group when the animation is asked for.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        return AnimatorSteps.AtSpeedAfter(view.Group.TweenAlpha(opacity, speed), delay, ease);
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        view.Group.Alpha = opacity;
    }
}
