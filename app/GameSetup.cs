using Tabby.Engine;
using Tabby.Engine.Logging;
using TabbyDash.Flow;
using TabbyDash.Levels;

namespace TabbyDash.App;

/// <summary>
/// Where the app gets the game's build list: the start scene and the shipped levels, or one level file from disk
/// (watched with --watch), and the build index to start at (adverts are set up in <see cref="AdvertSetup"/>).
/// </summary>
internal static class GameSetup
{
    /// <summary>Builds the scenes the options ask for; <paramref name="shipped"/> gives the shipped levels when already being read.</summary>
    /// <exception cref="LevelFormatException">The level file cannot be read or is malformed.</exception>
    /// <exception cref="ArgumentOutOfRangeException">--scene names no scene of the build list (the message says which are).</exception>
    public static GameScenes BuildScenes(AppOptions options, Func<LevelDefinition[]>? shipped = null)
    {
        LevelDefinition[] levels;
        LevelFileWatcher? watcher = null;
        if (options.Level is { } path)
        {
            levels = [LevelParser.ReadFile(path)];
            Log.Info($"Playing the level file {path}: '{levels[0].Title}'{(options.Watch ? ", reloaded when it changes" : "")}");
            if (options.Watch)
            {
                watcher = new LevelFileWatcher(path, levels, 0);
            }
        }
        else
        {
            levels = shipped is null ? LevelLibrary.LoadAll() : shipped();
        }
        var catalog = GameCatalog.Build(levels);
        var start = options.Scene ?? (options.Level is null ? LevelProgress.StartScene : LevelProgress.FirstLevelScene);
        if (start >= catalog.Count)
        {
            throw new ArgumentOutOfRangeException(null,
                $"--scene must be from 0 to {catalog.Count - 1}: 0 is the start scene, 1 to {catalog.Count - 1} the levels (got {start}).");
        }
        return new GameScenes(catalog, start, watcher);
    }
}

/// <summary>The build list a run plays, the index it starts at and the level file's watcher, if any.</summary>
internal sealed record GameScenes(SceneCatalog Catalog, int StartIndex, LevelFileWatcher? Watcher)
{
    /// <summary>Hooks the watcher to <paramref name="host"/> and starts it at <see cref="StartIndex"/>.</summary>
    public void Start(GameHost host)
    {
        Watcher?.Attach(host);
        Log.Info($"Starting at scene {StartIndex}, '{Catalog.NameOf(StartIndex)}'");
        host.Start(StartIndex);
    }
}
