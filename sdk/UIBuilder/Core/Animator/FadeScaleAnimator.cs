using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>An animator kind with no settings and no behaviour: it gives no tween (so a view using it fires no transition events) and applies nothing.</summary>
public class FadeScaleAnimator : BaseAnimator
{
    /// <inheritdoc />
    public override Tween Animate(View view) => default;

    /// <inheritdoc />
    public override void AnimateImmediately(View view)
    {
    }
}
