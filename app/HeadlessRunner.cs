using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace TabbyDash.App;

/// <summary>
/// Runs the game without a window: every frame lasts <see cref="AppOptions.FixedDt"/> seconds, frames run back to back,
/// until <see cref="AppOptions.Frames"/> have run, the game asks to quit, or a signal (Ctrl+C, SIGTERM, SIGHUP, SIGQUIT)
/// asks it to.
/// </summary>
internal sealed class HeadlessRunner : IGameRunner
{
    public int Run(AppOptions options, GameScenes scenes, KeyValueStore store, string? dataFolder, PlaySession session, QuitSignals quit)
    {
        var (clock, input) = session.Wrap(new StepClock(options.FixedDt), null, window: false);
        using var host = new GameHost(new GameHostOptions { Clock = clock, Scenes = scenes.Catalog, Store = store, Input = input });
        session.Attach(host);
        scenes.Start(host);
        quit.Attach(host);
        long frames = 0;
        while (!quit.IsRequested && !host.IsQuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            host.RunFrame();
            frames++;
        }
        Log.Info($"Headless run ended after {frames} frames ({host.Time.Elapsed:F2} s of game time).");
        return 0;
    }
}
