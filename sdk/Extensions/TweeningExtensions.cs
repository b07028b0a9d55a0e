using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Async;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TarvikLab.Extensions;

/// <summary>Tween helpers on top of the tweening library: an integer material tween, relative moves and awaiting a tween.</summary>
public static class TweeningExtensions
{
    private static readonly ValueGetter<int> GetInt = static (m, id) => ((Material)m!).GetInt(id);
    private static readonly ValueSetter<int> SetInt = static (m, id, v) => ((Material)m!).SetInt(id, v);

    /// <summary>Tweens the material's integer property <paramref name="propertyId"/> from its current value to <paramref name="endValue"/>.</summary>
    public static Tweener<int> TweenInt(this Material material, int endValue, int propertyId, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.To(GetInt, SetInt, material, propertyId, endValue, duration);
    }

    /// <summary>
    /// Tweens the rectangle's anchored position to where it is now plus <paramref name="offset"/>, without snapping.
    /// The end is fixed by this call, so two calls in a row end one offset away, not two.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPosBy(this RectTransform rect, Vector2 offset, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.TweenAnchorPos(rect.AnchoredPosition + offset, duration, snapping: false);
    }

    /// <summary>
    /// A sequence of two blendable world moves of half <paramref name="duration"/> each, by <paramref name="offset"/>
    /// and back by minus <paramref name="offset"/>; it adds to other blendable moves of the transform.
    /// </summary>
    public static Sequence TweenBlendableMovePingPongBy(this Transform tr, Vector3 offset, float duration)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var half = duration / 2f;
        return Tweens.Sequence()
            .Append(tr.TweenBlendableMoveBy(offset, half, snapping: false))
            .Append(tr.TweenBlendableMoveBy(-offset, half, snapping: false));
    }

    /// <summary>
    /// Completes when the tween has completed or been killed: at once if it is no longer active, otherwise in the
    /// frame's async phase of the first frame (from the next one on) where it has ended. <paramref name="token"/> cancels the wait.
    /// </summary>
    public static Task AsyncWaitForCompletion<THandle>(this THandle tween, CancellationToken token = default)
        where THandle : struct, ITweenHandle
    {
        var t = tween.AsTween;
        if (!t.IsActive)
        {
            return Task.CompletedTask;
        }
        return GameTask.WaitUntil(() => IsKilledOrCompleted(t), token);
    }

    /// <summary>True if the tween is no longer active (killed or finished); otherwise whether it has completed.</summary>
    public static bool IsKilledOrCompleted<THandle>(this THandle tween)
        where THandle : struct, ITweenHandle
    {
        var t = tween.AsTween;
        return !t.IsActive || t.IsComplete;
    }
}
