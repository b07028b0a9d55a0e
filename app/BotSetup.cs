using Tabby.Engine.Input;
using TabbyDash.Bots;

namespace TabbyDash.App;

/// <summary>The input a run plays with: the given source (the window's, or none headless), or the autopilot on top of it.</summary>
internal static class BotSetup
{
    public static IInputSource? Input(AppOptions options, IInputSource? source) =>
        options.Autopilot
            ? new Autopilot(BotSteering.Planned, options.Seed ?? 1, source) { StopAfterLevels = options.PlayLevels }
            : source;
}
