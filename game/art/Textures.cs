using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>The world's painted textures.</summary>
internal static class Textures
{
    /// <summary>A track tile seen from above: warm stone with a faint mottle, grout along its ends and a curb along its sides (u across the track).</summary>
    public static Texture Tile() => Named("Tile", Texture.Create(64, 64, static (x, y) =>
    {
        var u = (x + 0.5f) / 64f;
        var v = (y + 0.5f) / 64f;
        if (u < 0.05f || u > 0.95f)
        {
            return Shade(Palette.Curb, 0.92f + 0.1f * Noise.Hash(x, y));
        }
        if (u < 0.07f || u > 0.93f || v < 0.03f || v > 0.97f)
        {
            return Palette.Grout;
        }
        var mottle = 0.94f + 0.05f * Noise.Value(x * 0.15f, y * 0.15f) + 0.03f * Noise.Hash(x, y);
        // A subtle diamond inlay in the middle of each tile.
        var diamond = MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f);
        var inlay = diamond is > 0.2f and < 0.23f ? 0.93f : 1f;
        return Shade(Color.White, mottle * inlay);
    }));

    /// <summary>Pool tiles: small squares with light grout.</summary>
    public static Texture PoolTiles() => Named("PoolTiles", Texture.Create(32, 32, static (x, y) =>
        (x % 8 == 0 || y % 8 == 0) ? new Color(0.9f, 0.96f, 0.98f) : Shade(Palette.PoolTile, 0.95f + 0.08f * Noise.Hash(x / 8, y / 8))));

    /// <summary>Ripples on water: soft light bands that tile, for a texture that drifts.</summary>
    public static Texture Ripples() => Named("Ripples", Texture.Create(64, 64, static (x, y) =>
    {
        // Soft caustic bands: bright where two tiling noises cross their middle together.
        var n = Noise.Value(x / 16f, y / 16f, 4) + 0.5f * Noise.Value(x / 8f, y / 8f, 8);
        var crest = MathF.Pow(1f - MathF.Abs(MathF.Sin(n * 4f)), 3f);
        var c = 0.88f + 0.22f * crest;
        return new Color(c, c, c, 1f);
    }));

    /// <summary>A walkway belt: chevrons pointing to lower v (the way a rising texture offset moves them) or to higher v.</summary>
    public static Texture Belt(bool towardsLowerV) => Named("Belt", Texture.Create(32, 32, (x, y) =>
    {
        var u = (x + 0.5f) / 32f;
        var v = (y + 0.5f) / 32f;
        var chevron = ((towardsLowerV ? v : 1f - v) - MathF.Abs(u - 0.5f) * 0.8f + 1f) % 0.5f;
        var ridge = y % 4 == 0 ? 0.85f : 1f;
        return chevron < 0.16f ? Palette.BeltStripe : Shade(Palette.Belt, ridge);
    }));

    /// <summary>A black and white check, for the finish line and banner.</summary>
    public static Texture Checks(int cellsAcross, int cellsUp) => Named("Checks", Texture.Create(cellsAcross * 8, cellsUp * 8, (x, y) =>
        ((x / 8 + y / 8) & 1) == 0 ? new Color(0.12f, 0.12f, 0.14f) : Color.White));

    /// <summary>Soft mottled grass.</summary>
    public static Texture Lawn() => Named("Lawn", Texture.Create(64, 64, static (x, y) =>
        Color.Lerp(Palette.LawnDark, Palette.Lawn, Noise.Value(x / 6f, y / 6f) * 0.7f + Noise.Hash(x, y) * 0.3f)));

    private static Texture Named(string name, Texture texture)
    {
        texture.Name = name;
        return texture;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
