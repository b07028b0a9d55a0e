using System.Numerics;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core;

/// <summary>
/// Tween shortcuts for the UI model: a canvas group's opacity, an image's fill amount and a rectangle's anchors and
/// anchored position. Each tween is tied to its target and dies quietly when the target is destroyed.
/// </summary>
public static class UITweens
{
    private const int Min = 0;
    private const int Max = 1;
    private const int Anchored = 2;

    private static readonly ValueGetter<float> GetAlpha = static (t, _) => ((CanvasGroup)t!).Alpha;
    private static readonly ValueSetter<float> SetAlpha = static (t, _, v) => ((CanvasGroup)t!).Alpha = v;
    private static readonly ValueGetter<float> GetFill = static (t, _) => ((Image)t!).FillAmount;
    private static readonly ValueSetter<float> SetFill = static (t, _, v) => ((Image)t!).FillAmount = v;
    private static readonly ValueGetter<Vector2> GetRect = static (t, k) =>
    {
        var r = (RectTransform)t!;
        return k switch { Min => r.AnchorMin, Max => r.AnchorMax, _ => r.AnchoredPosition };
    };
    private static readonly ValueSetter<Vector2> SetRect = static (t, k, v) =>
    {
        var r = (RectTransform)t!;
        switch (k)
        {
            case Min:
                r.AnchorMin = v;
                break;
            case Max:
                r.AnchorMax = v;
                break;
            default:
                r.AnchoredPosition = v;
                break;
        }
    };

    /// <summary>Tweens the group's opacity to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(GetAlpha, SetAlpha, group, 0, end, duration);
    }

    /// <summary>Tweens the image's fill amount to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(GetFill, SetFill, image, 0, end, duration);
    }

    /// <summary>Tweens the lower-left anchor.</summary>
    public static Tweener<Vector2> TweenAnchorMin(this RectTransform rect, Vector2 end, float duration, bool snapping = false) => Rect(rect, Min, end, duration, snapping);

    /// <summary>Tweens the upper-right anchor.</summary>
    public static Tweener<Vector2> TweenAnchorMax(this RectTransform rect, Vector2 end, float duration, bool snapping = false) => Rect(rect, Max, end, duration, snapping);

    /// <summary>Tweens the anchored position.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration, bool snapping = false) => Rect(rect, Anchored, end, duration, snapping);

    private static Tweener<Vector2> Rect(RectTransform rect, int key, Vector2 end, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(GetRect, SetRect, rect, key, end, duration).SetSnapping(snapping);
    }
}
