/*
 * Checks how the stored level number and scene index are read, advanced after a win and turned
 * into a label, and when play continues after an interstitial. The fixtures have empty scenes,
 * since only their count matters: scene 0 is the start scene and the level scenes follow it. The
 * level number keeps growing while the scene index wraps round.
 */
using Tabby.Ads;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class LevelProgressTests
{
    /// <summary>A game whose build list has the start scene and <paramref name="levels"/> level scenes.</summary>
    private static GameFixture WithLevels(int levels) => new(Enumerable.Repeat<Action<Tabby.Engine.Scene>>(_ => { }, levels + 1).ToArray());

    /// <summary>
    /// With three level scenes the indices are 0 to 3, so scene 3 is followed by 1 and not by the
    /// start scene 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 1)]
    [InlineData(7, 6, 7)]
    [InlineData(7, 7, 1)]
    public void The_scene_after_the_last_level_scene_of_the_build_list_is_the_first(int levels, int scene, int next)
    {
        using var game = WithLevels(levels);

        Assert.Equal(levels, LevelProgress.LastLevelScene);
        Assert.Equal(next, LevelProgress.NextSceneIndex(scene));
    }

    /// <summary>
    /// Null leaves the key unwritten. The two values are repaired separately: 3 and -1 read as 3
    /// and 1. A scene of 6 is past the last of five and becomes 1, while level 12 stands because
    /// the number has no such bound.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(7, 2, 7, 2)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-4, 6, 1, 1)]
    [InlineData(3, -1, 3, 1)]
    [InlineData(12, 5, 12, 5)]
    public void Stored_values_read_with_default_one_and_damaged_values_play_as_one(int? level, int? scene, int expectedLevel, int expectedScene)
    {
        using var game = WithLevels(5);
        if (level is { } l)
        {
            game.Store.WriteInt("Level", l);
        }
        if (scene is { } s)
        {
            game.Store.WriteInt("SceneIndex", s);
        }

        Assert.Equal(expectedLevel, LevelProgress.ReadLevel());
        Assert.Equal(expectedScene, LevelProgress.ReadSceneIndex());
    }

    [Theory]
    [InlineData(1, 1, 1, 2, 2)]
    [InlineData(3, 3, 3, 4, 4)]
    [InlineData(5, 5, 5, 6, 1)]
    [InlineData(7, 2, 7, 8, 3)]
    [InlineData(0, 9, 1, 2, 2)] // a damaged save played as level 1 in scene 1
    [InlineData(int.MaxValue, 4, int.MaxValue, int.MaxValue, 5)] // the number does not wrap to a negative level
    public void A_win_reports_the_level_then_advances_scene_and_level(int level, int scene, int reported, int nextLevel, int nextScene)
    {
        using var game = WithLevels(5);
        game.Store.WriteInt("Level", level);
        game.Store.WriteInt("SceneIndex", scene);

        LevelProgress.RecordWin();

        Assert.Equal(nextLevel, game.Store.ReadInt("Level"));
        Assert.Equal(nextScene, game.Store.ReadInt("SceneIndex"));
        // The report names the level just won, not the next one that is already stored by now.
        var report = Assert.Single(game.Ads.Reports);
        Assert.Equal((AnalyticsEventKind.LevelCompleted, reported, 0), (report.Kind, report.Level, report.Score));
    }

    [Fact]
    public void The_label_is_level_and_the_plain_number()
    {
        Assert.Equal("Level 12", LevelProgress.Label(12));
        Assert.Equal("Level 1", LevelProgress.Label(1));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_interstitial_continues_when_it_closes_or_at_once_when_none_is_shown(bool shows, int callsBeforeClose)
    {
        using var game = WithLevels(5);
        game.Ads.ShowsInterstitials = shows;
        var calls = 0;

        LevelProgress.ShowInterstitialThen(() => calls++);

        Assert.Equal(callsBeforeClose, calls);
        Assert.Equal(["ad_interstitial_gameover"], game.Ads.InterstitialRequests);
        // When no advert was shown the callback has already run, and this close must not run it a
        // second time.
        game.Ads.CloseInterstitial();
        Assert.Equal(1, calls);
    }
}
