using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>A pause row for a <see cref="SequenceAnimator"/>: a tween that changes nothing visible and completes after <see cref="delay"/> seconds.</summary>
public class SequenceAnimatorDelay : BaseAnimator
{
    private static readonly ValueGetter<int> Get = static (t, _) => ((SequenceAnimatorDelay)t!).placeholder;
    private static readonly ValueSetter<int> Set = static (t, _, v) => ((SequenceAnimatorDelay)t!).placeholder = v;

    /// <summary>Seconds of the pause.</summary>
    public float delay;

    private int placeholder = 1;

    /// <inheritdoc />
    public override Tween Animate(View view) => Tweens.To(Get, Set, this, 0, 1, 0f).SetDelay(delay);

    /// <inheritdoc />
    public override void AnimateImmediately(View view)
    {
    }
}
