using System.Globalization;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>The decimal text that the 64-bit persisted values keep in the store, read back with the key named on failure.</summary>
internal static class StoredDecimal
{
    /// <summary>The number in <paramref name="text"/>; an empty text reads as 0.</summary>
    /// <exception cref="FormatException">The text is not a decimal integer; the message names the key and the text.</exception>
    /// <exception cref="OverflowException">The number does not fit in 64 bits; the message names the key and the text.</exception>
    public static long Parse(string key, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0L;
        }
        try
        {
            return long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            throw new FormatException($"The store entry \"{key}\" holds \"{text}\", which is not a decimal integer.", e);
        }
        catch (OverflowException e)
        {
            throw new OverflowException($"The store entry \"{key}\" holds \"{text}\", which does not fit in 64 bits.", e);
        }
    }

    /// <summary>The decimal text of <paramref name="value"/>.</summary>
    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);
}
