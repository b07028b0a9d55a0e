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

    /// <inheritdoc />
    /// <exception cref="FormatException">The stored text is not a decimal integer.</exception>
    /// <exception cref="OverflowException">The stored number does not fit in 64 bits.</exception>
    protected override TimeSpan Read() => TimeSpan.FromTicks(ReadInt64Text(DefaultValue.Ticks));

    /// <inheritdoc />
    protected override void Write(TimeSpan value) => WriteInt64Text(value.Ticks);
}
