using System.Globalization;
using Tabby.Engine;

namespace TarvikLab.Extensions;

/// <summary>Rich-text markup for labels.</summary>
public static class RichTextUtility
{
    /// <summary>
    /// <paramref name="str"/> wrapped in a colour tag: <c>&lt;color="#RRGGBB"&gt;str&lt;/color&gt;</c>, the channels clamped
    /// to 0 to 1, scaled to 0 to 255 and written as upper-case hexadecimal; alpha is dropped.
    /// </summary>
    /// <param name="str">The text.</param>
    /// <param name="color">The colour.</param>
    /// <returns>The tagged text.</returns>
    public static string ToColor(this string str, Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"<color=\"#{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}\">{str}</color>");

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
