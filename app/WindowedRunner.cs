using Tabby.Desktop;
using Tabby.Desktop.Audio;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;
using TabbyDash.Audio;

namespace TabbyDash.App;

/// <summary>
/// Runs the game in the desktop window on real time (or on the deterministic clock when --fixed-dt is given, so a
/// screenshot or a replay repeats exactly), with the window's mouse, touches and keys as input, and sound on the
/// machine's audio device when it has one.
/// </summary>
internal sealed class WindowedRunner(WindowOpening? opening) : IGameRunner
{
    /// <summary>The game window: its size, title and flags, as every run here asks for them (the defaults).</summary>
    public static DesktopOptions Window => new();

    public int Run(AppOptions options, GameScenes scenes, KeyValueStore store, string? dataFolder, PlaySession session, QuitSignals quit)
    {
        var desktop = new DesktopOptions
        {
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.Screenshot,
            DataDirectory = dataFolder,
        };
        // The device outlives the host, so the store is saved and every sound stopped before it closes.
        using var sound = RaylibSoundOutput.Open();
        var prepared = sound.IsReady ? PreparedSounds.Start() : null;
        // A quit request ends the window's loop at the next frame boundary, as its close button does, so the store is saved.
        GameHost StartGame(IInputSource input)
        {
            IClock real = options.FixedDtGiven ? new StepClock(options.FixedDt) : new RealClock();
            var (clock, played) = session.Wrap(real, input, window: true);
            var host = new GameHost(new GameHostOptions { Clock = clock, Scenes = scenes.Catalog, Store = store, Input = played });
            session.Attach(host);
            GameSounds.Install(host, sound, prepared);
            scenes.Start(host);
            session.SkipToWatched(host);
            quit.Attach(host);
            Log.Info($"Playing in the window, on {(options.FixedDtGiven ? "the deterministic clock" : "real time")}.");
            return host;
        }
        return opening is null ? DesktopRunner.Run(desktop, StartGame) : DesktopRunner.Run(desktop, opening, StartGame);
    }
}
