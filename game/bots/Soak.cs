using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;
using TabbyDash.Flow;

namespace TabbyDash.Bots;

/// <summary>
/// A long run: the autopilot plays level after level in one headless host, every <see cref="CarelessEvery"/>th
/// level without steering so that some are lost (the last is always played with care), and the run notes what a long session must not do: log errors,
/// keep growing its managed memory, or store other values than its wins and losses say.
/// </summary>
public sealed class Soak
{
    /// <summary>One level in this many is played without steering.</summary>
    public int CarelessEvery { get; init; } = 3;

    /// <summary>The longest the run may take, in frames, before it counts as stuck.</summary>
    public int MaxFramesPerLevel { get; init; } = 60 * 180;

    /// <summary>
    /// Plays <paramref name="levels"/> levels to their end and measures the managed memory on entering the start
    /// scene after the last won level and after the first won level of the same scene; the host's log goes to the
    /// caller's sinks as well.
    /// </summary>
    public SoakResult Run(int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        var errors = new ErrorCount();
        Log.AddSink(errors);
        try
        {
            var bot = new Autopilot();
            long afterFirst = 0, afterLast = 0;
            bot.LevelEnded += _ =>
            {
                // The last level is played with care, so the run ends on a win, back in the start scene.
                var next = bot.LevelsEnded + 1;
                bot.Steering = next % CarelessEvery == 0 && next < levels ? BotSteering.None : BotSteering.Planned;
            };
            // Memory is compared at like moments: entering the start scene after a won level, and after levels of the
            // same scene, since the last level scene stays referenced (the fat scale's instance) until the next one.
            var firstAfter = new Dictionary<int, long>();
            var levelScene = 0;
            bot.SceneEntered += scene =>
            {
                if (scene != LevelProgress.StartScene)
                {
                    levelScene = scene;
                    return;
                }
                if (bot.LevelsEnded == 0)
                {
                    return;
                }
                afterLast = GC.GetTotalMemory(forceFullCollection: true);
                firstAfter.TryAdd(levelScene, afterLast);
                afterFirst = firstAfter[levelScene];
                if (bot.LevelsEnded >= levels)
                {
                    GameHost.Current.RequestQuit();
                }
            };
            Adverts.Configure(new SimulatedAdvertProvider());
            var store = new KeyValueStore();
            using (var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = GameCatalog.Build(), Store = store, Input = bot }))
            {
                host.Start(LevelProgress.StartScene);
                host.RunUntil(() => host.IsQuitRequested, MaxFramesPerLevel * levels);
            }
            return new SoakResult(bot.Wins, bot.Losses, afterFirst, afterLast, errors.Count,
                store.ReadInt(LevelProgress.LevelKey, 1), store.ReadInt(LevelProgress.SceneIndexKey, 1));
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    /// <summary>Counts errors and exceptions logged, keeping none, so counting costs no memory over a long run.</summary>
    private sealed class ErrorCount : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                Count++;
            }
        }

        public void Flush()
        {
        }
    }
}
