namespace TarvikLab.Reactive;

/// <summary>
/// An observable holder of one value. Every write through <see cref="Value"/> is reported to the listeners
/// with the value before and after it, also when the written value equals the current one.
/// </summary>
/// <typeparam name="T">The held type; it needs no equality, values are never compared.</typeparam>
[Serializable]
public class ReactiveValue<T>
{
    private T value = default!;

    [NonSerialized]
    private T oldValue = default!;

    // Copy-on-write, so a raising in progress keeps calling the array it started with.
    [NonSerialized]
    private Action<T, T>[] listeners = ChangeListeners<T>.Initial;

    /// <summary>Creates the value holding <paramref name="initValue"/>; <see cref="OldValue"/> starts at the type's default.</summary>
    /// <param name="initValue">The initial value.</param>
    public ReactiveValue(T initValue = default!)
    {
        Value = initValue;
    }

    /// <summary>
    /// The listeners, called with (old value, new value) in subscription order. Unsubscribing removes the most
    /// recent registration of the same callback; a change made while the event is being raised applies from the next raising.
    /// </summary>
    public event Action<T, T> OnChangedEvent
    {
        add => ChangeListeners<T>.Add(ref listeners, value);
        remove => ChangeListeners<T>.Remove(ref listeners, value);
    }

    /// <summary>The current value. Writing stores it and then tells every listener (old, new).</summary>
    public T Value
    {
        get => value;
        set
        {
            var old = this.value;
            this.value = value;
            oldValue = old;
            Raise(old, value);
        }
    }

    /// <summary>The value held before the last write.</summary>
    public T OldValue => oldValue;

    /// <summary>Subscribes <paramref name="callback"/> and, if <paramref name="executeImmediately"/>, calls it alone with (<see cref="OldValue"/>, <see cref="Value"/>).</summary>
    /// <param name="callback">The listener.</param>
    /// <param name="executeImmediately">Whether to call the new listener at once.</param>
    public void AddListener(Action<T, T> callback, bool executeImmediately = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        OnChangedEvent += callback;
        if (executeImmediately)
        {
            callback(oldValue, value);
        }
    }

    /// <summary>Tells every listener the stored (old, current) pair again without changing anything.</summary>
    public void Pulse() => Raise(oldValue, value);

    /// <summary>Stores <paramref name="v"/> as both the current and the old value and tells nobody.</summary>
    /// <param name="v">The new value.</param>
    public void SetWithoutPulse(T v)
    {
        value = v;
        oldValue = v;
    }

    /// <summary>The stored value; reading it this way tells nobody.</summary>
    /// <param name="reactive">The reactive value.</param>
    public static implicit operator T(ReactiveValue<T> reactive)
    {
        ArgumentNullException.ThrowIfNull(reactive);
        return reactive.value;
    }

    private void Raise(T old, T current) => ChangeListeners<T>.Raise(listeners, old, current);
}
