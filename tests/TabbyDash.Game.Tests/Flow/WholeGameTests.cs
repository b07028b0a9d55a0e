using System.Text.Json;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Logging;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>The whole game in one go, played the way a player does: menu, five levels steered to their finish, a fall.</summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tabby-whole-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Five_levels_in_a_row_with_a_fall_and_a_restart_leave_a_clean_log_a_right_store_and_well_formed_reports()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: true);
        var analyticsPath = Path.Combine(_folder, JsonLinesAnalyticsFile.DefaultFileName);
        Adverts.Configure(game.Ads, game.Ads, new JsonLinesAnalyticsFile(analyticsPath));

        // Every level is steered with the arrow keys, keeping clear of holes and taking bottles before glass. Level 3
        // is first run unsteered: the cat eats every fish, breaks the glass and falls.
        const int fallLevel = 3;
        for (var level = 1; level <= 5; level++)
        {
            StartFromMenu(game, level);
            if (level == fallLevel)
            {
                var lost = SceneQuery.Find<LoseUI>();
                Assert.True(game.Until(() => lost.Owner.ActiveSelf, maxSeconds: 90f), "the unsteered cat falls");
                game.Seconds(2f); // the lose screen's animation brings the restart button in
                game.Tap(lost.restartButton!);
                game.Frames(3);
                Assert.Equal(level, Scenes.ActiveIndex);
                Assert.False(SceneQuery.Find<LoseUI>().Owner.ActiveSelf);
                Assert.Equal(level, game.Store.ReadInt(LevelProgress.LevelKey));
                Assert.Equal(level, game.Store.ReadInt(LevelProgress.SceneIndexKey));
            }
            var cat = SceneQuery.Find<CatAnimations>();
            var lose = SceneQuery.Find<LoseUI>();
            var player = new LookAheadPlayer(game, TabbyDash.Levels.LevelLibrary.Load(level), cat);
            Assert.True(player.PlayUntil(() => cat.CurrentState == CatAnimation.End || lose.Owner.ActiveSelf, maxSeconds: 120f), $"level {level} ends");
            Assert.False(lose.Owner.ActiveSelf, $"the cat falls in level {level}");
            Assert.True(game.Until(() => game.Ads.Reports[^1].Kind == AnalyticsEventKind.LevelCompleted, maxSeconds: 15f), $"level {level} is recorded won");
            // One interstitial before each level and one after each win; none for the fall.
            Assert.Equal(2 * level, game.Ads.InterstitialRequests.Count);
            game.Ads.CloseInterstitial();
            Assert.True(game.Until(() => Scenes.ActiveIndex == LevelProgress.StartScene, maxSeconds: 2f));
            Assert.Equal(level + 1, game.Store.ReadInt(LevelProgress.LevelKey));
        }
        Assert.Equal(1, game.Store.ReadInt(LevelProgress.SceneIndexKey));
        Assert.Equal(1, game.Ads.RatePrompts);
        game.Frames(3);
        Assert.Equal("Level 6", SceneQuery.Find<GameManager>().levelIndex!.Text);

        var expected = new List<(string, int)>();
        for (var level = 1; level <= 5; level++)
        {
            expected.Add(("level_started", level));
            if (level == fallLevel)
            {
                expected.Add(("level_failed", level));
            }
            expected.Add(("level_completed", level));
        }
        var lines = File.ReadAllLines(analyticsPath);
        Assert.Equal(expected, lines.Select(ReadReport).ToList());

        foreach (var entry in game.Logs.Entries)
        {
            Assert.True(entry.Level < LogLevel.Warning, $"{entry.Level}: {entry.Message}");
        }
    }

    /// <summary>Waits for the start screen, checks it names the level, taps start, lets the advert close and waits for the level.</summary>
    private static void StartFromMenu(GameFixture game, int level)
    {
        Assert.Equal(LevelProgress.StartScene, Scenes.ActiveIndex);
        Assert.Equal("Level " + level, SceneQuery.Find<GameManager>().levelIndex!.Text);
        var startScreen = SceneQuery.Find<StartScreen>();
        game.Frames(2); // the scene's first frame hides the screen
        Assert.False(startScreen.Owner.ActiveSelf);
        Assert.True(game.Until(() => startScreen.Owner.ActiveSelf, maxSeconds: 5f));
        var requests = game.Ads.InterstitialRequests.Count;
        game.Tap(SceneQuery.Find<GameManager>()._startButton!.GetComponent<Tabby.Engine.UI.Button>()!);
        game.Frames(2);
        Assert.Equal(requests + 1, game.Ads.InterstitialRequests.Count);
        game.Ads.CloseInterstitial();
        Assert.True(game.Until(() => Scenes.ActiveIndex == level, maxSeconds: 6f), $"level {level} loads");
        game.Frames(2);
        Assert.Equal("Level " + level, SceneQuery.Find<InGameLevelCounter>().GetComponent<Tabby.Engine.UI.TextLabel>()!.Text);
    }

    private static (string, int) ReadReport(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _), line);
        Assert.Equal(0, root.GetProperty("score").GetInt32());
        Assert.Equal(4, root.EnumerateObject().Count());
        return (root.GetProperty("event").GetString()!, root.GetProperty("level").GetInt32());
    }
}
