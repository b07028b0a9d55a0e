using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Tests.Ads;

/// <summary>The simulated provider driven by frames on a 0.1 s step clock and scripted keys.</summary>
public sealed class SimulatedAdvertProviderTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;
    private readonly SimulatedAdvertProvider _provider = new(minimumShowSeconds: 1f);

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
        Assert.False(_provider.TryCloseInterstitial());

        _input.KeyTap(_input.Frame + 10, key); // 1.3 s in
        _host.RunFrames(11);
        Assert.False(_provider.IsInterstitialOpen);
        Assert.Equal(1, closed);
        Assert.Equal(0, DialogStack.For(_host).Count);

        _host.RunFrames(20);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_the_advert_open()
    {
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
        Assert.False(_provider.AnswerRatePrompt(5));

        Adverts.ShowBanner();
        Assert.True(Adverts.Provider.IsBannerShown);
        Adverts.HideBanner();
        Assert.False(Adverts.Provider.IsBannerShown);
    }

    [Fact]
    public void Without_a_running_host_nothing_is_shown()
    {
        _host.Dispose();
        var provider = new SimulatedAdvertProvider();
        Assert.False(provider.ShowInterstitial("p", () => { }));
        Assert.False(provider.ShowRatePrompt());
        provider.ShowBanner();
        Assert.False(provider.IsBannerShown);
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
