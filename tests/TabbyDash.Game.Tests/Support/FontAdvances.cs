using System.Buffers.Binary;
using System.Text;

namespace TabbyDash.Game.Tests.Support;

/// <summary>
/// How wide the window's bundled font draws text, read from the TrueType file's own tables (horizontal metrics and
/// the Unicode map), so layouts can be checked headless. Sizes are pixel heights from ascender to descender, as the
/// window rasterises them.
/// </summary>
public sealed class FontAdvances
{
    private readonly byte[] _data;
    private readonly int _cmap4;
    private readonly int _hmtx;
    private readonly int _metrics;
    private readonly float _height;

    private FontAdvances(byte[] data)
    {
        _data = data;
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < U16(4); i++)
        {
            var record = 12 + (16 * i);
            tables[Encoding.ASCII.GetString(data, record, 4)] = (int)U32(record + 8);
        }
        var hhea = tables["hhea"];
        _height = (short)U16(hhea + 4) - (short)U16(hhea + 6);
        _metrics = U16(hhea + 34);
        _hmtx = tables["hmtx"];
        var cmap = tables["cmap"];
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + (8 * i);
            if (U16(record) == 3 && U16(record + 2) == 1)
            {
                _cmap4 = cmap + (int)U32(record + 4);
            }
        }
        if (_cmap4 == 0 || U16(_cmap4) != 4)
        {
            throw new InvalidDataException("The font has no Unicode map of format 4.");
        }
    }

    /// <summary>The bundled UI font, copied beside the tests.</summary>
    public static FontAdvances Bundled { get; } = new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf")));

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size)
    {
        var units = 0;
        foreach (var c in text)
        {
            units += Advance(Glyph(c));
        }
        return units * size / _height;
    }

    /// <summary>How many lines <paramref name="text"/> takes when broken at spaces to fit <paramref name="width"/>; 0 if a word alone is too wide.</summary>
    public int Lines(string text, float size, float width)
    {
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (Width(word, size) > width)
                {
                    return 0;
                }
                var longer = line.Length == 0 ? word : line + " " + word;
                if (Width(longer, size) > width)
                {
                    lines++;
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }
            lines++;
        }
        return lines;
    }

    private int Glyph(char c)
    {
        var segments = U16(_cmap4 + 6) / 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(_cmap4 + 14 + (2 * s));
            if (end < c)
            {
                continue;
            }
            var start = U16(_cmap4 + 16 + (2 * segments) + (2 * s));
            if (start > c)
            {
                return 0;
            }
            var delta = U16(_cmap4 + 16 + (4 * segments) + (2 * s));
            var rangeAt = _cmap4 + 16 + (6 * segments) + (2 * s);
            var range = U16(rangeAt);
            if (range == 0)
            {
                return (c + delta) & 0xFFFF;
            }
            var glyph = U16(rangeAt + range + (2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Advance(int glyph) => U16(_hmtx + (4 * Math.Min(glyph, _metrics - 1)));

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
