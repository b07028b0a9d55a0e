/*
 * Follows the start scene from its first frame to the loaded level: the start screen's delay, the
 * tap, the wait with the cat getting ready, the fade under black and the choice of a skin. Start
 * writes the stored progress and starts scene 0 of the real game catalog; the tests then call
 * StartGame themselves instead of tapping. Delays are checked from both sides, shortly before and
 * shortly after they are due.
 */
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// A null leaves the key unwritten, as on a first run. The store and the advert setting are
    /// filled before the host starts, because the level label is already checked before any frame
    /// is stepped.
    /// </summary>
    private static GameFixture Start(int? level, int? scene, bool adverts = true)
    {
        var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Ads.ShowsInterstitials = adverts;
        if (level is { } l)
        {
            game.Store.WriteInt("Level", l);
        }
        if (scene is { } s)
        {
            game.Store.WriteInt("SceneIndex", s);
        }
        game.Host.Start(0);
        return game;
    }

    /// <summary>
    /// With nothing stored the game begins at level 1 in scene 1, and a stored level 0 with scene 9
    /// ends up there too. In these cases only level 2 brings a rating prompt.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Level 1", 1, 1, 0)]
    [InlineData(2, 1, "Level 2", 1, 2, 1)]
    [InlineData(7, 2, "Level 7", 2, 7, 0)]
    [InlineData(0, 9, "Level 1", 1, 1, 0)]
    public void The_tap_loads_the_stored_scene_4_5_seconds_after_the_advert_and_reports_the_level(
        int? level, int? scene, string label, int loads, int reported, int ratePrompts)
    {
        using var game = Start(level, scene);
        var manager = SceneQuery.Find<GameManager>();
        Assert.Equal(label, manager.levelIndex!.Text);
        game.Seconds(3f);

        manager.StartGame();
        game.Seconds(1f);
        // The 4.5 s count from this close, not from the tap a second earlier: the level is still
        // missing after 4.4 s and there after 4.6 s.
        game.Ads.CloseInterstitial();
        game.Seconds(4.4f);
        Assert.Equal(0, Scenes.ActiveIndex);
        game.Seconds(0.2f);

        Assert.Equal(loads, Scenes.ActiveIndex);
        var report = Assert.Single(game.Ads.Reports);
        Assert.Equal((AnalyticsEventKind.LevelStarted, reported), (report.Kind, report.Level));
        Assert.Equal(ratePrompts, game.Ads.RatePrompts);
        Assert.Equal(label, SceneQuery.Find<InGameLevelCounter>().GetComponent<Tabby.Engine.UI.TextLabel>()!.Text);
        game.AssertNoErrors();
    }

    [Fact]
    public void Without_an_advert_the_level_loads_4_5_seconds_after_the_tap()
    {
        using var game = Start(null, null, adverts: false);
        game.Seconds(1f);
        SceneQuery.Find<GameManager>().StartGame();

        // Here the same wait counts from the tap itself.
        game.Seconds(4.4f);
        Assert.Equal(0, Scenes.ActiveIndex);
        game.Seconds(0.2f);
        Assert.Equal(1, Scenes.ActiveIndex);
    }

    [Fact]
    public void The_wait_shows_the_level_and_the_cat_getting_ready_and_the_load_happens_under_black()
    {
        using var game = Start(3, 2, adverts: false);
        var ready = SceneQuery.Find<GetReady>();
        var cover = SceneQuery.Find<GameManager>().loadCover!;
        var cat = ready.cat!;
        // Kept from before the tap, so that the hop and the turn can each be told from the cat's
        // resting pose.
        var (place, turn) = (cat.Position, cat.Rotation);
        game.Seconds(3f);
        Assert.False(ready.IsShown);
        SceneQuery.Find<GameManager>().StartGame();
        game.Frames(2);
        Assert.True(ready.IsShown);
        Assert.Equal(("Level 3", SceneQuery.Find<LevelTitleLabel>().label!.Text), (ready.levelName!.Text, ready.levelTitle!.Text));
        Assert.NotEqual("", ready.levelTitle.Text);
        Assert.False(ready.hidden!.ActiveSelf);
        game.Seconds(1.2f);
        Assert.NotEqual(place, cat.Position); // a hop
        game.Seconds(1.3f);
        Assert.NotEqual(turn, cat.Rotation); // the turn towards the track

        // The cover is already in place about 2.5 s into the wait but still fully transparent.
        Assert.True(cover.IsCovering);
        Assert.Equal(0f, cover.black!.Color.A);
        // About 2 s of the 4.5 s wait remain, so 2.2 s is enough.
        Assert.True(game.Until(() => Scenes.ActiveIndex == 2, maxSeconds: 2.2f));
        // The frame that built the level was drawn black, and the black then clears over the level.
        Assert.Equal(1f, cover.black.Color.A, 3);
        // The cover has to outlive the scene it came from, and removes itself once its fade is
        // over.
        Assert.True(cover.IsAlive());
        game.Seconds(LoadCover.FadeSeconds + 0.1f);
        Assert.False(cover.IsAlive());
        game.AssertNoErrors();
    }

    [Fact]
    public void The_start_screen_shows_after_2_5_seconds_and_the_button_hides_on_the_tap()
    {
        using var game = Start(null, null);
        var manager = SceneQuery.Find<GameManager>();
        game.Seconds(2.45f);
        Assert.False(manager.startScreen!.ActiveSelf);
        game.Seconds(0.1f);
        Assert.True(manager.startScreen.ActiveSelf);

        manager.StartGame();

        // No frame is stepped after StartGame, so the button and the trigger must change within
        // the call itself.
        Assert.False(manager._startButton!.ActiveSelf);
        Assert.True(manager.girlAnimator!.IsTriggerSet("Move"));
    }

    [Fact]
    public void The_cat_gets_one_of_the_skins_and_keeps_its_texture_when_none_are_given()
    {
        var material = new Material();
        var original = new Texture(2, 2);
        material.MainTexture = original;
        var skins = new[] { new Texture(2, 2), new Texture(2, 2), new Texture(2, 2) };
        var seen = new HashSet<Texture>();
        // Each run builds the scene again with the same material. With three skins picked evenly,
        // 30 equal picks in a row would have a chance of 1 in 3 to the 29th, so the check for more
        // than one skin does not fail by bad luck.
        for (var run = 0; run < 30; run++)
        {
            using var game = new GameFixture(_ => Build(material, skins));
            game.Frames(1);
            seen.Add(material.MainTexture!);
        }
        Assert.Subset(skins.ToHashSet(), seen);
        Assert.True(seen.Count > 1, "the skin is chosen at random");

        // The runs above left a skin on the shared material, so the first texture is put back
        // before trying an empty list.
        material.MainTexture = original;
        using (var game = new GameFixture(_ => Build(material, [])))
        {
            game.Frames(1);
            game.AssertNoErrors();
        }
        Assert.Same(original, material.MainTexture);
    }

    private static void Build(Material material, Texture[] skins) =>
        TabbyDash.Flow.SceneBuilding.StartSceneBuilder.Build(material, skins, TabbyDash.Levels.LevelLibrary.LoadAll());
}
