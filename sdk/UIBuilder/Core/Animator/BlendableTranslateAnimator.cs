using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Tweens the view's local position to <see cref="offset"/> (an absolute local position) at <see cref="speed"/>, without
/// delay; the immediate form sets the rest position plus <see cref="offset"/>, which is the same only for a view resting at the origin.
/// </summary>
public class BlendableTranslateAnimator : BaseAnimator
{
    /// <summary>Local units per second.</summary>
    public float speed = 4f;

    /// <summary>The end local position.</summary>
    public Vector3 offset;

    /// <summary>The raycast blocking set on the group when the animation is asked for.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        return AnimatorSteps.AtSpeed(view.Transform.TweenLocalMove(offset, speed, snapping: false), ease);
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        view.Transform.LocalPosition = view.InitLocalPosition + offset;
    }
}
