using Tabby.Tweening;

namespace TarvikLab.Extensions;

/// <summary>
/// An editor-set description of one tween: its end value, duration (or speed), delay and easing with its shape.
/// <c>Animate</c> starts any tween of the tweening library through a factory (typically a shortcut bound to its
/// target) and applies the rest of the description to it.
/// </summary>
/// <typeparam name="TEndValue">The type of the value tweened to.</typeparam>
[Serializable]
public class TweenInfo<TEndValue>
{
    /// <summary>The value to tween to.</summary>
    public TEndValue EndValue = default!;

    /// <summary>The duration in seconds; a speed in units per second when <see cref="IsSpeedBased"/>.</summary>
    public float Duration;

    /// <summary>The start delay in seconds.</summary>
    public float Delay;

    /// <summary>The easing curve; unset plays as the library's default.</summary>
    public Ease Ease = Ease.Unset;

    /// <summary>The amplitude of elastic and flash curves.</summary>
    public float Amplitude = 1.70158f;

    /// <summary>The overshoot of back curves.</summary>
    public float Overshoot = 1.70158f;

    /// <summary>The period of elastic and flash curves.</summary>
    public float Period;

    /// <summary>Whether <see cref="Duration"/> is a speed rather than a time.</summary>
    public bool IsSpeedBased;

    private bool IsElasticEase => Ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic;

    private bool IsFlashEase => Ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    private bool IsBackEase => Ease is Ease.InBack or Ease.OutBack or Ease.InOutBack;

    private bool CanUseAmplitude => IsElasticEase || IsFlashEase;

    private bool CanUseOvershoot => IsBackEase;

    /// <summary>Starts the typed tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>).</summary>
    public Tween Animate<T>(Func<TEndValue, float, Tweener<T>> factory) =>
        ProcessTween(Factory(factory)(EndValue, Duration));

    /// <summary>Starts the tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>).</summary>
    public Tween Animate(Func<TEndValue, float, Tweener> factory) =>
        ProcessTween(Factory(factory)(EndValue, Duration));

    /// <summary>Starts the tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>).</summary>
    public Tween Animate(Func<TEndValue, float, Tween> factory) =>
        ProcessTween(Factory(factory)(EndValue, Duration));

    /// <summary>Starts the typed tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>, <paramref name="arg"/>).</summary>
    public Tween Animate<T, TArg>(Func<TEndValue, float, TArg, Tweener<T>> factory, TArg arg) =>
        ProcessTween(Factory(factory)(EndValue, Duration, arg));

    /// <summary>Starts the tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>, <paramref name="arg"/>).</summary>
    public Tween Animate<TArg>(Func<TEndValue, float, TArg, Tweener> factory, TArg arg) =>
        ProcessTween(Factory(factory)(EndValue, Duration, arg));

    /// <summary>Starts the tween that <paramref name="factory"/> makes from (<see cref="EndValue"/>, <see cref="Duration"/>, <paramref name="arg"/>).</summary>
    public Tween Animate<TArg>(Func<TEndValue, float, TArg, Tween> factory, TArg arg) =>
        ProcessTween(Factory(factory)(EndValue, Duration, arg));

    /// <summary>
    /// Starts the tween of a <typeparamref name="TEndValue"/> that <paramref name="factory"/> makes from
    /// (<see cref="EndValue"/>, <see cref="Duration"/>, <paramref name="arg1"/>, <paramref name="arg2"/>).
    /// </summary>
    public Tween Animate<TArg1, TArg2>(Func<TEndValue, float, TArg1, TArg2, Tweener<TEndValue>> factory, TArg1 arg1, TArg2 arg2) =>
        ProcessTween(Factory(factory)(EndValue, Duration, arg1, arg2));

    private static T Factory<T>(T factory)
        where T : Delegate => factory ?? throw new ArgumentNullException(nameof(factory));

    private Tween ProcessTween(Tween tween)
    {
        tween.SetEase(Ease);
        tween.SetDelay(Delay);
        tween.SetSpeedBased(IsSpeedBased);
        if (CanUseAmplitude)
        {
            tween.SetEase(Ease, Amplitude, Period);
        }
        else if (CanUseOvershoot)
        {
            tween.SetEase(Ease, Overshoot);
        }
        else
        {
            tween.SetEase(Ease);
        }
        return tween;
    }
}
