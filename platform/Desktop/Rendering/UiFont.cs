using System.Numerics;
using Raylib_cs;
using Tabby.Engine.Logging;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The UI's typeface: the bundled TTF rasterised at a few pixel sizes (the nearest size at or above the one asked
/// for is scaled down, which stays sharp), or the built-in font when the file is missing. Glyphs are measured and
/// drawn one code point at a time so drawing text allocates nothing.
/// </summary>
internal sealed class UiFont : IGlyphMeasure, IDisposable
{
    /// <summary>The bundled font, beside the program.</summary>
    public const string BundledFile = "Fonts/DejaVuSans-Bold.ttf";

    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    // The sizes rasterised ahead (see FontRaster), the start screen's first: the screens' text; the largest two are
    // rare and cost the most.
    private static readonly int[] SizesAhead = [48, 32, 24, 64, 16];
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly FontRaster? _raster;
    private Font _builtIn;

    /// <param name="path">The TTF file; the bundled one by default.</param>
    /// <param name="rasteriseAhead">Whether the usual sizes are rasterised now on a thread of its own (see <see cref="FontRaster"/>), not at first use.</param>
    public UiFont(string? path = null, bool rasteriseAhead = false)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, BundledFile);
        if (File.Exists(path))
        {
            _path = path;
        }
        else
        {
            Log.Warning($"The UI font {path} is missing: text uses the built-in font.");
        }
        _codepoints = Codepoints();
        if (rasteriseAhead && _path is not null)
        {
            _raster = FontRaster.Start(_path, SizesAhead, _codepoints);
        }
    }

    /// <summary>Whether the bundled font is used (false: the built-in one).</summary>
    public bool IsBundled => _path is not null;

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = For(size, out var scale);
        return GlyphAdvance(font, codepoint) * scale;
    }

    /// <summary>The height of a line at <paramref name="size"/> pixels.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws <paramref name="codepoint"/> with its cell's top-left at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void Draw(int codepoint, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        if (codepoint == ' ')
        {
            return;
        }
        var font = For(size, out _);
        Raylib.DrawTextCodepoint(font, codepoint, topLeft, size, tint);
    }

    private Font For(float size, out float scale)
    {
        if (_path is null)
        {
            if (_builtIn.Texture.Id == 0)
            {
                _builtIn = Raylib.GetFontDefault();
            }
            scale = size / Math.Max(_builtIn.BaseSize, 1);
            return _builtIn;
        }
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size)
        {
            i++;
        }
        if (_fonts[i] is not { } font)
        {
            if (_raster is null || !_raster.TryTake(Sizes[i], out font))
            {
                font = Raylib.LoadFontEx(_path, Sizes[i], _codepoints, _codepoints.Length);
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[i] = font;
        }
        scale = size / font.BaseSize;
        return font;
    }

    private static unsafe float GlyphAdvance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>Printable Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2212, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        _raster?.Dispose();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f)
            {
                Raylib.UnloadFont(f);
                _fonts[i] = null;
            }
        }
    }
}
