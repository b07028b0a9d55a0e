using Tabby.Engine;
using Tabby.Tweening;

namespace TarvikLab.Helpers.Animator;

/// <summary>
/// A shared animation asset that carries whatever it is given to the animator's end state, either over time by a tween
/// or at once. One asset can animate many objects at the same time, so everything per object is read from
/// <typeparamref name="T"/>, never kept in the asset.
/// </summary>
/// <typeparam name="T">What is animated.</typeparam>
public abstract class BaseAnimator<T> : EngineObject
{
    /// <summary>
    /// Starts carrying <paramref name="obj"/> to the end state and returns the tween, or <c>default</c> when there is
    /// nothing to animate. The caller owns the tween: it hangs its callbacks on it and kills it when it starts another
    /// animation. The tween runs in the tweening library's per-frame update.
    /// </summary>
    /// <param name="obj">What to animate.</param>
    /// <returns>The running tween (or sequence), or <c>default</c>.</returns>
    public abstract Tween Animate(T obj);

    /// <summary>Puts <paramref name="obj"/> in the end state at once, with no tween.</summary>
    /// <param name="obj">What to animate.</param>
    public abstract void AnimateImmediately(T obj);
}
