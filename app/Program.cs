using System.CommandLine;
using System.CommandLine.Parsing;
using Tabby.Desktop;
using Tabby.Engine.Logging;
using Tabby.Engine.Randomness;
using Tabby.Engine.Storage;
using TabbyDash.Levels;
using TabbyDash.Replays;

namespace TabbyDash.App;

/// <summary>The game's entry point: parses the options, sets up the data folder, the log and the store, and runs.</summary>
internal static class Program
{
    /// <summary>Exit code of a bad command line.</summary>
    public const int BadOptions = 2;

    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoWindow = DisplayProbe.NoDisplayExitCode;

    /// <summary>Exit code when another copy of the game is using the data folder.</summary>
    public const int DataFolderInUse = 5;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == MapCommand.Name)
        {
            return new MapCommand().Main(args[1..]);
        }
        if (args.Length > 0 && args[0] == ReportCommand.Name)
        {
            return new ReportCommand().Main(args[1..]);
        }
        // First, as it takes longest; closed unseen when the run turns out to need no window after all.
        using var window = EarlyWindow.TryStart(args);
        StartupProfile.StartBeforeParsing(args);
        // Wasted only when the command line turns out bad or names a level file.
        var shippedLevels = new BackgroundRead<LevelDefinition[]>("level files", LevelLibrary.LoadAll);
        var commandLine = new AppOptions.CommandLine();
        var parsed = commandLine.Parse(args);
        var problems = Problems(parsed);
        if (problems.Count > 0)
        {
            foreach (var problem in problems.Take(ProblemsShown))
            {
                Console.Error.WriteLine($"tabby-dash: {problem}");
            }
            if (problems.Count > ProblemsShown)
            {
                Console.Error.WriteLine($"tabby-dash: ... and {problems.Count - ProblemsShown} more problems with the command line.");
            }
            Console.Error.WriteLine("Run 'tabby-dash --help' to see the options.");
            return BadOptions;
        }
        if (parsed.Action is not null)
        {
            // Nothing stray is left by now; the help then lists no extra arguments, since none are taken.
            commandLine.Command.TreatUnmatchedTokensAsErrors = true;
            return parsed.Invoke(); // --help, --version
        }

        return Run(commandLine.Read(parsed), shippedLevels, window);
    }

    /// <summary>A command line with many mistakes shows this many of them, then how many more there are.</summary>
    public const int ProblemsShown = 5;

    /// <summary>Every mistake in the command line, in the player's terms: the arguments nothing takes first, then bad values.</summary>
    private static List<string> Problems(ParseResult parsed)
    {
        var problems = new List<string>();
        // The parser still reads a leading bracketed word as a directive, even with none declared.
        var stray = parsed.Tokens.Where(t => t.Type == TokenType.Directive).Select(t => t.Value).Concat(parsed.UnmatchedTokens);
        foreach (var token in stray)
        {
            problems.Add(token.StartsWith('-') ? $"unknown option '{token}'." : $"unexpected argument '{token}' (every option starts with --).");
        }
        foreach (var error in parsed.Errors)
        {
            problems.Add(error.Message);
        }
        return problems;
    }

    private static int Run(AppOptions options, BackgroundRead<LevelDefinition[]> shippedLevels, WindowOpening? window)
    {
        var runner = ChooseRunner(options, window, out var refusal, out var refusalCode);
        if (runner is null)
        {
            Console.Error.WriteLine($"tabby-dash: {refusal}");
            return refusalCode;
        }

        // From here on a signal that would end the process asks the game to quit instead.
        using var quit = new QuitSignals();
        ReplayPlayer? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayPlayer.Open(replayPath);
            }
            catch (Exception ex) when (ex is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tabby-dash: the replay cannot be played: {ex.Message}");
                return PlaySession.ReplayDiffers;
            }
            // The recorded options that change play.
            options = options with { NoAds = replay.Header.NoAds, Seed = replay.Header.Seed };
        }

        var console = new ConsoleLogSink(options.Verbose);
        Log.AddSink(console);
        FileLogSink? file = null;
        DataFolderLock? folderLock = null;
        try
        {
            var saved = OpenStore(options, out file, out var folder, out folderLock);
            if (saved is null)
            {
                return DataFolderInUse;
            }
            if (runner is WindowedRunner && folder is not null)
            {
                StartupProfile.Start(folder);
            }
            // A replay starts from the store it was recorded with, in memory: playing one never changes a save. A level
            // file plays with fresh progress in memory too: its one-level build list would otherwise reset the saved
            // scene index and count its wins as the player's levels.
            var store = replay?.Header.NewStore() ?? (options.Level is not null ? new KeyValueStore() : saved);
            // Unseeded, the generator would start from the same state at every launch (the same cat skin, the same
            // pointer swing); a fresh seed is logged so any run can be repeated with --seed.
            var seed = options.Seed ?? Random.Shared.Next();
            GameRandom.Seed(seed);
            Log.Info($"Random seed {seed} (repeat this run with --seed {seed})");
            // A replay's reports are checked, not kept: they would pass for a second playing in the analytics file.
            AdvertSetup.Configure(options, replay is null ? folder : null);
            var start = new ReplayHeader { Seed = seed, NoAds = options.NoAds, Store = ReplayHeader.EntriesOf(store) };
            var session = new PlaySession(options, start, replay, folder);
            GameScenes scenes;
            try
            {
                scenes = GameSetup.BuildScenes(options, shippedLevels.Take);
            }
            catch (Exception ex) when (ex is LevelFormatException or ArgumentOutOfRangeException)
            {
                // Said as every other refusal of the command line is (and as `map` says it of the same file); the log keeps it too.
                Console.Error.WriteLine($"tabby-dash: {ex.Message}");
                file?.Write(LogLevel.Error, ex.Message);
                return BadOptions;
            }
            var code = session.Finish(runner.Run(options, scenes, store, folder, session, quit));
            if (quit.Received is { } signal)
            {
                Log.Info($"Quit on {signal}, as after a close: the frame running was finished and the host disposed.");
            }
            return code;
        }
        catch (Exception ex)
        {
            Log.Error($"The game stopped on an unexpected {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return 1;
        }
        finally
        {
            Log.ClearSinks();
            file?.Dispose();
            // Last: the next copy may start once this one's log is closed.
            folderLock?.Dispose();
        }
    }

    /// <summary>The one place that decides how frames are driven; a windowed run plays in the window opening, if there is one.</summary>
    private static IGameRunner? ChooseRunner(AppOptions options, WindowOpening? window, out string refusal, out int refusalCode)
    {
        refusal = "";
        refusalCode = 0;
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                refusal = "--screenshot needs the game window; it cannot be used with --headless.";
                refusalCode = BadOptions;
                return null;
            }
            return new HeadlessRunner();
        }
        if (!(window?.HasDisplay ?? DisplayProbe.HasDisplay()))
        {
            refusal = DisplayProbe.NoDisplayMessage;
            refusalCode = NoWindow;
            return null;
        }
        return new WindowedRunner(window);
    }

    /// <summary>
    /// Locks the data folder, opens this run's log file in it and loads the store; null (the reason said) when another
    /// copy of the game holds the folder.
    /// </summary>
    private static KeyValueStore? OpenStore(AppOptions options, out FileLogSink? file, out string? dataFolder, out DataFolderLock? folderLock)
    {
        file = null;
        dataFolder = null;
        folderLock = null;
        string? folder = null;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var which = folder is null ? "No data folder" : $"Cannot use the data folder '{folder}'";
            Log.Warning($"{which} ({ex.Message}): progress is not saved in this run and no log file is written.");
            return new KeyValueStore();
        }
        // Before the log file: a refused copy must not prune the running copy's logs.
        try
        {
            folderLock = DataFolderLock.TryAcquire(folder, out var holder);
            if (folderLock is null)
            {
                var who = holder is { } pid ? $"(process {pid}) " : "";
                Console.Error.WriteLine($"tabby-dash: another copy of the game {who}is using the data folder '{folder}'. "
                    + "Close it first, or give this copy a folder of its own with --data-dir.");
                return null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot lock the data folder '{folder}' ({ex.Message}): another copy of the game started on it would not be stopped.");
        }
        try
        {
            file = new FileLogSink(Path.Combine(folder, "logs"));
            Log.AddSink(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write a log file in '{folder}': {ex.Message}");
        }
        Log.Info($"Data folder: {folder}");
        dataFolder = folder;
        return new KeyValueStore(JsonFileStorePersistence.InFolder(folder));
    }
}
