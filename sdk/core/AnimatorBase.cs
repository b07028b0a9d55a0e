using Tabby.Engine;
using Tabby.Tweening;

namespace TarvikLab.Core;

/// <summary>
/// A shared animation asset that plays one kind of animation on whatever it is given: one asset can animate many
/// objects at the same time, so everything per object is read from <typeparamref name="T"/>, never kept in the asset.
/// </summary>
/// <typeparam name="T">What is animated (an object, a component, an array of renderers...).</typeparam>
public abstract class AnimatorBase<T> : EngineObject
{
    /// <summary>
    /// Starts the animation of <paramref name="obj"/> and returns its tween, or <c>default</c> when there is nothing to
    /// animate. The caller owns the tween: it hangs its callbacks on it and kills it when it starts another animation.
    /// The tween runs in the tweening library's per-frame update.
    /// </summary>
    /// <param name="obj">What to animate.</param>
    /// <returns>The running tween (or sequence), or <c>default</c>.</returns>
    public abstract Tween Animate(T obj);
}
