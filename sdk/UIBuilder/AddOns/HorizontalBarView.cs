using System.Numerics;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>
/// A bar whose fill rectangle grows from its parent's left edge: redrawing tweens the fill rectangle's upper anchor's x
/// to the value at <see cref="fillSpeed"/> anchor units per second, on unscaled time; a new redraw stops the running one.
/// </summary>
public class HorizontalBarView : BarViewBase
{
    /// <summary>Editor-set: the image on the bar's fill rectangle.</summary>
    public Image? fillImage;

    /// <summary>Anchor units per second.</summary>
    protected float fillSpeed = 1f;

    /// <summary>The easing of the fill.</summary>
    protected Ease fillEase = Ease.OutQuad;

    private Tween tween;

    /// <summary>Sets the fill speed.</summary>
    public void SetFillSpeed(float amount) => fillSpeed = amount;

    /// <summary>The fill speed.</summary>
    public float GetFillSpeed() => fillSpeed;

    /// <inheritdoc />
    public override void Redraw()
    {
        tween.Kill(false);
        var rect = fillImage!.RectTransform;
        tween = rect.TweenAnchorMax(new Vector2(fillAmount, rect.AnchorMax.Y), fillSpeed, snapping: false)
            .SetSpeedBased().SetUnscaledTime().SetEase(fillEase);
    }
}
