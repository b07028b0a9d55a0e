namespace Tabby.Tweening;

/// <summary>A handle to a tween or a sequence; the settings of <see cref="TweenSettings"/> apply to every kind.</summary>
public interface ITweenHandle
{
    /// <summary>The same tween as a plain <see cref="Tween"/> handle.</summary>
    Tween AsTween { get; }
}

/// <summary>A handle to a tween of one value; the value options of <see cref="TweenSettings"/> apply.</summary>
public interface ITweenerHandle : ITweenHandle
{
    /// <summary>The same tween as an untyped <see cref="Tweener"/> handle.</summary>
    Tweener AsTweener { get; }
}
