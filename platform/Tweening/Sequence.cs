using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>
/// A handle to a sequence: tweens, pauses and callbacks on one timeline, played as one tween (see <see cref="Tween"/>
/// for how handles behave). The sequence owns the tweens put into it: it moves them and they end with it; kill or
/// complete the sequence, not its tweens. Build it in the frame it is made, before it starts playing.
/// The durations of speed-based tweens inside a sequence follow from the distances measured when the sequence starts,
/// each from the value it will start from (where an earlier row moving the same value leaves it), so the timeline
/// gives each the room it needs. A callback runs once everything placed before it has reached the callback's time. A sequence has no distance of its own: making it speed-based changes
/// nothing, and tweens with a fixed duration (punches, fades of a set length, pauses) keep it.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    internal readonly SequenceCore? Core;
    internal readonly int Version;

    internal Sequence(SequenceCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <inheritdoc />
    public Tween AsTween => Core is null ? default : new Tween(Core, Version);

    /// <summary>Whether the sequence is running.</summary>
    public bool IsActive => AsTween.IsActive;

    /// <summary>Whether the sequence has played to its end.</summary>
    public bool IsComplete => AsTween.IsComplete;

    /// <summary>The seconds played after the delay, across loops.</summary>
    public float Elapsed => AsTween.Elapsed;

    /// <summary>The length of one loop of the timeline as laid out so far.</summary>
    public float Duration => AsTween.Duration;

    /// <summary>Adds <paramref name="tween"/> after everything in the sequence.</summary>
    public Sequence Append(Tween tween) => Add(SequenceCore.ItemKind.Append, 0f, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atSeconds"/>, alongside what plays then.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Add(SequenceCore.ItemKind.Insert, CheckTime(atSeconds, nameof(atSeconds)), tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the tween added last (at 0 if none).</summary>
    public Sequence Join(Tween tween) => Add(SequenceCore.ItemKind.Join, 0f, tween);

    /// <summary>Adds <paramref name="tween"/> before everything in the sequence, which moves later by its length.</summary>
    public Sequence Prepend(Tween tween) => Add(SequenceCore.ItemKind.Prepend, 0f, tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds) => AddPlain(SequenceCore.ItemKind.AppendInterval, CheckTime(seconds, nameof(seconds)), null, null, null);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the beginning, moving everything later.</summary>
    public Sequence PrependInterval(float seconds) => AddPlain(SequenceCore.ItemKind.PrependInterval, CheckTime(seconds, nameof(seconds)), null, null, null);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) =>
        AddPlain(SequenceCore.ItemKind.AppendCallback, 0f, callback ?? throw new ArgumentNullException(nameof(callback)), null, null);

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action<object?> callback, object? state) =>
        AddPlain(SequenceCore.ItemKind.AppendCallback, 0f, null, callback ?? throw new ArgumentNullException(nameof(callback)), state);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) =>
        AddPlain(SequenceCore.ItemKind.InsertCallback, CheckTime(atSeconds, nameof(atSeconds)), callback ?? throw new ArgumentNullException(nameof(callback)), null, null);

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the sequence reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action<object?> callback, object? state) =>
        AddPlain(SequenceCore.ItemKind.InsertCallback, CheckTime(atSeconds, nameof(atSeconds)), null, callback ?? throw new ArgumentNullException(nameof(callback)), state);

    /// <summary>Stops the sequence and its tweens, or first jumps it to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Jumps the sequence to its end and completes it.</summary>
    public void Complete() => AsTween.Complete();

    /// <summary>The plain handle.</summary>
    public static implicit operator Tween(Sequence s) => s.AsTween;

    private SequenceCore Builder()
    {
        if (Core is null || !Core.IsLiveFor(Version))
        {
            throw new InvalidOperationException("This sequence has ended (killed or finished): make a new one.");
        }
        if (Core.Locked)
        {
            throw new InvalidOperationException("This sequence has started playing: add to a sequence only in the frame it is made.");
        }
        return Core;
    }

    private Sequence Add(SequenceCore.ItemKind kind, float at, Tween tween)
    {
        var seq = Builder();
        var t = tween.Live ?? throw new ArgumentException("The tween is not active (it was killed or has finished).", nameof(tween));
        if (ReferenceEquals(t, seq))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        if (t.Parent is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }
        if (t.Advanced || t.Started)
        {
            throw new ArgumentException("The tween has started playing: put tweens into a sequence in the frame they are made.", nameof(tween));
        }
        if (t.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops has no end, so it cannot go into a sequence.", nameof(tween));
        }
        for (var p = seq.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, t))
            {
                throw new ArgumentException("A sequence cannot contain a sequence it belongs to.", nameof(tween));
            }
        }
        seq.Add(kind, at, t, null, null, null);
        return this;
    }

    private Sequence AddPlain(SequenceCore.ItemKind kind, float at, Action? callback, Action<object?>? stateCallback, object? state)
    {
        Builder().Add(kind, at, null, callback, stateCallback, state);
        return this;
    }

    private static float CheckTime(float seconds, string name) =>
        seconds >= 0f && float.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(name, seconds, "A time in a sequence is a finite number of seconds, 0 or more.");

    /// <inheritdoc />
    public bool Equals(Sequence other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Core, Version);

    /// <summary>Whether both handles name the same use of the same sequence.</summary>
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    /// <summary>Whether the handles name different sequences.</summary>
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
