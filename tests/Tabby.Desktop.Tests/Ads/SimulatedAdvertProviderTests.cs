/*
 * Drives SimulatedAdvertProvider through a real GameHost, with the Adverts facade on one side and
 * scripted keys and mouse clicks on the other. Time moves only when a test runs frames, each worth
 * 0.1 s, so ten frames make one second and every duration here is exact. The tests cover closing
 * rules, pacing between adverts, the rate prompt, the banner and the on-screen buttons. Host and
 * facade are set up in the constructor and must both be released in Dispose, because the facade is
 * static.
 */
using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.UI;

namespace Tabby.Desktop.Tests.Ads;

/// <summary>The simulated provider driven by frames on a 0.1 s step clock and scripted keys.</summary>
public sealed class SimulatedAdvertProviderTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;
    /// <summary>
    /// Unpaced leaves out the wait for play between adverts, so most tests can ask for one at once.
    /// Only the one-second minimum, ten frames, holds an advert open.
    /// </summary>
    private readonly SimulatedAdvertProvider _provider = SimulatedAdvertProvider.Unpaced(minimumShowSeconds: 1f);

    public SimulatedAdvertProviderTests()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Empty", _ => { });
        _host = new GameHost(new GameHostOptions { Clock = new StepClock(0.1), Scenes = scenes, Input = _input });
        _host.Start(0);
        Adverts.Configure(_provider);
    }

    public void Dispose()
    {
        // One test disposes the host itself, so the host has to accept being disposed twice.
        _host.Dispose();
        Adverts.Configure(new DisabledAdvertProvider());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_interstitial_closes_only_after_its_minimum_time_and_calls_back_once(Key key)
    {
        var closed = 0;
        Assert.True(Adverts.ShowInterstitial("ad_interstitial_gameover", () => closed++));
        Assert.Equal("ad_interstitial_gameover", _provider.OpenPlacement);

        _input.KeyTap(2, key);               // 0.2 s in: too early
        _host.RunFrames(3);
        Assert.True(_provider.IsInterstitialOpen);
        // The minimum time also binds a close asked for in code, not just the keys.
        Assert.False(_provider.TryCloseInterstitial());

        // Key frames are absolute, hence the current frame is added: 3 + 10 is frame 13, or 1.3 s.
        // The eleven frames run below reach just past it.
        _input.KeyTap(_input.Frame + 10, key); // 1.3 s in
        _host.RunFrames(11);
        Assert.False(_provider.IsInterstitialOpen);
        Assert.Equal(1, closed);
        // The advert must take its own entry off the dialog stack when it closes, because an open
        // dialog keeps Escape from the game.
        Assert.Equal(0, DialogStack.For(_host).Count);

        // Two more seconds would bring out a late second callback.
        _host.RunFrames(20);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_the_advert_open()
    {
        // With the scale at zero, scaled time stands still. The eleven frames below still count as
        // 1.1 s for the advert, so its timer must use unscaled time; otherwise a paused game could
        // never leave it.
        _host.Time.Scale = 0f; // games pause behind an advert
        Assert.True(Adverts.ShowInterstitial("p", () => { }));
        _host.RunFrames(11);
        Assert.True(_provider.CanCloseInterstitial);
    }

    [Fact]
    public void A_second_interstitial_is_refused_while_one_is_up_and_its_callback_never_runs()
    {
        var first = 0;
        var second = 0;
        Assert.True(Adverts.ShowInterstitial("a", () => first++));
        Assert.False(Adverts.ShowInterstitial("b", () => second++));
        _host.RunFrames(11);
        Assert.True(_provider.TryCloseInterstitial());
        // Closing runs the first callback only. The refused request must not be queued or replace
        // the callback of the advert that is up.
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Escape_answers_the_rate_prompt_not_now_and_the_game_does_not_see_that_escape()
    {
        Assert.True(Adverts.ShowRatePrompt());
        Assert.False(Adverts.ShowRatePrompt());
        var gameSawEscape = false;
        var watcher = new SceneObject("watcher").AddComponent<EscapeWatcher>();
        watcher.Seen = () => gameSawEscape = true;

        // The key stays down for three frames, but the prompt closes on it before the tap is over.
        // The remaining frames must stay hidden from the game too, which is why the watcher checks
        // held as well as pressed.
        _input.KeyTap(1, Key.Escape, frames: 3);
        _host.RunFrames(5);
        Assert.False(_provider.IsRatePromptOpen);
        Assert.Equal(0, _provider.LastRating);
        Assert.False(gameSawEscape);

        _input.KeyTap(_input.Frame + 1, Key.Escape);
        _host.RunFrames(2);
        Assert.True(gameSawEscape); // no dialog left: Escape is the game's again
    }

    [Fact]
    public void Stars_are_recorded_and_the_banner_shows_and_hides()
    {
        Assert.True(Adverts.ShowRatePrompt());
        Assert.True(_provider.AnswerRatePrompt(4));
        Assert.Equal(4, _provider.LastRating);
        // The first answer closed the prompt, so there is nothing left to answer.
        Assert.False(_provider.AnswerRatePrompt(5));

        Adverts.ShowBanner();
        Assert.True(Adverts.Provider.IsBannerShown);
        Adverts.HideBanner();
        Assert.False(Adverts.Provider.IsBannerShown);
    }

    /// <summary>Steps of the paced provider's life, each with whether an interstitial asked for then is shown.</summary>
    public static TheoryData<string, bool> PacingSteps => new()
    {
        { "fresh", false },          // no level has been played yet
        { "level failed", true },    // a lost level counts as played
        { "level won", true },
        { "won, shown, closed", false },
        { "closed 59 s ago", false },
        { "closed 61 s ago", true },
        { "open 70 s, closed 10 s ago", false }, // time with the advert up is not play
    };

    [Theory]
    [MemberData(nameof(PacingSteps))]
    public void Interstitials_wait_for_a_played_level_and_a_minute_of_play_after_the_last(string step, bool shown)
    {
        // This provider replaces the unpaced one, and 60 s of play between adverts is 600 frames.
        // The expected results sit one second either side of that limit.
        var paced = new SimulatedAdvertProvider(minimumShowSeconds: 1f, minimumPlaySecondsBetween: 60f);
        Adverts.Configure(paced);
        // Shows an advert, keeps it up for the given time and closes it. The time must be at least
        // the one-second minimum or the close is refused; 1 s is exactly ten frames.
        void ShowAndClose(float openSeconds)
        {
            Assert.True(Adverts.ShowInterstitial("p", () => { }));
            _host.RunFrames((int)(openSeconds * 10f));
            Assert.True(paced.TryCloseInterstitial());
        }
        switch (step)
        {
            case "level failed":
                Adverts.ReportLevelFailed(1, 0);
                break;
            case "fresh":
                // These 100 s are well past the 60 s limit, so a refusal can only come from no
                // level having been played.
                _host.RunFrames(1000); // however long the first level takes
                break;
            // The first advert closes, 61 s of play allow a second, and that one stays up for 70
            // s. Only the 10 s after it count as play; counting from when it was shown would give
            // 80 s and wrongly allow a third.
            case "open 70 s, closed 10 s ago":
                Adverts.ReportLevelCompleted(1, 0);
                ShowAndClose(1f);
                _host.RunFrames(610);
                ShowAndClose(70f);
                _host.RunFrames(100);
                break;
            default:
                Adverts.ReportLevelCompleted(1, 0);
                if (step != "level won")
                {
                    ShowAndClose(1f);
                    // The step "won, shown, closed" falls to the last arm and asks again at once,
                    // with no play in between.
                    _host.RunFrames(step switch { "closed 59 s ago" => 590, "closed 61 s ago" => 610, _ => 0 });
                }
                break;
        }
        var called = 0;
        Assert.Equal(shown, Adverts.ShowInterstitial("ad_interstitial_gameover", () => called++));
        Assert.Equal(shown, paced.IsInterstitialOpen);
        // Two seconds are enough for any open advert to become closable, so a refused close below
        // means that none was up.
        _host.RunFrames(20);
        Assert.Equal(shown, paced.TryCloseInterstitial());
        Assert.Equal(shown ? 1 : 0, called);
    }

    [Fact]
    public void Without_a_running_host_nothing_is_shown()
    {
        // The provider is made after the host is gone. It must then refuse by returning false, and
        // ignore the banner request, rather than throw.
        _host.Dispose();
        var provider = new SimulatedAdvertProvider();
        Assert.False(provider.ShowInterstitial("p", () => { }));
        Assert.False(provider.ShowRatePrompt());
        provider.ShowBanner();
        Assert.False(provider.IsBannerShown);
    }

    /// <summary>
    /// Clicks the centre of the target with the press on the next frame and the release on the one
    /// after, then runs both frames. Each click therefore also moves the clock on by 0.2 s, and the
    /// target must sit on a RectTransform.
    /// </summary>
    private void Click(Component target)
    {
        var at = ((RectTransform)target.Transform).GetScreenRect().Center;
        var f = _input.Frame + 1;
        _input.MouseDown(f, at).MouseUp(f + 1, at);
        _host.RunFrames(2);
    }

    [Fact]
    public void The_interstitial_card_sits_over_the_game_and_its_close_button_works_once_the_time_is_up()
    {
        // A game button right under the card's close button.
        var gameCanvas = RectTransform.NewObject("Game UI");
        gameCanvas.AddComponent<Canvas>();
        // The layout spans its parent from corner to corner, so a click anywhere on the advert is
        // also over this button and would be counted if it got through.
        var gameButton = RectTransform.NewObject("Game button", gameCanvas.Transform);
        ((RectTransform)gameButton.Transform).SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        gameButton.AddComponent<Image>();
        var gameClicks = 0;
        gameButton.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);

        var closed = 0;
        Assert.True(Adverts.ShowInterstitial("ad_interstitial_gameover", () => closed++));
        var screens = _provider.Screens!;
        Assert.True(screens.Interstitial.Owner.ActiveInHierarchy);
        Assert.Equal(SimulatedAdvertScreens.SortingOrder, screens.Root.GetComponent<Canvas>()!.SortingOrder);
        _host.RunFrame();
        Assert.False(screens.CloseButton.IsInteractable());

        // Only 0.1 s has passed, so the button ignores this click. The click adds 0.2 s and the
        // ten frames below another second, which brings the total to 1.3 s.
        Click(screens.CloseButton);
        Assert.Equal(0, closed);
        _host.RunFrames(10);
        Assert.True(screens.CloseButton.IsInteractable());
        Click(screens.CloseButton);
        Assert.Equal(1, closed);
        Assert.False(screens.Interstitial.Owner.ActiveInHierarchy);
        Assert.Equal(0, gameClicks); // the advert caught every click
    }

    [Fact]
    public void Rate_prompt_stars_and_not_now_are_buttons_and_the_banner_is_a_strip_along_the_bottom()
    {
        Assert.True(Adverts.ShowRatePrompt());
        var screens = _provider.Screens!;
        _host.RunFrame();
        // The star buttons are counted from zero, so index 3 gives a rating of 4.
        Click(screens.StarButtons[3]);
        Assert.Equal(4, _provider.LastRating);
        Assert.False(screens.RatePrompt.Owner.ActiveInHierarchy);

        Assert.True(Adverts.ShowRatePrompt());
        Click(screens.NotNowButton);
        // The rating was 4 a moment ago, so the 0 shows that "not now" overwrites an earlier
        // answer.
        Assert.Equal(0, _provider.LastRating);

        Adverts.ShowBanner();
        _host.RunFrame();
        var strip = ((RectTransform)screens.Banner.Transform).GetScreenRect();
        // Screen coordinates start at the bottom left, so X and Y of 0 with the full width of 540
        // place the strip along the lower edge.
        Assert.Equal((0f, 0f, 540f), (strip.X, strip.Y, strip.Width));
        Assert.InRange(strip.Height, 40f, 120f);
        Adverts.HideBanner();
        Assert.False(screens.Banner.ActiveInHierarchy);
    }

    [Fact]
    public void Screens_are_kept_across_scene_loads()
    {
        Adverts.ShowBanner();
        Scenes.Reload();
        // The frames after the request let the reload take place, and the banner must come through
        // it still active without being shown again.
        _host.RunFrames(2);
        Assert.True(_provider.Screens!.Banner.ActiveInHierarchy);
    }

    private sealed class EscapeWatcher : Behaviour
    {
        public Action? Seen { get; set; }

        protected override void OnFrame()
        {
            if (GameHost.Current.Input.IsKeyPressed(Key.Escape) || GameHost.Current.Input.IsKeyHeld(Key.Escape))
            {
                Seen?.Invoke();
            }
        }
    }
}
