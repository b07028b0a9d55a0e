/*
 * Moves a cat to chosen z positions in a small scene and checks that the glass warning's
 * visibility and the progress bar's fill follow, each component's fields being set before the
 * move.
 */
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class HudTests
{
    [Theory]
    [InlineData(90f, 5f, true)]
    [InlineData(75f, 5f, false)] // at the obese threshold itself the glass holds
    [InlineData(60f, 5f, false)]
    [InlineData(90f, -1f, false)] // already past its start
    [InlineData(90f, GlassWarning.WarnDistance + 1f, false)]
    public void The_glass_warning_shows_only_for_a_cat_too_heavy_for_glass_just_ahead(float fat, float glassAhead, bool warned)
    {
        using var scene = new CatScene(fat);
        var warning = SceneQuery.Find<GlassWarning>();
        // The cat goes to z 40, so -1 puts the glass start at 39, already behind it.
        warning.glassStarts = [40f + glassAhead];
        scene.MoveTo(40f);
        Assert.Equal(warned, warning.warning!.ActiveSelf);
    }

    [Fact]
    public void The_progress_bar_follows_the_cat_from_the_start_to_the_finish_and_stops_there()
    {
        using var scene = new CatScene();
        var progress = SceneQuery.Find<LevelProgressBar>();
        (progress.startZ, progress.finishZ) = (10f, 50f);
        // Fill is (z - 10) / 40 held to 0..1: z 20 gives 0.25, z 60 stays at 1.
        foreach (var (z, fill) in new[] { (0f, 0f), (20f, 0.25f), (50f, 1f), (60f, 1f) })
        {
            scene.MoveTo(z);
            Assert.Equal(fill, progress.bar!.FillAmount, 4);
        }
    }
}
