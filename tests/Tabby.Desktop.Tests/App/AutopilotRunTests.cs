/*
 * Starts the game executable in a separate process with its autopilot on, then judges the run by
 * what it leaves in the data folder. The analytics file must list the levels started and completed
 * in order, and store.json must hold the level and scene to play next. Each test has its own data
 * folder, so a run starts either fresh or from a store the test has written beforehand.
 */
using System.Text.Json;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.App;

/// <summary>The real executable played by its autopilot, headless.</summary>
public sealed class AutopilotRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Five_levels_from_the_start_scene_leave_their_reports_in_order_and_level_6_stored()
    {
        // The data folder is empty, so play starts at level 1.
        var run = AppProcess.Run(["--headless", "--autopilot", "--play-levels", "5", "--data-dir", _dir], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Error);

        var reports = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return (doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("level").GetInt32());
        });
        // Each level gives a started and then a completed report, flattened into one list, so a
        // failed or repeated level would break the match.
        var expected = Enumerable.Range(1, 5).SelectMany(level => new[] { ("level_started", level), ("level_completed", level) });
        Assert.Equal(expected, reports);

        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "store.json")));
        // The store names the next level to play, so five wins starting from level 1 leave 6.
        Assert.Equal(6, store.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(1, store.RootElement.GetProperty("ints").GetProperty("SceneIndex").GetInt32());
    }

    /// <summary>
    /// In the first row the level can still go up by one, to int.MaxValue, and the scene moves from
    /// 1 to 2. In the second the level has to stay where it is instead of overflowing, while the
    /// scene still moves on, from 5 round to 1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue, 2)]
    [InlineData(int.MaxValue, 5, int.MaxValue, 1)]
    public void A_won_level_at_the_top_of_the_number_range_ends_the_run_and_keeps_the_top_number(int level, int scene, int storedLevel, int storedScene)
    {
        // With three dollar signs only triple braces insert a value, so the braces of the JSON can
        // be written plainly. The store must exist before the process starts, as the run takes its
        // level from it.
        File.WriteAllText(Path.Combine(_dir, "store.json"), $$$"""{"ints":{"Level":{{{level}}},"SceneIndex":{{{scene}}}},"floats":{},"texts":{}}""");

        var run = AppProcess.Run(["--headless", "--autopilot", "--play-levels", "1", "--data-dir", _dir], timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Error);

        var reports = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return (doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("level").GetInt32());
        });
        Assert.Equal([("level_started", level), ("level_completed", level)], reports);
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "store.json")));
        Assert.Equal(storedLevel, store.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(storedScene, store.RootElement.GetProperty("ints").GetProperty("SceneIndex").GetInt32());
    }
}
