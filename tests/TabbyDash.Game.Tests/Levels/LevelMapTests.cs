/*
 * Checks the picture drawn of a level by sampling single pixels at known track points. The tests
 * share one parsed level, and At turns track coordinates into pixel positions by repeating the
 * map's own layout sums, so a change to the map's margins or labels must be made there too.
 * Colours are compared with a tolerance, as drawn or encoded values need not match exactly.
 */
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Levels;

namespace TabbyDash.Game.Tests.Levels;

public sealed class LevelMapTests
{
    private const float Scale = 10f;

    private static readonly LevelDefinition Level = LevelParser.Parse("""
        path 0 0, 0 60
        fish 11 -1
        bottle 11 1
        hole 20 4 right
        pool 30 5 left
        car 41 -5 -4
        finish 51
        """, "map.level");

    [Theory]
    [InlineData(-1f, 11f, "fish")]
    [InlineData(1f, 11f, "bottle")]
    [InlineData(0.8f, 22f, "hole")]
    [InlineData(0f, 32f, "pool")]
    [InlineData(-5f, 41f, "car")]
    public void Every_element_is_drawn_in_its_colour_where_it_lies(float x, float z, string word)
    {
        var map = LevelMap.Draw(Level, Scale);

        Assert.Equal(LevelElementKind.Find(word)!.MapColour, At(map, x, z), ColourComparer);
    }

    [Fact]
    public void The_track_the_open_half_beside_a_hole_the_finish_and_the_ground_beside_the_track_are_told_apart()
    {
        var map = LevelMap.Draw(Level, Scale);
        var track = At(map, 0f, 5f);

        Assert.Equal(track, At(map, -0.8f, 22f), ColourComparer); // the other half of the floor beside the hole
        Assert.NotEqual(track, At(map, 2.5f, 5f), ColourComparer); // off the track
        // The two samples lie 4 pixels apart at this scale and must hit one black and one white
        // square, in either order.
        var finish = new[] { At(map, -1.4f, 51f), At(map, -1.0f, 51f) };
        Assert.Contains(Color.Black, finish, ColourComparer);
        Assert.Contains(Color.White, finish, ColourComparer);
    }

    [Fact]
    public void The_png_reads_back_as_the_drawn_picture()
    {
        var map = LevelMap.Draw(Level, Scale);

        var back = Texture.LoadImage(PngEncoder.Encode(map));

        Assert.Equal((map.Width, map.Height), (back.Width, back.Height));
        for (var i = 0; i < map.Pixels.Length; i += 7)
        {
            // One step of an 8-bit channel is allowed for rounding. Checking every seventh pixel
            // keeps the comparison short.
            Assert.Equal(map.Pixels[i], back.Pixels[i], new ColourTolerance(1f / 255f));
        }
    }

    [Fact]
    public void A_very_long_level_is_drawn_smaller_to_stay_within_the_largest_side()
    {
        // The path is 1980 units long, which would need 19,800 pixels at scale 10. The lower bound
        // also catches a map shrunk far more than necessary.
        var longLevel = LevelParser.Parse("path 0 -990, 0 990\nfinish 980\n", "long.level");

        var map = LevelMap.Draw(longLevel, Scale);

        Assert.InRange(map.Height, LevelMap.MaxSide / 2, LevelMap.MaxSide);
    }

    private static readonly ColourTolerance ColourComparer = new(0.02f);

    /// <summary>The map's pixel at track point (x, z): the level's path runs straight up x = 0 from z 0.</summary>
    private static Color At(Texture map, float x, float z)
    {
        // The picture's left edge is 30 pixels of labels and the track's leftmost reach less 2 units of border.
        var minX = MathF.Min(-Level.Sizes.HalfWidth, -5f - 4f - 1.5f) - 2f;
        // With a half width of at most 10.5, minX is -12.5, so the fish at (-1, 11) is read at
        // pixel (30 + 115, 130).
        return map.GetPixel(30 + (int)MathF.Round((x - minX) * Scale), (int)MathF.Round((z + 2f) * Scale));
    }

    private sealed class ColourTolerance(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

        /// <summary>
        /// Colours within the tolerance count as equal but may differ in value, so they must share
        /// one hash code.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
