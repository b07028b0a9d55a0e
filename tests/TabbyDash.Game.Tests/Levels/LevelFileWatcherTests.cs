/*
 * Checks that a running game follows edits to a level file: a good edit rebuilds the scene, and a
 * bad one is reported while the last good level plays on. Each test saves a file, parses it into
 * the levels array shared by the catalog and the watcher, and attaches the watcher before the host
 * starts. Later saves are noticed only as game time passes, so frames for two poll intervals are
 * run before the results are read.
 */
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.UI;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Levels;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Levels;

public sealed class LevelFileWatcherTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "tabby-watch-" + Guid.NewGuid().ToString("N") + ".level");
    /// <summary>
    /// A made-up clock for the file's write time. Save moves it on by 10 seconds, so two saves in
    /// quick succession still get different times.
    /// </summary>
    private DateTime _time = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void A_changed_file_rebuilds_its_scene_and_a_malformed_one_is_named_on_screen_while_the_last_good_one_plays()
    {
        Save(Fishes(1));
        var levels = new[] { LevelParser.ReadFile(_path) };
        using var game = new GameFixture(GameCatalog.Build(levels), start: false);
        // The 0 is the level's index in the array; that level plays as scene 1, because scene 0 is
        // the start scene.
        var watcher = new LevelFileWatcher(_path, levels, 0);
        watcher.Attach(game.Host);
        game.Host.Start(1);
        game.Frames(2);
        Assert.Single(SceneQuery.FindAll<Fish>());

        Save(Fishes(2));
        // Twice the poll interval leaves room for at least one poll after the save, wherever the
        // watcher stood in its interval.
        game.Seconds(2f * LevelFileWatcher.PollSeconds);
        Assert.Equal(2, SceneQuery.FindAll<Fish>().Count);
        Assert.Equal(1, Scenes.ActiveIndex);

        Save("path 0 0, 0 60\nfish 5\nfinish 50\n");
        game.Seconds(2f * LevelFileWatcher.PollSeconds);
        var name = Path.GetFileName(_path);
        Assert.Equal($"{_path} line 2: 'fish' takes 2 values (z x), got 1", watcher.Problem);
        Assert.Contains(game.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(watcher.Problem!, StringComparison.Ordinal));
        Assert.Equal([$"{name} line 2", "'fish' takes 2 values (z x), got 1"], ShownProblem());
        Assert.Equal(2, SceneQuery.FindAll<Fish>().Count);

        // A restart of the level plays the last good version, and the problem stays on screen.
        Scenes.Reload();
        game.Frames(2);
        Assert.Equal(2, SceneQuery.FindAll<Fish>().Count);
        Assert.Equal([$"{name} line 2", "'fish' takes 2 values (z x), got 1"], ShownProblem());

        Save(Fishes(3));
        game.Seconds(2f * LevelFileWatcher.PollSeconds);
        Assert.Null(watcher.Problem);
        Assert.Empty(ShownProblem());
        Assert.Equal(3, SceneQuery.FindAll<Fish>().Count);
    }

    [Fact]
    public void A_file_changed_while_the_start_scene_shows_is_built_when_its_level_loads()
    {
        Save(Fishes(1));
        var levels = new[] { LevelParser.ReadFile(_path) };
        using var game = new GameFixture(GameCatalog.Build(levels), start: false);
        new LevelFileWatcher(_path, levels, 0).Attach(game.Host);
        game.Host.Start(0);

        Save(Fishes(4));
        game.Seconds(2f * LevelFileWatcher.PollSeconds);
        // The edit must not pull the player out of the start scene; the four fish appear only once
        // scene 1 is loaded.
        Assert.Equal(0, Scenes.ActiveIndex);
        Scenes.Load(1);
        game.Frames(2);

        Assert.Equal(4, SceneQuery.FindAll<Fish>().Count);
        game.AssertNoErrors();
    }

    private static string Fishes(int count)
    {
        var text = "title Watched\npath 0 0, 0 60\nfinish 50\n";
        for (var i = 0; i < count; i++)
        {
            // Fish stand 3 apart from z 10, so a count of 3 gives z 10, 13 and 16, all before the
            // finish at 50.
            text += $"fish {10 + i * 3} 0\n";
        }
        return text;
    }

    /// <summary>Writes the file with a later time than before, as a save by an editor would.</summary>
    private void Save(string text)
    {
        File.WriteAllText(_path, text);
        _time = _time.AddSeconds(10);
        File.SetLastWriteTimeUtc(_path, _time);
    }

    /// <summary>The texts of the problem banner while it shows; empty when it is hidden or absent.</summary>
    private static List<string> ShownProblem()
    {
        // The banner is looked up among the persistent roots, which outlive a scene reload.
        foreach (var root in Scenes.Persistent.RootObjects)
        {
            if (root.Name == "LevelFileProblem")
            {
                return root.ActiveSelf ? root.GetComponentsInChildren<TextLabel>().Select(l => l.Text).ToList() : [];
            }
        }
        return [];
    }
}
