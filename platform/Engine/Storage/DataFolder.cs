namespace Tabby.Engine.Storage;

/// <summary>
/// Where the game keeps its saves and logs: <c>$XDG_DATA_HOME/tabby-dash</c>, else <c>~/.local/share/tabby-dash</c>,
/// unless a folder is given (the <c>--data-dir</c> option, temporary folders in tests).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder name below the user's data home.</summary>
    public const string AppFolderName = "tabby-dash";

    /// <summary>
    /// The data folder: <paramref name="overridePath"/> when given, else the user's default. The folder is not created here.
    /// </summary>
    /// <exception cref="InvalidOperationException">No override and neither <c>XDG_DATA_HOME</c> nor a home folder is known.</exception>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? "";
        }
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("Cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
