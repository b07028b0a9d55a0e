using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace TabbyDash.App;

/// <summary>
/// Runs the game without a window: every frame lasts <see cref="AppOptions.FixedDt"/> seconds, frames run back to back,
/// until <see cref="AppOptions.Frames"/> have run, the game asks to quit, or the user presses Ctrl+C.
/// </summary>
internal sealed class HeadlessRunner : IGameRunner
{
    private volatile bool _interrupted;

    public int Run(AppOptions options, SceneCatalog scenes, KeyValueStore store, string? dataFolder, PlaySession session)
    {
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true; // stop at the next frame boundary, so the store is saved
            _interrupted = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var (clock, input) = session.Wrap(new StepClock(options.FixedDt), null, window: false);
            using var host = new GameHost(new GameHostOptions { Clock = clock, Scenes = scenes, Store = store, Input = input });
            session.Attach(host);
            host.Start(0);
            long frames = 0;
            while (!_interrupted && !host.IsQuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                host.RunFrame();
                frames++;
            }
            Log.Info($"Headless run ended after {frames} frames ({host.Time.Elapsed:F2} s of game time).");
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
