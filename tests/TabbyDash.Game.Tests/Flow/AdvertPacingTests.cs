using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>The game with the paced simulated adverts: the flow goes on at once when none is shown, and a dialog over a level holds it.</summary>
public sealed class AdvertPacingTests
{
    [Fact]
    public void No_advert_before_the_first_level_one_after_it_none_a_minute_within_it_and_the_rate_prompt_holds_the_level()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: true);
        var ads = new SimulatedAdvertProvider(minimumShowSeconds: 0.5f);
        Adverts.Configure(ads, game.Ads);

        // The first START: nothing to show yet, so the level loads as soon as the start wait is over.
        TapStart(game);
        Assert.False(ads.IsInterstitialOpen);
        game.Seconds(4.6f);
        Assert.Equal(1, Scenes.ActiveIndex);

        // Winning it brings the interstitial; closing it returns to the start scene.
        UIManager.I!.Show<FinishUI>(true, true, true);
        Assert.True(game.Until(() => ads.IsInterstitialOpen, maxSeconds: 6f));
        game.Seconds(0.6f);
        Assert.True(ads.TryCloseInterstitial());
        game.Frames(2);
        Assert.Equal(LevelProgress.StartScene, Scenes.ActiveIndex);

        // The next START comes well within a minute: none, and level 2 loads at once after the wait.
        TapStart(game);
        Assert.False(ads.IsInterstitialOpen);
        Assert.True(game.Until(() => Scenes.ActiveIndex == 2, maxSeconds: 5f));

        // Level 2 asks for a rating: the level holds still until the player answers.
        game.Frames(2);
        Assert.True(ads.IsRatePromptOpen);
        var cat = SceneQuery.Find<CatAnimations>().Transform;
        var z = cat.Position.Z;
        game.Seconds(3f);
        Assert.Equal(0f, game.Host.Time.Scale);
        Assert.Equal(z, cat.Position.Z);
        game.Tap(ads.Screens!.NotNowButton);
        game.Frames(3);
        Assert.False(ads.IsRatePromptOpen);
        Assert.Equal(1f, game.Host.Time.Scale);
        game.Seconds(1f);
        Assert.True(cat.Position.Z > z + 1f, "the cat runs on once the prompt is closed");
        game.AssertNoErrors();
    }

    private static void TapStart(GameFixture game)
    {
        var screen = SceneQuery.Find<StartScreen>();
        game.Frames(2); // the scene's first frame hides the screen until the start wait is over
        Assert.True(game.Until(() => screen.Owner.ActiveSelf, maxSeconds: 4f));
        game.Tap(SceneQuery.Find<GameManager>()._startButton!.GetComponent<Button>()!);
        game.Frames(2);
    }
}
