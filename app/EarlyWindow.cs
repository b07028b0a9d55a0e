using Tabby.Desktop;

namespace TabbyDash.App;

/// <summary>
/// Starts opening the game window before anything else, when the arguments look like a windowed run: the window takes
/// longer to open than the game to set up, so the two overlap. The window stays hidden until the game takes it, so a
/// run that stops first (a bad option, no display, another copy on the data folder) shows none.
/// </summary>
internal static class EarlyWindow
{
    /// <summary>The window opening, or null when the arguments ask for no window (headless, help, version).</summary>
    public static WindowOpening? TryStart(IReadOnlyList<string> args)
    {
        foreach (var a in args)
        {
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version")
            {
                return null;
            }
        }
        return WindowOpening.Start(WindowedRunner.Window);
    }
}
