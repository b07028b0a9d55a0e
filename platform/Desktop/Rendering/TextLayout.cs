namespace Tabby.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width: at line breaks, and at spaces when a line would grow too wide
/// (a word wider than the whole width stays on its own line). The lines are kept in a reused list, so laying text
/// out every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> _lines = new(8);

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>The widest line of the last layout.</summary>
    public float Width { get; private set; }

    /// <summary>Lays <paramref name="text"/> out at <paramref name="size"/> pixels in at most <paramref name="maxWidth"/> (no limit when not positive).</summary>
    public void Break(string text, float size, float maxWidth, IGlyphMeasure measure)
    {
        _lines.Clear();
        Width = 0f;
        var limit = maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Add(text, start, i, size, measure);
                i++;
                start = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var cp = Codepoint(text, i, out var units);
            var advance = measure.Advance(cp, size);
            if (c == ' ')
            {
                lastSpace = i;
            }
            else if (width + advance > limit && lastSpace > start)
            {
                // Wrap at the last space: that space ends the line and is not drawn.
                Add(text, start, lastSpace, size, measure);
                start = lastSpace + 1;
                width = Measure(text, start, i, size, measure);
                lastSpace = -1;
            }
            width += advance;
            i += units;
        }
        Add(text, start, text.Length, size, measure);
    }

    /// <summary>The code point at <paramref name="index"/> and how many UTF-16 units it takes.</summary>
    public static int Codepoint(string text, int index, out int units)
    {
        if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[index], text[index + 1]);
        }
        units = 1;
        return text[index];
    }

    private static float Measure(string text, int from, int to, float size, IGlyphMeasure measure)
    {
        var w = 0f;
        for (var i = from; i < to;)
        {
            w += measure.Advance(Codepoint(text, i, out var units), size);
            i += units;
        }
        return w;
    }

    private void Add(string text, int start, int end, float size, IGlyphMeasure measure)
    {
        // Trailing spaces do not count towards alignment.
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        var width = Measure(text, start, end, size, measure);
        _lines.Add(new Line(start, end, width));
        Width = MathF.Max(Width, width);
    }

    /// <summary>One line: the text from <see cref="Start"/> up to <see cref="End"/>, and its width in pixels.</summary>
    internal readonly record struct Line(int Start, int End, float Width);
}
