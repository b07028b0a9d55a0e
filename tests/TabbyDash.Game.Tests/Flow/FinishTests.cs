/*
 * Runs a short level to its finish line and checks what winning does: the cat's turn and the
 * loosened camera, the swinging pointer, the finish screen, then the report, the stored progress,
 * the advert and the return to the start scene. Level prepares the store and starts the level
 * scene; the tests wait for the cat's End state and measure their times from there. The recording
 * adverts and the store of the fixture show what was reported and saved.
 */
using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Levels;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class FinishTests
{
    /// <summary>
    /// The stored values are written before the start so the level runs with them. The scene number
    /// may exceed the two scenes in this catalog, because the level is started directly as scene 1.
    /// </summary>
    private static GameFixture Level(int level, int scene)
    {
        var layout = LevelParser.Parse("fat 30\npath 0 0, 0 30\nfinish 4\n", "finish.level");
        var material = CatModel.Fur();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => StartSceneBuilder.Build(material, CatSkins.All(), [layout]));
        catalog.Add("Level", _ => LevelSceneBuilder.Build(layout, material));
        var game = new GameFixture(catalog, start: false);
        game.Store.WriteInt("Level", level);
        game.Store.WriteInt("SceneIndex", scene);
        game.Host.Start(1);
        return game;
    }

    [Fact]
    public void Crossing_the_line_hides_the_fat_stops_steering_turns_the_cat_and_leaves_the_camera()
    {
        using var game = Level(3, 3);
        var cat = SceneQuery.Find<CatAnimations>();
        var woman = SceneQuery.FindAll<Animator>().First(a => a.Owner.Name == "Woman");
        var heading = cat.Transform.EulerAngles.Y;

        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End, maxSeconds: 5f));

        Assert.False(cat.GetComponentInChildren<FatScaleUI>(includeInactive: true)!.Owner.ActiveSelf);
        // The animator may already have used up the trigger and entered the state, so either one
        // counts.
        Assert.True(woman.IsTriggerSet("Happy") || woman.CurrentStateName == "Happy");
        Assert.Null(Camera.Main!.Transform.Parent);
        // The key stays down through the cat's turn; an unchanged x shows that steering is off.
        game.Input.KeyDown(game.NextFrame, Tabby.Engine.Input.Key.Right);
        var x = cat.Transform.LocalPosition.X;
        game.Seconds(1.1f);
        Assert.Equal(x, cat.Transform.LocalPosition.X);
        var turned = Angles.DeltaAngle(heading, cat.Transform.EulerAngles.Y);
        Assert.Equal(90f, turned, 1);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_pointer_swings_after_2_3_seconds_and_the_screen_records_the_win_4_seconds_after_it_appeared()
    {
        using var game = Level(5, 5);
        var cat = SceneQuery.Find<CatAnimations>();
        var finish = SceneQuery.Find<FinishUI>();
        var pointer = SceneQuery.Find<FinishLine>().pointer!;
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End, maxSeconds: 5f));

        // 2.25 s and 2.35 s after the crossing lie on either side of the 2.3 s delay.
        game.Seconds(2.25f);
        Assert.False(finish.Owner.ActiveSelf);
        Assert.Equal(Quaternion.Identity, pointer.Transform.LocalRotation);
        game.Seconds(0.1f);
        Assert.True(finish.Owner.ActiveSelf);
        game.Seconds(1.1f);
        var angle = pointer.Transform.LocalEulerAngles.X;
        // Euler angles may be read as 0 to 360, so a swing to the other side is brought below
        // zero: 350 becomes -10.
        angle = angle > 180f ? angle - 360f : angle;
        Assert.InRange(angle, -20.01f, 21.01f);
        Assert.Equal(1f, finish.bar!.FillAmount, 3);

        // The screen fades in over a quarter of a second; the 4 s count from the end of that.
        game.Seconds(4.0f - 1.1f);
        // The screen came up about 2.3 s after the crossing, so with the fade of 0.25 s and the 4
        // s wait the win is due at about 6.55 s. This check is at 2.35 + 4.0 = 6.35 s and the next
        // at 6.7 s.
        Assert.Empty(game.Ads.Reports);
        game.Seconds(0.35f);
        var report = Assert.Single(game.Ads.Reports);
        Assert.Equal((AnalyticsEventKind.LevelCompleted, 5, 0), (report.Kind, report.Level, report.Score));
        // The win moves the level from 5 to 6, while the scene index goes from 5 to 1.
        Assert.Equal(1, game.Store.ReadInt("SceneIndex"));
        Assert.Equal(6, game.Store.ReadInt("Level"));
        Assert.Equal(["ad_interstitial_gameover"], game.Ads.InterstitialRequests);
        Assert.Equal(Vector3.Zero, finish.finalText!.Transform.LocalPosition);
        Assert.Equal(Vector3.One, finish.finalText.Transform.LocalScale);

        game.Ads.CloseInterstitial();
        game.Frames(1);
        Assert.Equal(0, Scenes.ActiveIndex);
        game.AssertNoErrors();
    }

    /// <summary>
    /// With no interstitial there is nothing to close, so the test never calls CloseInterstitial
    /// and still expects scene 0.
    /// </summary>
    [Fact]
    public void Without_an_advert_the_start_scene_loads_right_after_the_stores()
    {
        using var game = Level(1, 1);
        game.Ads.ShowsInterstitials = false;
        Assert.True(game.Until(() => game.Ads.Reports.Count > 0, maxSeconds: 15f));
        game.Frames(1);
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.Equal(2, game.Store.ReadInt("Level"));
    }

    [Fact]
    public void A_cat_that_leaves_the_line_and_crosses_it_again_wins_the_level_once()
    {
        using var game = Level(4, 4);
        var cat = SceneQuery.Find<CatAnimations>();
        var heading = cat.Transform.EulerAngles.Y;
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End, maxSeconds: 5f));
        var there = cat.Transform.Position;

        // Eight units back takes the cat off the line, and the five frames let the game notice
        // that before it returns.
        cat.Transform.Position = there - new Vector3(0f, 0f, 8f);
        game.Frames(5);
        cat.ChangeStateAnimation(CatAnimation.Walk);
        cat.Transform.Position = there;
        // Longer than the roughly 6.55 s a win takes to be recorded, so a second win would show up
        // as another report, a level of 6 or a further turn of the cat.
        game.Seconds(12f);

        Assert.Equal(CatAnimation.Walk, cat.CurrentState);
        Assert.Equal(90f, Angles.DeltaAngle(heading, cat.Transform.EulerAngles.Y), 1);
        var report = Assert.Single(game.Ads.Reports);
        Assert.Equal((AnalyticsEventKind.LevelCompleted, 4), (report.Kind, report.Level));
        Assert.Equal(5, game.Store.ReadInt("Level"));
    }
}
