namespace Tabby.Tweening.Core;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal abstract class TweenerCore<T> : TweenerBase
{
    public ValueGetter<T>? Getter;
    public ValueSetter<T>? Setter;
    public int Key;
    /// <summary>The end value as given (an offset when relative; the punch for punches).</summary>
    public T EndGiven = default!;
    public T Start = default!;
    public T End = default!;

    public override void Reset()
    {
        base.Reset();
        Getter = null;
        Setter = null;
        Key = 0;
        EndGiven = default!;
        Start = default!;
        End = default!;
    }

    /// <summary>Gives the tween a new end value; a running tween heads for it from its start value.</summary>
    public abstract void ChangeEnd(T end);

    /// <summary>The value this row of <paramref name="parent"/> (its item <paramref name="index"/>) leaves behind, worked out before it plays.</summary>
    public abstract T PlannedEnd(SequenceCore parent, int index);

    /// <summary>Whether <paramref name="other"/> writes the same value: same setter, target and key.</summary>
    public bool WritesSameValue(TweenerCore<T> other) =>
        ReferenceEquals(Target, other.Target) && Key == other.Key && Setter is not null && Setter == other.Setter;
}
