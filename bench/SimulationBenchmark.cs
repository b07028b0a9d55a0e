using System.Diagnostics;
using Tabby.Ads;
using Tabby.Engine;
using TabbyDash.Bots;
using TabbyDash.Flow;

namespace Tabby.Bench;

/// <summary>
/// How much faster than real time the game simulates: the autopilot plays the five levels headless, from the start
/// scene through each menu, advert and finish, in one process, frames back to back, after two playthroughs to warm up; the best of three.
/// </summary>
internal sealed class SimulationBenchmark : IBenchmark
{
    public string Name => "simulation";

    public void Run(TextWriter output)
    {
        // Two playthroughs to warm up: the runtime's optimising recompilation of the hot paths takes a few seconds.
        Play(5);
        Play(5);
        // The best of three: on a shared machine other work only ever adds time.
        var (gameSeconds, wallSeconds, frames) = Play(5);
        for (var i = 0; i < 2; i++)
        {
            var again = Play(5);
            if (again.WallSeconds < wallSeconds)
            {
                (gameSeconds, wallSeconds, frames) = again;
            }
        }
        output.WriteLine(FormattableString.Invariant($"level.sim_speedup {gameSeconds / wallSeconds:F0} x"));
        output.WriteLine(FormattableString.Invariant($"level.sim_game_seconds {gameSeconds:F1} s"));
        output.WriteLine(FormattableString.Invariant($"level.sim_frame_us {wallSeconds / frames * 1e6:F1} us"));
    }

    private static (double GameSeconds, double WallSeconds, long Frames) Play(int levels)
    {
        Adverts.Configure(new SimulatedAdvertProvider());
        var bot = new Autopilot { StopAfterLevels = levels };
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = GameCatalog.Build(), Input = bot });
        host.Start(LevelProgress.StartScene);
        var start = Stopwatch.GetTimestamp();
        while (!host.IsQuitRequested)
        {
            host.RunFrame();
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (bot.Wins != levels)
        {
            throw new InvalidOperationException($"The autopilot won {bot.Wins} of {levels} levels; the figure would not be of the whole game.");
        }
        return (host.Time.Elapsed, wall, host.Time.FrameCount);
    }
}
