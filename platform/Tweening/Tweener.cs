using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>A handle to a tween of one value, whatever its type (see <see cref="Tween"/> for how handles behave).</summary>
public readonly struct Tweener : ITweenerHandle, IEquatable<Tweener>
{
    internal readonly TweenerBase? Core;
    internal readonly int Version;

    internal Tweener(TweenerBase core)
        : this(core, core.Version)
    {
    }

    internal Tweener(TweenerBase core, int version)
    {
        Core = core;
        Version = version;
    }

    /// <inheritdoc />
    public Tween AsTween => Core is null ? default : new Tween(Core, Version);

    /// <inheritdoc />
    public Tweener AsTweener => this;

    /// <summary>Whether the tween is running.</summary>
    public bool IsActive => AsTween.IsActive;

    /// <summary>Whether the tween has played to its end.</summary>
    public bool IsComplete => AsTween.IsComplete;

    /// <summary>The seconds played after the delay, across loops.</summary>
    public float Elapsed => AsTween.Elapsed;

    /// <summary>The length of one loop in seconds (for a speed-based tween: known once it starts).</summary>
    public float Duration => AsTween.Duration;

    internal TweenerBase? Live => Core is not null && Core.IsLiveFor(Version) ? Core : null;

    /// <summary>The running tween with its state brought back from the runner, for anything that changes it.</summary>
    internal TweenerBase? Changing
    {
        get
        {
            var c = Live;
            c?.Sync();
            return c;
        }
    }

    /// <summary>Stops the tween, or first jumps it to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Jumps the tween to its end and completes it.</summary>
    public void Complete() => AsTween.Complete();

    /// <summary>The plain handle.</summary>
    public static implicit operator Tween(Tweener t) => t.AsTween;

    /// <inheritdoc />
    public bool Equals(Tweener other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tweener t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Core, Version);

    /// <summary>Whether both handles name the same use of the same tween.</summary>
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);

    /// <summary>Whether the handles name different tweens.</summary>
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
