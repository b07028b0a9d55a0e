using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>
/// A persisted time span, stored as the decimal text of its tick count (100 ns each).
/// An empty stored text reads as a zero span; text that is not a decimal integer in range fails the read.
/// </summary>
public class ReactivePrefsTimeSpan : ReactivePrefsValue<TimeSpan>
{
    /// <summary>Binds the span to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsTimeSpan(TimeSpan defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    // An entry that exists but is empty reads as a zero span, not as the default.
    /// <inheritdoc />
    /// <exception cref="FormatException">The stored text is not a decimal integer; the message names the key.</exception>
    /// <exception cref="OverflowException">The stored number does not fit in 64 bits; the message names the key.</exception>
    protected override TimeSpan Read() =>
        TimeSpan.FromTicks(StoredDecimal.Parse(ValueName, DeviceStore.ReadText(ValueName, StoredDecimal.Format(DefaultValue.Ticks))));

    /// <inheritdoc />
    protected override void Write(TimeSpan value) => DeviceStore.WriteText(ValueName, StoredDecimal.Format(value.Ticks));
}
