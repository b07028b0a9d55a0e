using System.Globalization;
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

    /// <inheritdoc />
    /// <exception cref="FormatException">The stored text is not a decimal integer.</exception>
    /// <exception cref="OverflowException">The stored number does not fit in 64 bits.</exception>
    protected override long Read() => StringToLong(DeviceStore.ReadText(ValueName, LongToString(DefaultValue)));

    /// <inheritdoc />
    protected override void Write(long value) => DeviceStore.WriteText(ValueName, LongToString(value));

    private static string LongToString(long value) => value.ToString(CultureInfo.InvariantCulture);

    // An entry that exists but is empty reads as 0, not as the default.
    private static long StringToLong(string? text) =>
        string.IsNullOrEmpty(text) ? 0L : long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
