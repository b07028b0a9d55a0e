using System.CommandLine.Parsing;
using System.Globalization;

namespace TabbyDash.App;

/// <summary>
/// Reads numbers typed for options, so a value that is not a number, or one out of range, is named in the player's
/// terms rather than as a .NET type (and never throws out of a validator).
/// </summary>
internal static class OptionValue
{
    /// <summary>A whole number allowed by <paramref name="allowed"/>; otherwise the error "<paramref name="rule"/> (got "...")".</summary>
    public static int Int(ArgumentResult r, string rule, Func<int, bool> allowed)
    {
        var text = Token(r);
        if (text is null)
        {
            return default;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || !allowed(v))
        {
            r.AddError($"{rule} (got \"{text}\").");
        }
        return v;
    }

    /// <summary>A finite number allowed by <paramref name="allowed"/>; otherwise the error "<paramref name="rule"/> (got "...")".</summary>
    public static double Number(ArgumentResult r, string rule, Func<double, bool> allowed)
    {
        var text = Token(r);
        if (text is null)
        {
            return default;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || !allowed(v))
        {
            r.AddError($"{rule} (got \"{text}\").");
        }
        return v;
    }

    /// <summary>The option's value as typed; null when it has none (the parser reports the missing value itself).</summary>
    public static string? Token(SymbolResult r) => r.Tokens.Count == 0 ? null : r.Tokens[^1].Value;
}
