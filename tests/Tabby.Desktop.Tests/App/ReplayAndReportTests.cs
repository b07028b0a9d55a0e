/*
 * Exercises the executable's replay and report commands from outside, by exit code, output and
 * written files. The replay tests first make a recording through Record, then play it back in
 * another process with a data folder of its own, so that only the file links the two runs. The
 * report test runs the same seed twice and compares the results.
 */
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real executable's replays (headless and in the window) and its level report.</summary>
// Some cases open the game's window, whose music and effects would play into the sound tests' recording.
[Collection(NativeWindowCollection.Name)]
public sealed class ReplayAndReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-tools-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Records a headless run and returns the file's path, failing the test at once if the run
    /// fails. The data folder is named after the recording, so no saved progress carries over
    /// between recordings.
    /// </summary>
    private string Record(string name, params string[] more)
    {
        var file = Path.Combine(_dir, name);
        var run = AppProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "data-" + name), "--record", file, .. more]);
        Assert.True(run.ExitCode == 0, run.Error);
        return file;
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_state_and_a_damaged_one_is_refused_with_exit_code_6()
    {
        var file = Record("level.replay", "--autopilot", "--play-levels", "1", "--seed", "4");

        var replayed = AppProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "replayed")]);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains("Replay matched", replayed.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "replayed", "store.json")), "a replay leaves the save alone");

        var bytes = File.ReadAllBytes(file);
        // Flips one bit in the middle byte, for example 0x41 to 0x01: the content is sure to
        // change while the file keeps its length.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        var damaged = AppProcess.Run(["--headless", "--replay", file]);
        Assert.Equal(6, damaged.ExitCode);
        Assert.Contains("level.replay is damaged", damaged.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_headless_recording_replays_in_the_window_to_the_same_state()
    {
        Skip.If(AppProcess.XvfbRun is null, "xvfb-run is not installed");
        var file = Record("short.replay", "--frames", "240", "--seed", "2");
        var replayed = AppProcess.Run(["--replay", file, "--data-dir", Path.Combine(_dir, "window")], underXvfb: true);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains("Replay matched: 240 frames", replayed.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_prints_its_table_writes_a_chart_and_a_map_per_level_and_repeats_for_a_seed()
    {
        string Report(string folder)
        {
            var run = AppProcess.Run(["report", "--out", Path.Combine(_dir, folder), "--runs", "1", "--seed", "3"], timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, run.Error);
            return run.Output;
        }

        var first = Report("a");
        // Keeps the table's data rows: "| 1" has a digit at index 2, while a heading has a letter
        // there and a "|---" rule fails the prefix.
        var rows = first.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(l[2])).ToList();
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.Contains("| won |", r, StringComparison.Ordinal));
        for (var level = 1; level <= 5; level++)
        {
            foreach (var picture in new[] { $"level{level}-fat.png", $"level{level}-map.png" })
            {
                var png = File.ReadAllBytes(Path.Combine(_dir, "a", picture));
                // Bytes 1 to 3 of a PNG's signature spell its name; the size check rules out a
                // file with little more than a header.
                Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', picture);
            }
        }
        // The output names its folder, so the second folder's path is swapped for the first's
        // before comparing. The report file gets no such swap and must match as it is.
        Assert.Equal(first, Report("b").Replace(Path.Combine(_dir, "b"), Path.Combine(_dir, "a"), StringComparison.Ordinal));
        Assert.Equal(File.ReadAllText(Path.Combine(_dir, "a", "report.md")), File.ReadAllText(Path.Combine(_dir, "b", "report.md")));
    }
}
