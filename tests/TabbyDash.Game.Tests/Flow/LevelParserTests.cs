using TabbyDash.Flow.Levels;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class LevelParserTests
{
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
        Assert.Equal(new LevelElement(LevelElementKind.Pool, 20f, Length: 6f, Left: true), level.Elements[2]);
        Assert.Equal(new LevelElement(LevelElementKind.Walkway, 30f, Length: 5f, Backward: true), level.Elements[3]);
        Assert.Equal(new LevelElement(LevelElementKind.Ball, 40f, EndZ: 50f), level.Elements[4]);
        Assert.Equal(1f, level.CentreX(60f), 4);
    }

    [Theory]
    [InlineData("pool 20 6 left", LevelElementKind.Pool, true)]
    [InlineData("hole 20 6 left", LevelElementKind.Hole, true)]
    [InlineData("hole 20 6 right", LevelElementKind.Hole, false)]
    public void A_side_section_keeps_its_kind_and_side(string line, LevelElementKind kind, bool left)
    {
        var level = LevelParser.Parse("path 0 0, 0 80\nfinish 70\n" + line + "\n", "side.level");

        Assert.Equal(new LevelElement(kind, 20f, Length: 6f, Left: left), Assert.Single(level.Elements));
    }

    [Theory]
    [InlineData("fish 10", 5, "'fish' takes 2 values (z x), got 1")]
    [InlineData("fish ten 0", 5, "z must be a number (got 'ten')")]
    [InlineData("pool 20 -3 left", 5, "length must be above 0 (got -3)")]
    [InlineData("pool 20 3 up", 5, "expected 'left' or 'right' (got 'up')")]
    [InlineData("ball 30 20", 5, "the ball's drop z (20) must come after its pick-up z (30)")]
    [InlineData("fish 75 0", 5, "outside the track before the finish")]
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

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_reads(int scene)
    {
        var level = LevelLibrary.Load(scene);

        Assert.NotEmpty(level.Elements);
        Assert.True(level.FinishZ > 0f);
    }
}
