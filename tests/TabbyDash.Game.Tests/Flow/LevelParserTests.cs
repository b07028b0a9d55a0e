/*
 * Pins down the level text format: what a good file yields, and which line and message a bad one
 * is refused with. Most tests pass a string to LevelParser.Parse, whose second argument is the
 * name shown at the start of an error. Tests about bytes, size or file type go through ReadFile
 * and use temporary files that they delete again. Expected line numbers count from 1 and include
 * blank lines, so adding a line to a test's text shifts them. The last test loads the shipped
 * levels.
 */
using TabbyDash.Levels;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class LevelParserTests
{
    /// <summary>
    /// Used by the layout test and the file encoding test. Both expect six elements, and the first
    /// also picks them by index, so adding or moving an element line here means changing the
    /// expectations.
    /// </summary>
    private const string Good = """
        # a comment line
        title Test Run
        fat 40
        path 0 0, 0 40, 2 80
        fish 10 0.5   # trailing comment
        bottle 12 -0.5
        pool 20 6 left
        walkway 30 5 backward
        ball 40 50
        glass 55 4
        finish 70
        """;

    [Fact]
    public void A_good_file_reads_into_its_layout()
    {
        var level = LevelParser.Parse(Good, "test.level");

        Assert.Equal("Test Run", level.Title);
        Assert.Equal(40f, level.StartFat);
        Assert.Equal(70f, level.FinishZ);
        Assert.Equal(6, level.Elements.Count);
        Assert.Equal(new LevelElement(LevelElementKind.Fish, 10f, 0.5f), level.Elements[0]);
        // The comparison is by value, so arguments not named here must also have kept their
        // defaults.
        Assert.Equal(new LevelElement(LevelElementKind.Pool, 20f, Length: 6f, Left: true), level.Elements[2]);
        Assert.Equal(new LevelElement(LevelElementKind.Walkway, 30f, Length: 5f, Backward: true), level.Elements[3]);
        Assert.Equal(new LevelElement(LevelElementKind.Ball, 40f, EndZ: 50f), level.Elements[4]);
        // The path goes from x 0 at z 40 to x 2 at z 80; z 60 is halfway, so the centre is at 1.
        Assert.Equal(1f, level.CentreX(60f), 4);
    }

    [Theory]
    [InlineData("pool 20 6 left", "pool", true)]
    [InlineData("hole 20 6 left", "hole", true)]
    [InlineData("hole 20 6 right", "hole", false)]
    public void A_side_section_keeps_its_kind_and_side(string line, string word, bool left)
    {
        var level = LevelParser.Parse("path 0 0, 0 80\nfinish 70\n" + line + "\n", "side.level");

        // Finding the kind by the same word ties the lookup to the parser: the two must agree on
        // what the word means.
        Assert.Equal(new LevelElement(LevelElementKind.Find(word)!, 20f, Length: 6f, Left: left), Assert.Single(level.Elements));
    }

    [Fact]
    public void Sizes_and_sky_default_and_can_be_given()
    {
        var plain = LevelParser.Parse("path 0 0, 0 80\nfinish 70\n", "plain.level");
        var sized = LevelParser.Parse("path 0 0, 0 80\nfinish 70\ntrack-width 4\nsection-height 2.5\ntile-length 1\nsky ff0000 00ff00\n", "sized.level");

        // Without a size line the shared default object itself is expected, not an equal copy.
        Assert.Same(LevelSizes.Default, plain.Sizes);
        Assert.Equal(new LevelSizes { TrackWidth = 4f, SectionHeight = 2.5f, TileLength = 1f }, sized.Sizes);
        // The border is not written in the file but follows from the sizes: at width 4 it is 1.7,
        // a little inside the half width of 2.
        Assert.Equal(1.7f, sized.Sizes.SteeringBorder, 4);
        // The first colour of the sky line is the top and the second the horizon.
        Assert.Equal(new Tabby.Engine.Color(1f, 0f, 0f), sized.Sky.Top);
        Assert.Equal(new Tabby.Engine.Color(0f, 1f, 0f), sized.Sky.Horizon);
    }

    [Fact]
    public void Every_kind_written_as_a_row_reads_back_from_its_own_word_and_arguments()
    {
        // The rows as a designer adding one sees them: the kind's public static fields, in the order written.
        var rows = typeof(LevelElementKind).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(LevelElementKind))
            .Select(f => (LevelElementKind)f.GetValue(null)!)
            .ToList();
        // A kind added as a field but left out of All, or listed in another order, fails here.
        Assert.Equal(rows, LevelElementKind.All);
        // An argument type used by some kind needs a sample here, or the lookup below throws. The
        // values also have to fit together: the drop at 30 comes after the pick-up at 20, a length
        // of 4 ends at 24, and both lie before the finish at 70.
        var sample = new Dictionary<ElementArgument, string>
        {
            [ElementArgument.Z] = "20", [ElementArgument.X] = "0.5", [ElementArgument.TrackX] = "0.5", [ElementArgument.Length] = "4", [ElementArgument.Side] = "left",
            [ElementArgument.Direction] = "backward", [ElementArgument.DropZ] = "30", [ElementArgument.Distance] = "-5", [ElementArgument.Shift] = "2",
        };
        // Two kinds sharing a word could not be told apart when a line is read.
        Assert.Equal(LevelElementKind.All.Count, LevelElementKind.All.Select(k => k.Word).Distinct().Count());
        foreach (var kind in rows)
        {
            // The kind's own argument list sets the order of the values, so a pool becomes "pool
            // 20 4 left".
            var line = kind.Word + " " + string.Join(' ', kind.Arguments.Select(a => sample[a]));

            var e = Assert.Single(LevelParser.Parse($"path 0 0, 0 80\nfinish 70\n{line}\n", "kinds.level").Elements);

            Assert.Same(kind, e.Kind);
            Assert.Equal(20f, e.Z);
            // An element with a length or a drop ends further on, the others at their own z; the
            // end must not lie before the start.
            Assert.True(e.LastZ >= e.Z, line);
        }
    }

    [Theory]
    [InlineData("path 0 0, 0 20000000\nfinish 100\n", 1, "z must be from -2000 to 2000 (got 20000000)")]
    [InlineData("path 0 -1500, 0 1500\nfinish 1400\n", 2, "the track is 2900 long; a level's track is at most 2000")]
    [InlineData("path 0 0, 0 80\nfinish 70\nfish 10 5000\n", 3, "x must be from -30 to 30 (got 5000)")]
    [InlineData("path 0 0, 0 80\nfinish 70\ntrack-width 100\n", 3, "the track's width must be from 2 to 8 (got 100)")]
    [InlineData("path 0 0, 0 80\nfinish 70\nswitch 10 2\nswitch 20 2\n", 4, "a level has at most one 'switch' (the first is on line 3)")]
    [InlineData("path 0 0, 0 80\nfinish 70\nsky blue 00ff00\n", 3, "a colour is six hex digits RRGGBB")]
    public void Sizes_beyond_the_limits_are_refused_with_the_line(string text, int line, string problem)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, "huge.level"));

        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_twenty_thousand_fish_is_refused_at_the_first_fish_past_the_limit()
    {
        var text = new System.Text.StringBuilder("path 0 0, 0 1000\nfinish 900\n");
        for (var i = 0; i < 20_000; i++)
        {
            // The z values cycle through 1 to 800 and x is 0, so each fish is legal by itself and
            // only their number can be refused.
            text.Append("fish ").Append(1 + i % 800).Append(" 0\n");
        }

        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text.ToString(), "fish.level"));

        // Two header lines, then MaxElements accepted fish, then the first one too many.
        Assert.Equal(2 + LevelLimits.MaxElements + 1, ex.Line);
        Assert.Contains($"a level holds at most {LevelLimits.MaxElements} elements", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_device_in_place_of_a_level_file_is_refused_without_reading_it()
    {
        // The device never reaches an end, so a reader that tried to load it would not return. The
        // message has no line number because no line was read. The path exists only on Unix-like
        // systems.
        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.ReadFile("/dev/zero"));

        Assert.Equal("/dev/zero: cannot be read: it is a character device, not a regular file", ex.Message);
    }

    // As editors save it: with a byte-order mark, Windows line ends, or both.
    [Theory]
    [InlineData(true, "\n")]
    [InlineData(false, "\r\n")]
    [InlineData(true, "\r\n")]
    public void A_file_saved_with_a_byte_order_mark_or_windows_line_ends_reads_as_the_same_level(bool byteOrderMark, string lineEnd)
    {
        var path = Path.Combine(Path.GetTempPath(), "tabby-level-" + Guid.NewGuid().ToString("N") + ".level");
        // The encoding's flag decides whether WriteAllText puts the byte-order mark in front,
        // while the replacement sets the line ends.
        File.WriteAllText(path, Good.Replace("\n", lineEnd, StringComparison.Ordinal), new System.Text.UTF8Encoding(byteOrderMark));
        try
        {
            var level = LevelParser.ReadFile(path);

            // A carriage return left on a line would show in the title, and a mark left at the
            // front would spoil the first line's comment sign.
            Assert.Equal(("Test Run", 40f, 6), (level.Title, level.StartFat, level.Elements.Count));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// 2 &lt;&lt; 20 is 2,097,152 bytes, reported as 2.0 MB. The value -1 stands for a file that is
    /// not created at all.
    /// </summary>
    [Theory]
    [InlineData(2 << 20, "cannot be read: it holds 2.0 MB, more than the 1 MB such a file may hold")]
    [InlineData(-1, "cannot be read: '")]
    public void A_file_that_is_too_big_or_missing_is_named(int bytes, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "tabby-level-" + Guid.NewGuid().ToString("N") + ".level");
        if (bytes >= 0)
        {
            File.WriteAllBytes(path, new byte[bytes]);
        }
        try
        {
            var ex = Assert.Throws<LevelFormatException>(() => LevelParser.ReadFile(path));

            Assert.StartsWith(path + ": ", ex.Message, StringComparison.Ordinal);
            Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so the missing-file case needs
            // no check here.
            File.Delete(path);
        }
    }

    // A title typed in an editor that saved it as Latin-1 (é is the single byte E9), or a stray byte on a later line.
    [Theory]
    [InlineData(new byte[] { 0x43, 0x61, 0x66, 0xE9 }, "path 0 0, 0 40\ntitle ", "\nfinish 30\n", 2)]
    [InlineData(new byte[] { 0xFF }, "path 0 0, 0 40\nfinish 30\n\nfish 5 0", "\n", 4)]
    public void A_line_that_is_not_utf8_is_refused_with_its_number(byte[] bad, string before, string after, int line)
    {
        var path = Path.Combine(Path.GetTempPath(), "tabby-level-" + Guid.NewGuid().ToString("N") + ".level");
        // Written as raw bytes because an encoder would not produce these. E9 opens a three-byte
        // UTF-8 sequence but a line feed follows it, and FF does not occur in UTF-8. In the second
        // case the blank third line counts, which makes the bad line number 4.
        File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(before), .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)]);
        try
        {
            var ex = Assert.Throws<LevelFormatException>(() => LevelParser.ReadFile(path));

            Assert.Equal($"{path} line {line}: the line is not UTF-8 text (save the file as UTF-8)", ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("fish 10", 5, "'fish' takes 2 values (z x), got 1")]
    [InlineData("fish ten 0", 5, "z must be a number (got 'ten')")]
    [InlineData("pool 20 -3 left", 5, "length must be above 0 (got -3)")]
    [InlineData("pool 20 3 up", 5, "expected 'left' or 'right' (got 'up')")]
    [InlineData("ball 30 20", 5, "the ball's drop z (20) must come after its pick-up z (30)")]
    [InlineData("fish 75 0", 5, "the fish at z 75 lies outside the track before the finish (z 0 to 70)")]
    [InlineData("pool 66 6 left", 5, "the pool runs from z 66 to 72, outside the track before the finish (z 0 to 70)")]
    [InlineData("jump 3", 5, "unknown statement 'jump'")]
    [InlineData("fat 120", 5, "the start fat must be from 0 to 100 (got 120)")]
    [InlineData("title Again", 5, "'title' is given twice")]
    public void A_bad_line_is_named_with_its_problem(string badLine, int line, string problem)
    {
        var text = "title T\npath 0 0, 0 80\nfinish 70\n\n" + badLine + "\n";

        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, "bad.level"));

        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith($"bad.level line {line}: ", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The section named as the offender is the one written later in the file, not the one further
    /// along: swapping the pool and beam lines swaps the message. Holes on opposite sides still
    /// overlap. In the last case the walkway reaches from 10 to 40, so the glass at 20 is caught
    /// even with a fish line between them.
    /// </summary>
    [Theory]
    [InlineData("fish 10 5", 5, "the fish at x 5 lies off the track (x from -1.6 to 1.6), where the cat cannot reach it")]
    [InlineData("bottle 10 -1.7", 5, "the bottle at x -1.7 lies off the track")]
    [InlineData("track-width 2\nfish 10 1.2", 6, "the fish at x 1.2 lies off the track (x from -1 to 1)")]
    [InlineData("pool 10 6 left\nbeam 12 4", 6, "the beam from z 12 to 16 overlaps the pool of line 5 (z 10 to 16)")]
    [InlineData("beam 12 4\npool 10 6 left", 6, "the pool from z 10 to 16 overlaps the beam of line 5 (z 12 to 16)")]
    [InlineData("hole 20 4 left\nhole 22 4 right", 6, "the hole from z 22 to 26 overlaps the hole of line 5")]
    [InlineData("walkway 10 30 forward\nfish 15 0\nglass 20 4", 7, "the glass from z 20 to 24 overlaps the walkway of line 5")]
    public void A_layout_the_cat_could_not_play_as_written_is_refused_with_the_line(string lines, int line, string problem)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("title T\npath 0 0, 0 80\nfinish 70\n\n" + lines + "\n", "bad.level"));

        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sections_end_to_end_items_over_them_and_a_car_beside_the_track_are_accepted()
    {
        // Each item sits on a limit that must be allowed. The pool ends at 16 where the beam
        // begins, and the holes meet at 34. With width 4 the track reaches from -2 to 2, so the
        // fish at 1.9 and the bottle at exactly -2 are on it. The car at -6 is beside the track,
        // and the fish at z 12 is over the pool.
        var level = LevelParser.Parse("path 0 0, 0 80\nfinish 70\ntrack-width 4\npool 10 6 left\nbeam 16 4\nfish 12 1.9\n"
            + "hole 30 4 left\nhole 34 4 right\ncar 40 -6 5\nbottle 44 -2\n", "good.level");

        Assert.Equal(7, level.Elements.Count);
    }

    /// <summary>
    /// Only the text is checked, not a line number, since a missing statement has no line to point
    /// at. Two points at the same z are refused too: each must lie beyond the one before.
    /// </summary>
    [Theory]
    [InlineData("title T\nfinish 10\n", "the level has no 'path' line")]
    [InlineData("path 0 0, 0 10\n", "the level has no 'finish' line")]
    [InlineData("path 0 0, 0 10\nfinish 20\n", "the finish (20) must lie on the path")]
    [InlineData("path 0 5, 0 5\nfinish 5\n", "path points must go forward")]
    [InlineData("path 0 5\nfinish 5\n", "the path needs at least two points")]
    public void A_file_missing_a_part_is_named_with_its_problem(string text, string problem)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, "bad.level"));

        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs once per scene index that ShippedLevels lists, so a broken level is reported by its own
    /// number.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_reads(int scene)
    {
        var level = LevelLibrary.Load(scene);

        Assert.NotEmpty(level.Elements);
        Assert.True(level.FinishZ > 0f);
    }
}
