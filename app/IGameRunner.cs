using Tabby.Engine.Storage;

namespace TabbyDash.App;

/// <summary>Drives the game's frames: headless on a deterministic clock, or in a window on real time.</summary>
internal interface IGameRunner
{
    /// <summary>
    /// Makes the host (the runner decides clock and input), runs frames until done and answers the exit code.
    /// <paramref name="dataFolder"/> is where saves, screenshots and reports go; null when there is none this run.
    /// The <paramref name="session"/> wraps the runner's clock and input and is attached to the host before it starts.
    /// The runner attaches its host to <paramref name="quit"/> and ends, as after a close, when a signal asks it to.
    /// </summary>
    int Run(AppOptions options, GameScenes scenes, KeyValueStore store, string? dataFolder, PlaySession session, QuitSignals quit);
}
