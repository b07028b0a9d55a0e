using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Levels;

/// <summary>
/// Draws a level from above, to scale: the track along its path (the start at the bottom), every element in its row's
/// map colour and shape, the finish as a chequered band, and a mark with its z every 10 units (numbered every 20).
/// Reusable from code: <see cref="Draw"/> gives a texture, <see cref="WritePng"/> a file.
/// </summary>
public static class LevelMap
{
    /// <summary>The largest picture side, in pixels; a longer level is drawn at a smaller scale.</summary>
    public const int MaxSide = 4096;

    private const int LabelMargin = 30;
    private const float Border = 2f;
    private static readonly Color Ground = new(0.32f, 0.5f, 0.28f);
    private static readonly Color TrackColour = new(0.86f, 0.84f, 0.78f);
    private static readonly Color Mark = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Ink = new(1f, 1f, 1f);

    // 3 × 5 digits, top row first, one bit a pixel.
    private static readonly int[] Digits = [0x7B6F, 0x2C97, 0x73E7, 0x73CF, 0x5BC9, 0x79CF, 0x79EF, 0x7292, 0x7BEF, 0x7BCF];

    /// <summary>The map of <paramref name="level"/> at <paramref name="pixelsPerUnit"/> (less if the picture would exceed <see cref="MaxSide"/>).</summary>
    public static Texture Draw(LevelDefinition level, float pixelsPerUnit = 6f)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        var hw = level.Sizes.HalfWidth;
        var startZ = level.Path[0].Y;
        var endZ = level.Path[^1].Y;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (var z = startZ; z <= endZ; z += 1f)
        {
            minX = MathF.Min(minX, level.CentreX(z) - hw);
            maxX = MathF.Max(maxX, level.CentreX(z) + hw);
        }
        foreach (var e in level.Elements)
        {
            var x = level.CentreX(e.Z) + (e.Kind.Mark == MapMark.Slide ? 0f : e.X);
            var reach = e.Kind.Mark == MapMark.Vehicle ? e.Length : 0f;
            minX = MathF.Min(minX, MathF.Min(x, x + reach) - 1.5f);
            maxX = MathF.Max(maxX, MathF.Max(x, x + reach) + 1.5f);
        }
        minX -= Border;
        maxX += Border;
        var minZ = startZ - Border;
        var maxZ = endZ + Border;
        var s = MathF.Min(pixelsPerUnit, MathF.Min((MaxSide - LabelMargin) / (maxX - minX), MaxSide / (maxZ - minZ)));
        var map = new Canvas(new Texture((int)MathF.Ceiling((maxX - minX) * s) + LabelMargin, (int)MathF.Ceiling((maxZ - minZ) * s), Ground) { Name = "Map " + level.Title },
            minX, minZ, s);

        map.Across(level, startZ, endZ, -hw, hw, TrackColour);
        foreach (var e in level.Elements)
        {
            DrawElement(map, level, e);
        }
        const float cell = 0.4f;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col * cell < 2f * hw; col++)
            {
                var z = level.FinishZ - 1.5f * cell + row * cell;
                map.Across(level, z, z + cell, -hw + col * cell, MathF.Min(hw, -hw + (col + 1) * cell), ((row + col) & 1) == 0 ? Color.Black : Color.White);
            }
        }
        for (var z = MathF.Ceiling(startZ / 10f) * 10f; z <= endZ; z += 10f)
        {
            var y = map.Y(z);
            map.Fill(0, y, map.Texture.Width, y + 1, Mark);
            if ((int)z % 20 == 0)
            {
                map.Number((int)z, 2, y + 2);
            }
        }
        map.Texture.MarkChanged();
        return map.Texture;
    }

    /// <summary>Draws the map of <paramref name="level"/> into the PNG file <paramref name="path"/>.</summary>
    public static void WritePng(LevelDefinition level, string path, float pixelsPerUnit = 6f) => PngEncoder.Write(Draw(level, pixelsPerUnit), path);

    private static void DrawElement(Canvas map, LevelDefinition level, LevelElement e)
    {
        var hw = level.Sizes.HalfWidth;
        var c = e.Kind.MapColour;
        switch (e.Kind.Mark)
        {
            case MapMark.Band:
                map.Across(level, e.Z, e.LastZ, -hw, hw, c);
                break;
            case MapMark.HalfBand:
                map.Across(level, e.Z, e.LastZ, e.Left ? -hw : 0f, e.Left ? 0f : hw, c);
                break;
            case MapMark.Dot:
                map.Disc(level.CentreX(e.Z) + e.X, e.Z, 0.45f, c);
                break;
            case MapMark.Vehicle:
                var x = level.CentreX(e.Z) + e.X;
                map.Box(MathF.Min(x, x + e.Length), e.Z - 0.1f, MathF.Max(x, x + e.Length), e.Z + 0.1f, c with { A = 0.5f });
                map.Box(x - 1.1f, e.Z - 0.6f, x + 1.1f, e.Z + 0.6f, c);
                break;
            case MapMark.Carry:
                map.Across(level, e.Z, e.EndZ, -0.08f, 0.08f, c with { A = 0.6f });
                map.Disc(level.CentreX(e.Z), e.Z, 0.4f, c);
                map.Across(level, e.EndZ - 0.2f, e.EndZ + 0.2f, -hw, hw, c);
                break;
            case MapMark.Slide:
                map.Box(level.PathX(e.Z) - e.X - hw, e.Z, level.PathX(e.Z) + hw, e.Z + 1.5f, c);
                break;
        }
    }

    /// <summary>A texture with the map's units: x to the right from <c>MinX</c>, z up from <c>MinZ</c>, <c>Scale</c> pixels a unit.</summary>
    private sealed class Canvas(Texture texture, float minX, float minZ, float scale)
    {
        public Texture Texture { get; } = texture;

        public int X(float x) => LabelMargin + (int)MathF.Round((x - minX) * scale);

        public int Y(float z) => (int)MathF.Round((z - minZ) * scale);

        /// <summary>Fills the track from <paramref name="left"/> to <paramref name="right"/> of its centre line, from z0 to z1.</summary>
        public void Across(LevelDefinition level, float z0, float z1, float left, float right, Color c)
        {
            var y1 = Math.Max(Y(z1), Y(z0) + 1);
            for (var y = Y(z0); y < y1; y++)
            {
                var z = minZ + (y + 0.5f) / scale;
                var centre = level.CentreX(z);
                Fill(X(centre + left), y, Math.Max(X(centre + right), X(centre + left) + 1), y + 1, c);
            }
        }

        public void Box(float x0, float z0, float x1, float z1, Color c) =>
            Fill(X(x0), Y(z0), Math.Max(X(x1), X(x0) + 1), Math.Max(Y(z1), Y(z0) + 1), c);

        public void Disc(float x, float z, float radius, Color c)
        {
            var r = Math.Max(2f, radius * scale);
            int cx = X(x), cy = Y(z);
            for (var dy = -(int)r; dy <= (int)r; dy++)
            {
                var half = (int)MathF.Sqrt(MathF.Max(0f, r * r - dy * dy));
                Fill(cx - half, cy + dy, cx + half + 1, cy + dy + 1, c);
            }
        }

        /// <summary>Writes <paramref name="value"/> in the small digits, 2 pixels a dot, its lower left corner at (x, y).</summary>
        public void Number(int value, int x, int y)
        {
            foreach (var ch in value.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                if (ch is >= '0' and <= '9')
                {
                    var glyph = Digits[ch - '0'];
                    for (var row = 0; row < 5; row++)
                    {
                        for (var col = 0; col < 3; col++)
                        {
                            if ((glyph >> (14 - row * 3 - col) & 1) != 0)
                            {
                                Fill(x + col * 2, y + (4 - row) * 2, x + col * 2 + 2, y + (4 - row) * 2 + 2, Ink);
                            }
                        }
                    }
                }
                x += 8;
            }
        }

        /// <summary>Blends <paramref name="c"/> over the pixels from (x0, y0) up to but excluding (x1, y1), clipped to the picture.</summary>
        public void Fill(int x0, int y0, int x1, int y1, Color c)
        {
            x0 = Math.Max(0, x0);
            y0 = Math.Max(0, y0);
            x1 = Math.Min(Texture.Width, x1);
            y1 = Math.Min(Texture.Height, y1);
            var pixels = Texture.Pixels;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    ref var p = ref pixels[y * Texture.Width + x];
                    p = Color.Lerp(p, c with { A = 1f }, c.A);
                }
            }
        }
    }
}
