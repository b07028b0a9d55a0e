using System.Globalization;
using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>
/// An observable value whose only storage is one entry of the device's key-value store (<see cref="DeviceStore"/>):
/// every read goes to the store, every write goes to the store before the listeners are told.
/// Several objects on the same key share the stored value but not their listeners.
/// </summary>
/// <typeparam name="T">The value type; subclasses fix it and its encoding in the store.</typeparam>
public abstract class ReactivePrefsValue<T>
{
    // A delegate is immutable, so subscribing swaps in a new list and a raising in progress keeps calling the old one.
    private Action<T, T> onChanged = NoListener;

    /// <summary>
    /// Binds the value to the store key <paramref name="valueName"/> and writes <paramref name="defaultValue"/>
    /// there unless the store already has an entry under it. Tells nobody and does not flush the store.
    /// </summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key, used exactly as given.</param>
    protected ReactivePrefsValue(T defaultValue, string valueName)
    {
        ArgumentNullException.ThrowIfNull(valueName);
        ValueName = valueName;
        DefaultValue = defaultValue;
        if (!DeviceStore.HasKey(valueName))
        {
            Write(defaultValue);
        }
    }

    /// <summary>The listeners, called with (old value, new value) in subscription order.</summary>
    public event Action<T, T> OnChangedEvent
    {
        add => onChanged += value;
        remove => onChanged = (onChanged - value) ?? NoListener;
    }

    /// <summary>The value used when the store has no entry.</summary>
    protected T DefaultValue { get; }

    /// <summary>The store key.</summary>
    protected string ValueName { get; }

    /// <summary>The stored value just before the last write through <see cref="Value"/>; the type's default until then.</summary>
    public T OldValue { get; protected set; } = default!;

    /// <summary>
    /// The stored value, read afresh from the store on every access. Writing reads the old value, stores the new one
    /// and then tells every listener (old, written value), also when nothing changed.
    /// </summary>
    public T Value
    {
        get => Read();
        set
        {
            OldValue = Read();
            Write(value);
            onChanged(OldValue, value);
        }
    }

    /// <summary>Subscribes <paramref name="callback"/> and, if <paramref name="executeImmediately"/>, calls it alone with (<see cref="OldValue"/>, <see cref="Value"/>).</summary>
    /// <param name="callback">The listener.</param>
    /// <param name="executeImmediately">Whether to call the new listener at once.</param>
    public void AddListener(Action<T, T> callback, bool executeImmediately = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        OnChangedEvent += callback;
        if (executeImmediately)
        {
            callback(OldValue, Value);
        }
    }

    /// <summary>Unsubscribes the most recent registration of <paramref name="callback"/>, if any.</summary>
    /// <param name="callback">The listener.</param>
    public void RemoveListener(Action<T, T> callback) => OnChangedEvent -= callback;

    /// <summary>Drops every listener at once.</summary>
    public void RemoveAllListeners() => onChanged = NoListener;

    /// <summary>Reads the entry <see cref="ValueName"/> from the store, falling back to <see cref="DefaultValue"/>.</summary>
    /// <returns>The stored value.</returns>
    protected abstract T Read();

    /// <summary>Stores <paramref name="value"/> under <see cref="ValueName"/>.</summary>
    /// <param name="value">The value to store.</param>
    protected abstract void Write(T value);

    /// <summary>
    /// Reads a 64-bit integer kept as decimal text (the store has no 64-bit kind); empty text reads as 0.
    /// </summary>
    /// <param name="fallback">The number used when the store has no entry.</param>
    /// <exception cref="FormatException">The stored text is not a decimal integer.</exception>
    /// <exception cref="OverflowException">The stored number does not fit in 64 bits.</exception>
    private protected long ReadInt64Text(long fallback)
    {
        var text = DeviceStore.ReadText(ValueName, Int64Text(fallback));
        return string.IsNullOrEmpty(text) ? 0L : long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>Stores <paramref name="value"/> as decimal text under <see cref="ValueName"/>.</summary>
    /// <param name="value">The number to store.</param>
    private protected void WriteInt64Text(long value) => DeviceStore.WriteText(ValueName, Int64Text(value));

    private static string Int64Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static void NoListener(T oldValue, T newValue)
    {
    }
}
