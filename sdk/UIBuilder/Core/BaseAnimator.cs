using Tabby.Engine;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core;

/// <summary>
/// The animator contract: a shared settings asset that carries a view to its end state, by a tween or at once.
/// One animator may serve many views at the same time; everything per view is read from the view.
/// </summary>
public abstract class BaseAnimator : EngineObject
{
    /// <summary>
    /// Returns a new tween that carries <paramref name="view"/> to this animator's end state, or <c>default</c> (no tween).
    /// The caller owns the tween: it hangs its events on it and kills it when a new transition starts.
    /// </summary>
    public abstract Tween Animate(View view);

    /// <summary>Applies the end state to <paramref name="view"/> at once.</summary>
    public abstract void AnimateImmediately(View view);
}
