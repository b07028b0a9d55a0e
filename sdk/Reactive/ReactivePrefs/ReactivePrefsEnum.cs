using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>
/// A persisted enumeration value, stored as its number (so renaming members keeps stored values, renumbering does not).
/// Numbers without a named member are accepted as they are.
/// </summary>
/// <typeparam name="T">The enumeration type.</typeparam>
public class ReactivePrefsEnum<T> : ReactivePrefsValue<T>
    where T : struct, Enum
{
    /// <summary>Binds the value to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsEnum(T defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    /// <inheritdoc />
    /// <exception cref="OverflowException">The stored number does not fit the enumeration's underlying type.</exception>
    protected override T Read()
    {
        var number = DeviceStore.ReadInt(ValueName, ToInt(DefaultValue));
        var underlying = Enum.GetUnderlyingType(typeof(T));
        if (underlying == typeof(int))
        {
            return (T)Enum.ToObject(typeof(T), number);
        }

        // A number too large for a narrow enumeration would otherwise be cut down to some other value.
        try
        {
            return (T)Enum.ToObject(typeof(T), Convert.ChangeType(number, underlying, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OverflowException e)
        {
            throw new OverflowException($"The number {number} stored under '{ValueName}' does not fit {typeof(T).Name}.", e);
        }
    }

    /// <inheritdoc />
    protected override void Write(T value) => DeviceStore.WriteInt(ValueName, ToInt(value));

    /// <exception cref="OverflowException">The number of <paramref name="value"/> does not fit in 32 bits.</exception>
    private static int ToInt(T value) => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
}
