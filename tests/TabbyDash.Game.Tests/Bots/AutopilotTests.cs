using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;
using TabbyDash.Bots;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Bots;

/// <summary>The autopilot plays the shipped levels through the game's own input, with the simulated adverts up.</summary>
public sealed class AutopilotTests
{
    /// <summary>
    /// Every shipped level at frame times from a fast machine's to the longest the clock keeps whole, so the window's
    /// varying frame time never changes whether the bot wins.
    /// </summary>
    public static TheoryData<int, float> LevelsAtFrameTimes()
    {
        var cases = new TheoryData<int, float>();
        foreach (var step in new[] { 1f / 60f, 1f / 30f, 0.05f, (float)new TimeKeeper().LongestWholeFrameStep })
        {
            foreach (var scene in ShippedLevels.Scenes)
            {
                cases.Add(scene, step);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(LevelsAtFrameTimes))]
    public void The_autopilot_finishes_each_level(int scene, float frameStep)
    {
        var bot = new Autopilot();
        using var game = new GameFixture(GameCatalog.Build(), start: false, bot, frameStep);
        Adverts.Configure(new SimulatedAdvertProvider(), game.Ads);
        game.Host.Start(scene);
        bool? won = null;
        bot.LevelEnded += w => won = w;
        Assert.True(game.Until(() => won is not null, maxSeconds: 150f), $"level {scene} ends at {frameStep} s a frame");
        Assert.True(won, $"the autopilot loses level {scene} at {frameStep} s a frame");
        Assert.Equal(AnalyticsEventKind.LevelCompleted, game.Ads.Reports[^1].Kind);
        game.AssertNoErrors();
    }

    [Fact]
    public void Steering_through_a_level_allocates_nothing_per_frame()
    {
        var meter = new Metered(new Autopilot());
        using var game = new GameFixture(GameCatalog.Build(), start: false, meter);
        game.Host.Start(3);
        game.Seconds(1f); // warm-up: the bot reads the track on its first plan and first holds a key
        meter.Bytes = 0;
        game.Seconds(20f); // fish, bottles, the glass and a ball on the way
        Assert.Equal(0, meter.Bytes);
    }

    /// <summary>Counts the bytes the bot allocates in its own pumps, apart from the game's frames.</summary>
    private sealed class Metered(IInputSource bot) : IInputSource
    {
        public long Bytes;

        public void Pump(InputState state)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Pump(state);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
