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
    protected override T Read() => (T)Enum.ToObject(typeof(T), DeviceStore.ReadInt(ValueName, ToInt(DefaultValue)));

    /// <inheritdoc />
    protected override void Write(T value) => DeviceStore.WriteInt(ValueName, ToInt(value));

    /// <exception cref="OverflowException">The number of <paramref name="value"/> does not fit in 32 bits.</exception>
    private static int ToInt(T value) => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
}
