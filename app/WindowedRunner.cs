using Tabby.Desktop;
using Tabby.Engine;
using Tabby.Engine.Storage;

namespace TabbyDash.App;

/// <summary>
/// Runs the game in the desktop window on real time (or on the deterministic clock when --fixed-dt is given, so a
/// screenshot or a replay repeats exactly), with the window's mouse, touches and keys as input.
/// </summary>
internal sealed class WindowedRunner : IGameRunner
{
    public int Run(AppOptions options, SceneCatalog scenes, KeyValueStore store, string? dataFolder)
    {
        var desktop = new DesktopOptions
        {
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.Screenshot,
            DataDirectory = dataFolder,
        };
        GameHost? running = null;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true; // end at the next frame boundary, so the store is saved
            running?.RequestQuit();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return DesktopRunner.Run(desktop, input =>
            {
                IClock clock = options.FixedDtGiven ? new StepClock(options.FixedDt) : new RealClock();
                var host = new GameHost(new GameHostOptions { Clock = clock, Scenes = scenes, Store = store, Input = input });
                host.Start(0);
                running = host;
                return host;
            });
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
