/*
 * Runs the game's executable as a child process on small level files written to a temporary
 * folder, and judges it by exit code, printed lines and the files it leaves. xUnit builds a new
 * instance for each test case and disposes it afterwards, so no case sees another's folder. Cases
 * that end by themselves go through AppProcess.Run. The watch case has to talk to a live game: it
 * starts the process itself, lets Add queue both output streams, and has WaitFor take lines from
 * that queue between one save of the file and the next.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real executable with a level file from disk: playing it, starting at a scene, watching it, drawing its map.</summary>
public sealed class LevelFileRunTests : IDisposable
{
    /// <summary>
    /// A valid level that the expected texts depend on: its title is looked for in the output, it
    /// has a fish but no bottle, and the final newline lets the watch test append another line. It
    /// must stay a constant to be usable in InlineData.
    /// </summary>
    private const string Good = "title Probe Run\npath 0 0, 0 40\nfish 5 0\nfinish 30\n";
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-level-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes the text into this test's folder and returns the full path; a second call with the
    /// same name overwrites the first file. The refusal tests expect messages that begin with the
    /// default name, so changing it breaks them.
    /// </summary>
    private string Level(string text, string name = "probe.level")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("--level", "Starting at scene 1, 'Probe Run'")]
    [InlineData("--scene", "Starting at scene 3, 'Glass Bridge'")]
    public void A_level_file_or_a_scene_index_starts_the_run_in_that_level(string option, string expected)
    {
        // A level file becomes scene 1 of its run, while the other case writes no file and picks
        // scene 3 among the game's own levels.
        string[] pick = option == "--level" ? ["--level", Level(Good)] : ["--scene", "3"];

        var r = AppProcess.Run(["--headless", "--frames", "30", "--verbose", "--data-dir", _dir, .. pick]);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains(expected, r.Output + r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Playing_a_level_file_to_its_finish_leaves_the_saved_progress_as_it_was()
    {
        var store = Path.Combine(_dir, "store.json");
        // Progress unlike a fresh start (level 7, scene 3), so a run that saved its own would show
        // up in the comparison below.
        File.WriteAllText(store, "{\"ints\":{\"Level\":7,\"SceneIndex\":3},\"floats\":{},\"texts\":{}}");
        var before = File.ReadAllText(store);

        // 30 s at 60 frames a second: the short level is won and the start scene comes back.
        var r = AppProcess.Run(["--headless", "--frames", "1800", "--no-ads", "--verbose", "--data-dir", _dir, "--level", Level(Good)]);

        Assert.Equal(0, r.ExitCode);
        // Proves that the finish was reached; without it, an untouched store could just mean that
        // the level was never won.
        Assert.Contains("level_completed level 1", r.Output + r.Error, StringComparison.Ordinal);
        // Compares the raw text, so even a rewrite of the same values in another layout fails.
        Assert.Equal(before, File.ReadAllText(store));
    }

    /// <summary>
    /// The first two cases break the file itself: a fish with one value, then a z beyond 2000. The
    /// third pairs a valid file with scene 9; with a level file the run has only scenes 0 and 1,
    /// hence the odd "1 to 1" in the message.
    /// </summary>
    [Theory]
    [InlineData("path 0 0, 0 40\nfish 5\nfinish 30\n", null, "probe.level line 2: 'fish' takes 2 values (z x), got 1")]
    [InlineData("path 0 0, 0 20000000\nfinish 30\n", null, "probe.level line 1: z must be from -2000 to 2000 (got 20000000)")]
    [InlineData(Good, "9", "--scene must be from 0 to 1: 0 is the start scene, 1 to 1 the levels (got 9)")]
    public void A_malformed_file_or_a_scene_out_of_range_is_refused_with_its_problem(string text, string? scene, string problem)
    {
        string[] extra = scene is null ? [] : ["--scene", scene];

        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", _dir, "--level", Level(text), .. extra]);

        Assert.Equal(2, r.ExitCode);
        // Once, in the words every refusal of the command line uses.
        var said = Assert.Single(r.Error.Split('\n'), l => l.Contains(problem, StringComparison.Ordinal));
        Assert.StartsWith("tabby-dash: ", said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--watch", "--watch reloads a level file: give --level FILE too.")]
    [InlineData("--record", "--level cannot be given with --record or --replay.")]
    public void Options_that_do_not_go_together_are_refused(string option, string problem)
    {
        // Neither run gets a frame limit, so the test counts on the refusal coming before play
        // begins. The first leaves out the level file that watching needs; the second has a valid
        // one, so only the combination can be at fault.
        string[] args = option == "--watch" ? ["--headless", "--watch"] : ["--headless", "--level", Level(Good), "--record", Path.Combine(_dir, "r.replay")];

        var r = AppProcess.Run(args);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(problem, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_watched_file_is_played_again_when_saved_and_a_malformed_save_is_reported_while_the_game_runs_on()
    {
        var path = Level(Good);
        // The output handlers run on other threads than the test, so the lines pass through a
        // thread-safe queue that can also be waited on.
        var lines = new BlockingCollection<string>();
        // No frame limit is given: the game has to outlive both saves, and the finally block ends
        // it.
        var start = AppProcess.StartInfo(["--headless", "--verbose", "--data-dir", _dir, "--level", path, "--watch"]);
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Add(lines, e.Data);
        process.ErrorDataReceived += (_, e) => Add(lines, e.Data);
        process.Start();
        // Reading can begin only after Start. Both streams are drained, since a full pipe nobody
        // reads would block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The first load must be over before the file changes, or the new text could be taken
            // for the starting level.
            WaitFor(lines, "Starting at scene 1, 'Probe Run'");

            // The new title tells the reload apart from the first load, whose title was 'Probe
            // Run'.
            File.WriteAllText(path, Good.Replace("Probe Run", "Second Take", StringComparison.Ordinal) + "fish 8 0.5\n");
            WaitFor(lines, "reloaded 'Second Take'");

            // Here 'beam' stands on the third line with one value where two are needed, which
            // gives the line number and the count expected below.
            File.WriteAllText(path, "title Broken\npath 0 0, 0 40\nbeam 5\nfinish 30\n");
            WaitFor(lines, "probe.level line 3: 'beam' takes 2 values (z length), got 1");
            Assert.False(process.HasExited, "the game plays on");
        }
        finally
        {
            // Runs on failure too, so no game is left behind; waiting for the exit keeps it from
            // still using the folder when Dispose deletes it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void The_map_command_writes_a_picture_of_the_level()
    {
        var png = Path.Combine(_dir, "map.png");

        var r = AppProcess.Run(["map", Level(Good), "--out", png, "--scale", "10"]);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Map of 'Probe Run'", r.Output, StringComparison.Ordinal);
        // The picture has no words: the output says what its colours are, for the kinds the level has.
        Assert.Contains("#F28C26 dot       fish (fattens)", r.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("bottle", r.Output, StringComparison.Ordinal);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png));
        // The path alone is 40 units long, 400 pixels at this scale, so the picture must be taller
        // than the bare path.
        Assert.True(image.Height > 400, $"a 44-unit track at 10 pixels a unit is {image.Height} pixels tall");
    }

    [Theory]
    [InlineData("path 0 0, 0 40\nfish 5\nfinish 30\n", "map.png", "probe.level line 2: 'fish' takes 2 values (z x), got 1")]
    [InlineData(Good, "map.jpg", "--out writes a PNG: the path must end in .png")]
    public void The_map_command_refuses_a_malformed_file_or_a_picture_that_is_not_a_png(string text, string output, string problem)
    {
        var r = AppProcess.Run(["map", Level(text), "--out", Path.Combine(_dir, output)]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(problem, r.Error, StringComparison.Ordinal);
        // A refusal must leave nothing at the output path, whether the level or the file type was
        // at fault.
        Assert.False(File.Exists(Path.Combine(_dir, output)));
    }

    /// <summary>
    /// Process reports the end of a stream as a null line, which is dropped here so that WaitFor
    /// can search each line it takes.
    /// </summary>
    private static void Add(BlockingCollection<string> lines, string? line)
    {
        if (line is not null)
        {
            lines.Add(line);
        }
    }

    /// <summary>Reads the game's output until a line holds <paramref name="text"/>; fails after 20 s without one.</summary>
    private static void WaitFor(BlockingCollection<string> lines, string text)
    {
        // Set once for the whole wait, so lines that do not match do not start the 20 s again.
        // Lines taken on the way are gone, so calls must follow the order in which the game
        // prints.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (lines.TryTake(out var line, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return;
            }
        }
        Assert.Fail($"the game did not print \"{text}\" within 20 s");
    }
}
