/*
 * Checks the level data and its difficulty together. Some tests only read the elements
 * LevelLibrary loads, such as the room before holes and the variety of kinds; others play the
 * levels in a headless game, unsteered or with a greedy player. Levels are numbered from 1 and
 * share their numbers with the scenes, while the start scene takes a catalog place of its own.
 * Each played run builds its own GameFixture and disposes it, so runs don't share a game.
 */
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Levels;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>The shipped levels as designed: lost by a cat that never steers, fair to one that does (the winning runs are in <see cref="RoadOfOneLevelTests"/>).</summary>
public sealed class ShippedLevelTests
{
    private enum Outcome
    {
        Won,
        Lost,
    }

    [Fact]
    public void A_cat_that_never_steers_loses_at_least_three_of_the_five()
    {
        // The second argument of Range is a count, so five levels give scenes 1 to 5, each played
        // in a game of its own.
        var lost = Enumerable.Range(1, LevelLibrary.Count).Count(scene => PlayUnsteered(scene) == Outcome.Lost);

        Assert.True(lost >= 3, $"an unsteered cat loses {lost} of the five levels");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void Every_hole_leaves_time_to_steer_after_the_section_before_it(int scene)
    {
        var level = LevelLibrary.Load(scene);
        foreach (var hole in level.Elements.Where(e => e.Kind == LevelElementKind.Hole))
        {
            // Sections take the steering away and set the cat down on a line of their own; a hole right after one
            // would be on that line before the player can act.
            var before = level.Elements.Where(e => e.Kind.Floor == FloorOpening.Whole || e.Kind == LevelElementKind.Ball)
                .Where(e => e.Z < hole.Z).Select(e => e.LastZ).DefaultIfEmpty(level.Path[0].Y).Max();
            // Sections are picked by where they start but measured by where they end. One ending
            // at z 30 allows a hole from z 38 on; one running from 20 to 44 puts a hole at 40 at
            // -4, which fails. With no section before the hole, the distance counts from the first
            // path point.
            Assert.True(hole.Z - before >= 8f, $"level {scene}: the hole at z {hole.Z} starts {hole.Z - before} after the section before it");
        }
    }

    [Fact]
    public void Across_the_levels_every_kind_of_element_is_used_pools_and_holes_on_both_sides_and_walkways_both_ways()
    {
        var all = Enumerable.Range(1, LevelLibrary.Count).SelectMany(n => LevelLibrary.Load(n).Elements).ToList();

        // Both sides are reduced to sorted words, so a kind that no level uses shows up as a
        // missing word.
        Assert.Equal(LevelElementKind.All.Select(k => k.Word).Order(), all.Select(e => e.Kind.Word).Distinct().Order());
        foreach (var kind in new[] { LevelElementKind.Pool, LevelElementKind.Hole })
        {
            // False sorts before true, so this list appears only if the kind occurs on both sides;
            // a single side gives one value and fails.
            Assert.Equal([false, true], all.Where(e => e.Kind == kind).Select(e => e.Left).Distinct().Order());
        }
        Assert.Equal([false, true], all.Where(e => e.Kind == LevelElementKind.Walkway).Select(e => e.Backward).Distinct().Order());
    }

    /// <summary>The shipped levels with glass in them.</summary>
    public static TheoryData<int> GlassLevels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelLibrary.Count; n++)
        {
            // Chosen from the level data, so a level that gains or loses glass joins or leaves the
            // test without a change here.
            if (LevelLibrary.Load(n).Elements.Any(e => e.Kind == LevelElementKind.Glass))
            {
                data.Add(n);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GlassLevels))]
    public void A_cat_that_eats_every_fish_it_can_reach_is_too_heavy_for_the_glass(int scene)
    {
        var level = LevelLibrary.Load(scene);
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(scene);
        game.Frames(1);
        var cat = SceneQuery.Find<CatAnimations>();
        var glutton = new LookAheadPlayer(game, level, cat, glutton: true);

        // Stops at the first frame on the glass, so the weight below is the one the cat arrives
        // with.
        Assert.True(glutton.PlayUntil(() => cat.CurrentState == CatAnimation.Glass, maxSeconds: 60f), "the cat reaches the glass");

        Assert.True(cat.GetComponent<FatScale>()!.IsVeryHeavy(), $"level {scene}: a glutton steps on the glass at fat {cat.GetComponent<FatScale>()!.CurrentFat}");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void The_start_screen_names_the_next_level_under_its_number(int scene)
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        // Written before the host starts, so the saved scene is already in the store when the
        // start scene comes up.
        game.Store.WriteInt(LevelProgress.SceneIndexKey, scene);
        game.Host.Start(LevelProgress.StartScene);
        game.Frames(2);

        Assert.Equal(LevelLibrary.Load(scene).Title, SceneQuery.Find<LevelTitleLabel>().label!.Text);
    }

    [Fact]
    public void The_level_count_is_the_number_of_level_files_shipped()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);

        Assert.Equal(5, LevelLibrary.Count);
        // The extra scene is the start scene: five levels make a catalog of six.
        Assert.Equal(LevelLibrary.Count + 1, game.Host.Catalog.Count);
    }

    /// <summary>
    /// Plays one level with no player attached and tells how it ended. Reaching the frame limit
    /// fails the test, so a run that never ends can't be counted as won.
    /// </summary>
    private static Outcome PlayUnsteered(int scene)
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(scene);
        game.Frames(1); // the scene's first frame hides its screens
        var cat = SceneQuery.Find<CatAnimations>();
        var lose = SceneQuery.Find<LoseUI>();
        // Starts at 1 because a frame has already run; the limit is 120 * 60 = 7200 frames.
        var frames = 1;
        while (cat.CurrentState != CatAnimation.End && !lose.Owner.ActiveSelf && frames < 120 * 60)
        {
            game.Frames(1);
            frames++;
        }
        game.AssertNoErrors();
        Assert.True(frames < 120 * 60, $"level {scene} ends within two minutes");
        return lose.Owner.ActiveSelf ? Outcome.Lost : Outcome.Won;
    }
}
