using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Fades the view to <see cref="targetFade"/>, waits <see cref="waitTime"/> seconds and fades back to
/// <see cref="initialFade"/>, each fade lasting <see cref="duration"/> seconds after <see cref="fadeDelay"/>.
/// The steps are set to unscaled time, the sequence that holds them is not, so the sequence follows the game's time scale.
/// </summary>
public class FadeBounceAnimator : BaseAnimator
{
    /// <summary>The opacity faded to first.</summary>
    public float targetFade;

    /// <summary>The opacity faded back to.</summary>
    public float initialFade;

    /// <summary>Seconds before each fade.</summary>
    public float fadeDelay;

    /// <summary>Seconds between the two fades.</summary>
    public float waitTime;

    /// <summary>Seconds each fade lasts.</summary>
    public float duration;

    /// <summary>The easing curve.</summary>
    public Ease ease = Ease.OutQuad;

    /// <inheritdoc />
    public override Tween Animate(View view)
    {
        var cg = view.Group;
        return Tweens.Sequence()
            .Append(cg.TweenAlpha(targetFade, duration).SetDelay(fadeDelay).SetEase(ease).SetUnscaledTime())
            .AppendInterval(waitTime)
            .Append(cg.TweenAlpha(initialFade, duration).SetDelay(fadeDelay).SetEase(ease).SetUnscaledTime());
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view) => view.Group.Alpha = initialFade;
}
