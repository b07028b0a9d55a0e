using Tabby.Engine;
using Tabby.Tweening;

namespace TarvikLab.Core;

/// <summary>A data asset that animates objects of type <typeparamref name="T"/> with one tween per call.</summary>
/// <typeparam name="T">What it animates.</typeparam>
public abstract class AnimatorBase<T> : EngineObject
{
    /// <summary>Builds and starts the animation of <paramref name="obj"/>.</summary>
    /// <returns>The tween that plays it.</returns>
    public abstract Tween Animate(T obj);
}
