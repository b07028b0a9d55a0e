using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Punches the view's local scale by <see cref="punch"/> for <see cref="duration"/> seconds; the scale wobbles and
/// returns to where it started. Not speed-based. The immediate form sets the rest scale.
/// </summary>
public class BounceAnimator : BaseAnimator
{
    /// <summary>The largest change of scale.</summary>
    public Vector3 punch;

    /// <summary>Seconds before the punch starts.</summary>
    public float delay;

    /// <summary>Seconds the punch lasts.</summary>
    public float duration;

    /// <summary>Oscillations during the punch.</summary>
    public int vibrato = 10;

    /// <summary>How far the oscillation goes past the rest scale, 0 to 1.</summary>
    public float elasticity = 1f;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view) =>
        view.Transform.TweenPunchScale(punch, duration, vibrato, elasticity).SetDelay(delay).SetEase(ease).SetUnscaledTime();

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => view.Transform.LocalScale = view.InitLocalScale;
}
