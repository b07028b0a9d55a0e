using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>
/// A persisted 64-bit integer, stored as its decimal text because the store has no 64-bit kind.
/// An empty stored text reads as 0; text that is not a decimal integer in range fails the read.
/// </summary>
public class ReactivePrefsLong : ReactivePrefsValue<long>
{
    /// <summary>Binds the integer to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsLong(long defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    // An entry that exists but is empty reads as 0, not as the default.
    /// <inheritdoc />
    /// <exception cref="FormatException">The stored text is not a decimal integer; the message names the key.</exception>
    /// <exception cref="OverflowException">The stored number does not fit in 64 bits; the message names the key.</exception>
    protected override long Read() =>
        StoredDecimal.Parse(ValueName, DeviceStore.ReadText(ValueName, StoredDecimal.Format(DefaultValue)));

    /// <inheritdoc />
    protected override void Write(long value) => DeviceStore.WriteText(ValueName, StoredDecimal.Format(value));
}
