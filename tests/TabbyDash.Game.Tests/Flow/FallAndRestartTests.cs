/*
 * Plays small text levels from start to fall, through the real scene builders, to check the two
 * ways of losing: glass breaking under a heavy cat and running into a hole. Catalog turns the
 * level text into a start scene and a level scene, and each test starts the level scene directly.
 * The tests then step the game until a state is reached and look at the cat, the lose screen, the
 * store and the reports.
 */
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Levels;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Flow;

public sealed class FallAndRestartTests
{
    /// <summary>
    /// The order of adding sets the scene numbers: 0 is the start scene and 1 the level, which the
    /// tests pass to Host.Start and compare with ActiveIndex.
    /// </summary>
    private static SceneCatalog Catalog(string levelText)
    {
        var level = LevelParser.Parse(levelText, "test.level");
        var material = CatModel.Fur();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => StartSceneBuilder.Build(material, CatSkins.All(), [level]));
        catalog.Add("Test", _ => LevelSceneBuilder.Build(level, material));
        return catalog;
    }

    [Fact]
    public void An_obese_cat_breaks_the_glass_falls_and_restarts_the_same_level()
    {
        using var game = new GameFixture(Catalog("fat 90\npath 0 0, 0 40\nglass 5 4\nfinish 30\n"), start: false);
        // Stored before the start so that the level runs as number 4, the number the failure
        // report must carry.
        game.Store.WriteInt("Level", 4);
        game.Store.WriteInt("SceneIndex", 1);
        game.Host.Start(1);
        var cat = SceneQuery.Find<CatAnimations>();
        var lose = SceneQuery.Find<LoseUI>();
        var window = SceneQuery.Find<GlassWindow>();

        // The glass state comes first and the lose screen only later, so the two are awaited
        // separately.
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.Glass, maxSeconds: 5f));
        Assert.False(lose.Owner.ActiveSelf);
        Assert.True(game.Until(() => lose.Owner.ActiveSelf, maxSeconds: 2f));

        // The fall is left to physics: the body is no longer kinematic, nothing carries the cat as
        // a parent and its steering is off. The camera has no parent either, so it does not follow
        // the cat down.
        Assert.False(cat.GetComponent<Body3D>()!.IsKinematic);
        Assert.Null(cat.Transform.Parent);
        Assert.False(cat.GetComponent<CatMovement>()!.Enabled);
        Assert.Null(SceneQuery.Find<CameraBreatheEffect>().Transform.Parent);
        var y = cat.Transform.Position.Y;
        game.Seconds(1f);
        Assert.True(cat.Transform.Position.Y < y - 1f, "the cat falls");
        Assert.True(game.Until(() => window._pieceGlass.All(p => !p.IsAlive()), maxSeconds: 5f), "the pieces fall into the collector");

        // The screen's own animation has filled the bar, brought the text in and slid the restart button down to
        // the lower third; a tap on it restarts.
        Assert.Equal(1f, lose.bar!.FillAmount, 3);
        Assert.StartsWith("The glass broke under an obese cat.", lose.reason!.Text);
        Assert.Equal(System.Numerics.Vector3.Zero, lose.finalText!.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(new System.Numerics.Vector3(0f, -1000f, 0f), lose.restartButton!.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        game.Tap(lose.restartButton!);
        game.Frames(3);
        Assert.Equal(1, Scenes.ActiveIndex);
        // The scene index is 1 before and after the restart, so only a different cat object shows
        // that the level was built anew.
        Assert.NotSame(cat, SceneQuery.Find<CatAnimations>());
        var report = Assert.Single(game.Ads.Reports);
        Assert.Equal((AnalyticsEventKind.LevelFailed, 4, 0), (report.Kind, report.Level, report.Score));
        // Losing leaves the progress as it was, and no interstitial is asked for.
        Assert.Equal(4, game.Store.ReadInt("Level"));
        Assert.Equal(1, game.Store.ReadInt("SceneIndex"));
        Assert.Empty(game.Ads.InterstitialRequests);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_cat_steered_away_from_a_hole_passes_and_one_running_into_it_falls()
    {
        using var game = new GameFixture(Catalog("fat 0\npath 0 0, 0 40\nhole 6 3 right\nfinish 30\n"), start: false);
        game.Host.Start(1);
        var cat = SceneQuery.Find<CatAnimations>();
        var lose = SceneQuery.Find<LoseUI>();

        // Holding left until past the hole keeps the cat on the floor.
        game.Input.KeyDown(1, Tabby.Engine.Input.Key.Left).KeyUp(120, Tabby.Engine.Input.Key.Left);
        Assert.True(game.Until(() => cat.Transform.Position.Z > 10f, maxSeconds: 10f));
        Assert.False(lose.Owner.ActiveSelf);
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End, maxSeconds: 20f));

        // Starting scene 1 again builds new objects, so the cat and the lose screen have to be
        // looked up again.
        game.Host.Start(1);
        cat = SceneQuery.Find<CatAnimations>();
        lose = SceneQuery.Find<LoseUI>();
        Assert.True(game.Until(() => cat.Transform.Position.Z > 6.2f, maxSeconds: 10f));
        Assert.False(lose.Owner.ActiveSelf);
        // Just over the half second between entering the hole and the lose screen.
        game.Seconds(0.55f);
        Assert.True(lose.Owner.ActiveSelf);
        game.AssertNoErrors();
    }
}
