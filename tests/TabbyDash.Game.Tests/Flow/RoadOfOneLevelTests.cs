/*
 * Drives the assembled game frame by frame through GameFixture and reads its state back with
 * SceneQuery, the simulated adverts and the store. The first test follows one path: start scene,
 * advert, level 1, finish, advert, start scene again, level 2. The other two start a given scene
 * directly, once with nobody steering and once with LookAheadPlayer at the controls. Game time
 * passes only when the fixture or the player steps frames, so each check holds for the frames
 * stepped before it.
 */
using Tabby.Ads;
using Tabby.Engine;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>The whole game headless: start scene, a level played through to its finish or its fall, and back.</summary>
public sealed class RoadOfOneLevelTests
{
    [Fact]
    public void Start_run_finish_and_back_to_the_start_scene()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: true);
        var manager = SceneQuery.Find<GameManager>();
        var startScreen = SceneQuery.Find<StartScreen>();
        Assert.Equal("Level 1", manager.levelIndex!.Text);
        // The start screen is hidden by the first frame and comes back on a delay, so it has to be
        // seen inactive here before the wait below means anything.
        game.Frames(1);
        Assert.False(startScreen.Owner.ActiveSelf);

        game.Seconds(2.6f);
        Assert.True(startScreen.Owner.ActiveSelf);

        // A tap on the start button, through the UI's event system.
        game.Tap(manager._startButton!.GetComponent<Tabby.Engine.UI.Button>()!);
        game.Frames(2);
        Assert.Equal(["ad_interstitial_gameover"], game.Ads.InterstitialRequests);
        Assert.False(manager._startButton!.ActiveSelf);
        game.Seconds(10f); // the advert stays open: nothing loads
        Assert.Equal(0, Scenes.ActiveIndex);

        game.Ads.CloseInterstitial();
        // Brackets the delay between closing the advert and loading the level: after 4.4 s scene 0
        // is still active, and 0.2 s later, at 4.6 s, scene 1 must be.
        game.Seconds(4.4f);
        Assert.Equal(0, Scenes.ActiveIndex);
        game.Seconds(0.2f);
        Assert.Equal(1, Scenes.ActiveIndex);
        // Comparing the whole list also proves that nothing else was reported up to here.
        Assert.Equal([(AnalyticsEventKind.LevelStarted, 1)], game.Ads.Reports.ConvertAll(r => (r.Kind, r.Level)));
        Assert.Equal(0, game.Ads.RatePrompts);

        game.Frames(2);
        Assert.True(game.Ads.IsBannerShown);
        var finish = SceneQuery.Find<FinishUI>();
        var lose = SceneQuery.Find<LoseUI>();
        Assert.False(finish.Owner.ActiveSelf);
        Assert.False(lose.Owner.ActiveSelf);
        Assert.Equal("Level 1", SceneQuery.Find<InGameLevelCounter>().GetComponent<Tabby.Engine.UI.TextLabel>()!.Text);
        var cat = SceneQuery.Find<CatAnimations>();
        Assert.Equal(CatAnimation.Walk, cat.CurrentState);
        // Taken before the player acts, so that the comparison after the run shows that the weight
        // changed on the way.
        var startFat = FatScale.Instance!.CurrentFat;

        var player = new LookAheadPlayer(game, TabbyDash.Levels.LevelLibrary.Load(1), cat);
        Assert.True(player.PlayUntil(() => cat.CurrentState == CatAnimation.End, maxSeconds: 120f));
        Assert.NotEqual(startFat, FatScale.Instance!.CurrentFat);
        Assert.True(game.Until(() => finish.Owner.ActiveSelf, maxSeconds: 5f));
        // Still one report: the finish screen appears before the level is reported as completed.
        Assert.Single(game.Ads.Reports);

        Assert.True(game.Until(() => game.Ads.Reports.Count == 2, maxSeconds: 10f));
        Assert.Equal((AnalyticsEventKind.LevelCompleted, 1), (game.Ads.Reports[1].Kind, game.Ads.Reports[1].Level));
        // Both keys move from level 1 to 2 by the time of the completed report, before the advert
        // is closed, so progress doesn't depend on the return to the start scene.
        Assert.Equal(2, game.Store.ReadInt("Level"));
        Assert.Equal(2, game.Store.ReadInt("SceneIndex"));
        Assert.Equal(2, game.Ads.InterstitialRequests.Count);
        game.Frames(3);
        Assert.Equal(1, Scenes.ActiveIndex); // waits for the advert

        game.Ads.CloseInterstitial();
        game.Frames(1);
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.Equal("Level 2", SceneQuery.Find<GameManager>().levelIndex!.Text);

        // The next level: scene 2, reported as level 2, with the rate prompt.
        game.Seconds(3f);
        // Calls the start directly instead of tapping. The advert is closed with no frame in
        // between, and 4.6 s is the upper bound measured for level 1.
        SceneQuery.Find<GameManager>().StartGame();
        game.Ads.CloseInterstitial();
        game.Seconds(4.6f);
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal((AnalyticsEventKind.LevelStarted, 2), (game.Ads.Reports[^1].Kind, game.Ads.Reports[^1].Level));
        Assert.Equal(1, game.Ads.RatePrompts);
        game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void Every_level_runs_to_its_finish_or_a_fall_without_errors(int scene)
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(scene);
        // Frames have to pass before the lose screen is read, because the scene's first frame is
        // what hides it; before that it could pass for a fall.
        game.Frames(2);
        var cat = SceneQuery.Find<CatAnimations>();
        var lose = SceneQuery.Find<LoseUI>();

        // No player is created, so the cat runs unsteered. Finish and fall both pass; only running
        // past 120 s without either fails.
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End || lose.Owner.ActiveSelf, maxSeconds: 120f));
        game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void A_level_is_won_in_forty_to_seventy_seconds_by_taking_the_bottles_before_glass_and_keeping_clear_of_the_holes(int scene)
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(scene);
        game.Frames(1);
        var cat = SceneQuery.Find<CatAnimations>();
        var lose = SceneQuery.Find<LoseUI>();
        var level = TabbyDash.Levels.LevelLibrary.Load(scene);
        var player = new LookAheadPlayer(game, level, cat);
        // Sets how many times the loop below runs; a level without glass skips it and goes
        // straight to the final stretch.
        var glass = level.Elements.Count(e => e.Kind == TabbyDash.Levels.LevelElementKind.Glass);
        // The scene has already run one frame, so the duration is measured as a difference of
        // frame counts and not from zero.
        var frame = game.Host.Time.FrameCount;

        for (var i = 0; i < glass; i++)
        {
            Assert.True(player.PlayUntil(() => cat.CurrentState == CatAnimation.Glass, maxSeconds: 60f), "the cat reaches the glass");
            Assert.False(FatScale.Instance!.IsVeryHeavy());
            // Waits until the cat has left this glass. Otherwise the next pass would find the
            // state still Glass and count the same pane twice.
            Assert.True(player.PlayUntil(() => cat.CurrentState != CatAnimation.Glass, maxSeconds: 10f));
        }
        // Stops on a fall as well, so a lost run fails at the state check below instead of playing
        // on until the time limit.
        Assert.True(player.PlayUntil(() => cat.CurrentState == CatAnimation.End || lose.Owner.ActiveSelf, maxSeconds: 90f));

        Assert.Equal(CatAnimation.End, cat.CurrentState);
        Assert.False(lose.Owner.ActiveSelf);
        // Frames times the fixed step give game seconds, whatever the machine's speed. At sixty
        // frames a second the range would be 2400 to 4200 frames.
        Assert.InRange((game.Host.Time.FrameCount - frame) * GameFixture.Step, 40f, 70f);
        game.AssertNoErrors();
    }
}
