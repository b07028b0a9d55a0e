using System.Runtime;
using Tabby.Engine.Storage;

namespace TabbyDash.App;

/// <summary>
/// Speeds up opening the window: the runtime records which methods a start compiles and, at the next start, compiles
/// them on a spare core ahead of the main thread (which meanwhile reads the command line and then waits for the
/// window), instead of one by one as the start reaches them. The record is a small file in the data folder.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static bool _started;

    /// <summary>
    /// Starts before the command line is parsed (the parser is a good part of the start), in the data folder the
    /// arguments name, only when that folder exists already (nothing is made before the options are checked) and the
    /// run is not headless. A run that then stops at a bad option or --help leaves a short record, which the next
    /// window run replaces.
    /// </summary>
    public static void StartBeforeParsing(IReadOnlyList<string> args)
    {
        string? given = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--headless")
            {
                return;
            }
            if (a == "--data-dir")
            {
                given = i + 1 < args.Count ? args[i + 1] : null;
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal) || a.StartsWith("--data-dir:", StringComparison.Ordinal))
            {
                given = a["--data-dir=".Length..];
            }
        }
        try
        {
            var folder = DataFolder.Resolve(given);
            if (Directory.Exists(folder))
            {
                Start(folder);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The parser will name the problem with the folder, if there is one.
        }
    }

    /// <summary>Starts recording (and using the last record) in <paramref name="dataFolder"/>, unless already started.</summary>
    public static void Start(string dataFolder)
    {
        if (_started)
        {
            return;
        }
        _started = true;
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
