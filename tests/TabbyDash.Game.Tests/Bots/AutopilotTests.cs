using Tabby.Ads;
using TabbyDash.Bots;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Bots;

/// <summary>The autopilot plays the shipped levels through the game's own input, with the simulated adverts up.</summary>
public sealed class AutopilotTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void The_autopilot_finishes_each_level(int scene)
    {
        var bot = new Autopilot();
        using var game = new GameFixture(GameCatalog.Build(), start: false, bot);
        Adverts.Configure(new SimulatedAdvertProvider(), game.Ads);
        game.Host.Start(scene);
        bool? won = null;
        bot.LevelEnded += w => won = w;
        var lowest = float.MaxValue;
        var cat = SceneQuery.Find<CatAnimations>();
        var fat = cat.GetComponent<FatScale>()!;
        Assert.True(game.Until(() =>
        {
            lowest = MathF.Min(lowest, fat.CurrentFat);
            return won is not null;
        }, maxSeconds: 150f), $"level {scene} ends");
        Assert.True(won, $"the autopilot loses level {scene}");
        Assert.Equal(AnalyticsEventKind.LevelCompleted, game.Ads.Reports[^1].Kind);
        game.AssertNoErrors();
    }
}
