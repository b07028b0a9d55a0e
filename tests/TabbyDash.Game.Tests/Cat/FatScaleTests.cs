/*
 * Checks how the cat's fat number turns into a class name, colour, walking blend, body shape and
 * on-screen bar. A change of fat is stored, clamped and applied to the body at once, but the class
 * waits for the evaluation that runs in each frame or on a direct call. The evaluation also writes
 * a log line and raises an event, which makes both countable per frame. Tests set a starting fat,
 * run frames and compare the results on either side of that evaluation.
 */
using Tabby.Engine;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Cat;

public sealed class FatScaleTests
{
    /// <summary>
    /// Lower limits belong to the class above: 75 is already OBESE and 74.9 still FAT, and in the
    /// same way 35 is NORMAL and 34.9 THIN.
    /// </summary>
    public static TheoryData<float, string, Color, float, string> Classes => new()
    {
        { 100f, "OBESE", Color.Red, 0f, "Obese" },
        { 75f, "OBESE", Color.Red, 0f, "Obese" },
        { 74.9f, "FAT", new Color(1f, 0.92156863f, 0.015686275f, 1f), 0.4f, "Fat" },
        { 55f, "FAT", new Color(1f, 0.92156863f, 0.015686275f, 1f), 0.4f, "Fat" },
        { 35f, "NORMAL", Color.Green, 0.3f, "Normal" },
        { 34.9f, "THIN", Color.White, 0f, "Thin" },
        { 0f, "THIN", Color.White, 0f, "Thin" },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_class_follows_the_fat_with_its_colour_walking_style_and_log_word(float fat, string name, Color colour, float walkBlend, string word)
    {
        using var scene = new CatScene(fat);
        scene.Game.Frames(1);

        Assert.Equal(name, scene.Fat.NameScale);
        Assert.Equal(colour, scene.Fat.ColorScale);
        Assert.Equal(walkBlend, scene.Rig.Animator.GetFloat("Walk_B"));
        Assert.True(scene.Game.Logs.Contains(word));
    }

    /// <summary>
    /// Being obese starts at 75, but being too heavy for glass starts above it, so a cat at exactly
    /// 75 is OBESE and not very heavy. The penalty is a fraction of the maximum: 75.5 / 100 =
    /// 0.755.
    /// </summary>
    [Theory]
    [InlineData(75f, false, 0.75f)]
    [InlineData(75.5f, true, 0.755f)]
    [InlineData(100f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void Glass_test_is_strictly_above_obese_and_the_penalty_is_fat_over_max(float fat, bool heavy, float penalty)
    {
        using var scene = new CatScene(fat);

        Assert.Equal(heavy, scene.Fat.IsVeryHeavy());
        Assert.Equal(penalty, scene.Fat.NegativeSpeedModifier(), 5);
    }

    /// <summary>
    /// The first two rows pass the ends of the range: 99 + 3 stops at 100 and 2 - 4 stops at 0. The
    /// third moves from NORMAL to FAT and is the one that shows the class lagging behind.
    /// </summary>
    [Theory]
    [InlineData(99f, 3f, 100f)]
    [InlineData(2f, -4f, 0f)]
    [InlineData(50f, 5f, 55f)]
    public void Changes_clamp_and_reshape_the_body_but_wait_for_the_next_evaluation(float start, float change, float expected)
    {
        using var scene = new CatScene(start);
        // A marker weight that matches none of the fat values, so an evaluation that wrote to the
        // body would be seen.
        scene.Rig.BodyMesh.SetBlendShapeWeight(0, 42f);
        scene.Game.Frames(2);
        Assert.Equal(42f, scene.Rig.BodyMesh.GetBlendShapeWeight(0)); // evaluations leave the editor weight alone
        var nameBefore = scene.Fat.NameScale;

        if (change > 0)
        {
            scene.Fat.IncreasedObesity(change);
        }
        else
        {
            // The amount to lose is passed as a positive number, hence the change of sign.
            scene.Fat.FatDecrease(-change);
        }

        Assert.Equal(expected, scene.Fat.CurrentFat);
        Assert.Equal(expected, scene.Rig.BodyMesh.GetBlendShapeWeight(0));
        Assert.Equal(nameBefore, scene.Fat.NameScale);
        scene.Fat.CallCheckNameAndScalle();
        Assert.Equal(new CatScene.Expected(expected).Name, scene.Fat.NameScale);
    }

    [Fact]
    public void Every_frame_evaluates_and_raises_the_event_with_the_stored_fat()
    {
        using var scene = new CatScene(40f);
        var raised = new List<(string, float, Color)>();
        scene.Fat.OnChangedScaleFat += (n, f, c) => raised.Add((n, f, c));
        // Earlier evaluations may have logged the same word, so the test compares the growth in
        // the count and not the total.
        var words = scene.Game.Logs.Entries.Count(e => e.Message == "Normal");

        scene.Game.Frames(3);

        Assert.Equal(3, raised.Count);
        Assert.All(raised, r => Assert.Equal(("NORMAL", 40f, Color.Green), r));
        Assert.Equal(words + 3, scene.Game.Logs.Entries.Count(e => e.Message == "Normal"));
    }

    /// <summary>
    /// OBESE leaves the walking blend as it finds it. Coming from 60 the cat keeps the 0.4 of FAT,
    /// while a cat that starts out obese shows 0.
    /// </summary>
    [Fact]
    public void Going_from_fat_to_obese_keeps_the_fat_walk()
    {
        using var scene = new CatScene(60f);
        scene.Game.Frames(1);
        scene.Fat.IncreasedObesity(20f);

        scene.Game.Frames(1);

        Assert.Equal("OBESE", scene.Fat.NameScale);
        Assert.Equal(0.4f, scene.Rig.Animator.GetFloat("Walk_B"));
    }

    [Fact]
    public void The_display_shows_fat_over_100_and_stops_following_once_hidden()
    {
        using var scene = new CatScene(60f);
        // With the maximum at 200, a bar that used it would show 60 / 200 = 0.3 and not the 0.6
        // expected below.
        scene.Fat._maxFat = 200f; // the bar still divides by 100
        var display = scene.Rig.FatDisplay;
        scene.Game.Frames(1);
        Assert.Equal(0.6f, display._bar!.FillAmount, 5);
        Assert.Equal("FAT", display._text!.Text);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), display._bar.Color);

        scene.Fat.FatDecrease(30f);
        scene.Game.Frames(1);
        Assert.Equal(0.3f, display._bar.FillAmount, 5);
        Assert.Equal(("THIN", Color.White, Color.White), (display._text.Text, display._text.Color, display._bar.Color));

        // The fat rises to 80 after this, but the bar keeps its 0.3 because a hidden display no
        // longer takes updates.
        display.Owner.SetActive(false);
        scene.Fat.IncreasedObesity(50f);
        scene.Game.Frames(1);
        Assert.Equal(0.3f, display._bar.FillAmount, 5);
    }
}
