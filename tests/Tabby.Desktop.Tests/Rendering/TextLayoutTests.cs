using Tabby.Desktop.Rendering;

namespace Tabby.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph is half the font size wide.</summary>
    private sealed class Mono : IGlyphMeasure
    {
        public float Advance(int codepoint, float size) => size / 2f;
    }

    [Theory]
    [InlineData("LEVEL 3", 0f, new[] { "LEVEL 3" })]
    [InlineData("one two three", 16f, new[] { "one two", "three" })]  // "one two" is 14 px, "one two t" 18
    [InlineData("a\nb c", 0f, new[] { "a", "b c" })]
    [InlineData("unbreakable word", 10f, new[] { "unbreakable", "word" })] // a word wider than the box keeps its line
    [InlineData("end  ", 0f, new[] { "end" })]
    [InlineData("", 0f, new[] { "" })]
    public void Lines_break_at_newlines_and_at_spaces_when_too_wide(string text, float maxWidth, string[] expected)
    {
        var layout = new TextLayout();
        layout.Break(text, 4f, maxWidth, new Mono()); // 2 px a glyph
        var lines = layout.Lines.Select(l => text[l.Start..l.End]).ToArray();
        Assert.Equal(expected, lines);
        Assert.All(layout.Lines, l => Assert.Equal((l.End - l.Start) * 2f, l.Width));
    }

    [Fact]
    public void Surrogate_pairs_are_one_code_point()
    {
        Assert.Equal(0x1F431, TextLayout.Codepoint("\U0001F431!", 0, out var units));
        Assert.Equal(2, units);
    }
}
