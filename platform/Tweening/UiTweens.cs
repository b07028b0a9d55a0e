using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;

namespace Tabby.Tweening;

/// <summary>
/// Tween shortcuts for UI elements. Each tween is tied to its component: it dies quietly when the element is
/// destroyed, and <c>Tweens.Kill(component)</c> kills them all.
/// </summary>
public static class UiTweens
{
    private const int AnchorMinKey = 0;
    private const int AnchorMaxKey = 1;
    private const int AnchoredPositionKey = 2;

    private static readonly ValueGetter<float> GetAlpha = static (g, _) => ((CanvasGroup)g!).Alpha;
    private static readonly ValueSetter<float> SetAlpha = static (g, _, v) => ((CanvasGroup)g!).Alpha = v;
    private static readonly ValueGetter<float> GetFill = static (i, _) => ((Image)i!).FillAmount;
    private static readonly ValueSetter<float> SetFill = static (i, _, v) => ((Image)i!).FillAmount = v;
    private static readonly ValueGetter<Color> GetGraphicColor = static (g, _) => ((Graphic)g!).Color;
    private static readonly ValueSetter<Color> SetGraphicColor = static (g, _, v) => ((Graphic)g!).Color = v;

    private static readonly ValueGetter<Vector2> GetRect = static (r, k) =>
    {
        var rect = (RectTransform)r!;
        return k switch { AnchorMinKey => rect.AnchorMin, AnchorMaxKey => rect.AnchorMax, _ => rect.AnchoredPosition };
    };

    private static readonly ValueSetter<Vector2> SetRect = static (r, k, v) =>
    {
        var rect = (RectTransform)r!;
        switch (k)
        {
            case AnchorMinKey:
                rect.AnchorMin = v;
                break;
            case AnchorMaxKey:
                rect.AnchorMax = v;
                break;
            default:
                rect.AnchoredPosition = v;
                break;
        }
    };

    /// <summary>Fades the group's opacity to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(GetAlpha, SetAlpha, group ?? throw new ArgumentNullException(nameof(group)), 0, end, duration);

    /// <summary>Fills the image to <paramref name="end"/> (0 to 1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(GetFill, SetFill, image ?? throw new ArgumentNullException(nameof(image)), 0, end, duration);

    /// <summary>Tweens the element's colour to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(GetGraphicColor, SetGraphicColor, graphic ?? throw new ArgumentNullException(nameof(graphic)), 0, end, duration);

    /// <summary>Moves the rectangle's lower-left anchor to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorMin(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Rect(rect, AnchorMinKey, end, duration, snapping);

    /// <summary>Moves the rectangle's upper-right anchor to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorMax(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Rect(rect, AnchorMaxKey, end, duration, snapping);

    /// <summary>Moves the rectangle's anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Rect(rect, AnchoredPositionKey, end, duration, snapping);

    private static Tweener<Vector2> Rect(RectTransform rect, int key, Vector2 end, float duration, bool snapping) =>
        Tweens.To(GetRect, SetRect, rect ?? throw new ArgumentNullException(nameof(rect)), key, end, duration).SetSnapping(snapping);
}
