using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>
/// A handle to a tween of a value of type <typeparamref name="T"/> (see <see cref="Tween"/> for how handles behave).
/// </summary>
public readonly struct Tweener<T> : ITweenerHandle, IEquatable<Tweener<T>>
{
    internal readonly TweenerCore<T>? Core;
    internal readonly int Version;

    internal Tweener(TweenerCore<T> core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <inheritdoc />
    public Tween AsTween => Core is null ? default : new Tween(Core, Version);

    /// <inheritdoc />
    public Tweener AsTweener => Core is null ? default : new Tweener(Core, Version);

    /// <summary>Whether the tween is running.</summary>
    public bool IsActive => AsTween.IsActive;

    /// <summary>Whether the tween has played to its end.</summary>
    public bool IsComplete => AsTween.IsComplete;

    /// <summary>The seconds played after the delay, across loops.</summary>
    public float Elapsed => AsTween.Elapsed;

    /// <summary>The length of one loop in seconds (for a speed-based tween: known once it starts).</summary>
    public float Duration => AsTween.Duration;

    /// <summary>The value read when the tween started playing; the type's zero before that.</summary>
    public T StartValue => Live is { Started: true } c ? c.Start : default!;

    /// <summary>The value the tween heads for: once started, with a relative end already added to the start value.</summary>
    public T EndValue => Live is { } c ? (c.Started ? c.End : c.EndGiven) : default!;

    internal TweenerCore<T>? Live => Core is not null && Core.IsLiveFor(Version) ? Core : null;

    /// <summary>Gives the tween a new end value (relative to the start value for relative tweens).</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        if (Live is { } c)
        {
            c.Sync();
            c.ChangeEnd(end);
        }
        return this;
    }

    /// <summary>Stops the tween, or first jumps it to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Jumps the tween to its end and completes it.</summary>
    public void Complete() => AsTween.Complete();

    /// <summary>The plain handle.</summary>
    public static implicit operator Tween(Tweener<T> t) => t.AsTween;

    /// <summary>The untyped handle.</summary>
    public static implicit operator Tweener(Tweener<T> t) => t.AsTweener;

    /// <inheritdoc />
    public bool Equals(Tweener<T> other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tweener<T> t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Core, Version);

    /// <summary>Whether both handles name the same use of the same tween.</summary>
    public static bool operator ==(Tweener<T> a, Tweener<T> b) => a.Equals(b);

    /// <summary>Whether the handles name different tweens.</summary>
    public static bool operator !=(Tweener<T> a, Tweener<T> b) => !a.Equals(b);
}
