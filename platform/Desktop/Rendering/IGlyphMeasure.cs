namespace Tabby.Desktop.Rendering;

/// <summary>How wide glyphs are, for laying text out.</summary>
internal interface IGlyphMeasure
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size);
}
