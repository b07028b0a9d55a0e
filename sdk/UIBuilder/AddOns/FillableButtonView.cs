using Tabby.Engine.UI;
using Tabby.Tweening;
using TarvikLab.Reactive;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>
/// A button that fills up from an observable value: its fill image follows the value, and it is clickable (and keeps
/// playing its attention animation) only while the value is at least 1.
/// </summary>
public class FillableButtonView : ButtonView
{
    /// <summary>Editor-set: the image whose fill amount shows the value.</summary>
    public Image? fillImage;

    /// <summary>Fill units per second.</summary>
    public float fillSpeed = 1f;

    /// <summary>The easing of the fill.</summary>
    public Ease fillEase = Ease.OutQuad;

    /// <summary>The running fill tween.</summary>
    protected Tween fillTween;

    /// <summary>Whether the value was at least 1 at the last update.</summary>
    protected bool isFilled;

    /// <summary>Follows <paramref name="source"/>: <see cref="FillUpdate"/> runs at once and on every change.</summary>
    public void SetFillSource(ReactiveFloat source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.AddListener(FillUpdate, executeImmediately: true);
    }

    /// <summary>
    /// Tweens the fill towards <paramref name="nv"/> (the running fill stops), makes the button clickable exactly while
    /// full, and on a change of the full state starts the endless attention loop (became full) or lets it end after its
    /// current cycle (no longer full).
    /// </summary>
    public virtual void FillUpdate(float ov, float nv)
    {
        var wasFilled = isFilled;
        isFilled = nv >= 1f;
        fillTween.Kill(false);
        fillTween = fillImage!.TweenFillAmount(nv, fillSpeed).SetSpeedBased().SetUnscaledTime().SetEase(fillEase);
        IsInteractable = isFilled;
        if (wasFilled == isFilled)
        {
            return;
        }
        if (isFilled)
        {
            attentionCount = -1;
            _ = AttentionLoop();
        }
        else
        {
            attentionCount = 0;
        }
    }
}
