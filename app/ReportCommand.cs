using System.CommandLine;
using System.Globalization;
using System.Text;
using TabbyDash.Bots;
using TabbyDash.Flow;
using TabbyDash.Levels;

namespace TabbyDash.App;

/// <summary>
/// <c>tabby-dash report --out DIR [--runs N] [--seed S]</c>: the autopilot plays every level headless; a table is
/// printed and, per level, a chart of the fat over the distance and the level's map are written, with report.md
/// showing them side by side. With --runs N, N randomly steering bots also play each level, for a win rate.
/// The same seed gives the same report.
/// </summary>
internal sealed class ReportCommand
{
    /// <summary>The word that chooses this command, first on the command line.</summary>
    public const string Name = "report";

    private readonly Option<string> _out = new("--out") { Description = "The folder to write the charts, maps and report.md into.", HelpName = "DIR", Required = true };
    private readonly Option<int> _runs = new("--runs") { Description = "Randomly steering bots to play each level as well (a win rate for designers).", HelpName = "N" };
    private readonly Option<int> _seed = new("--seed") { Description = "The seed of the games and the random bots (default 1).", HelpName = "N", DefaultValueFactory = _ => 1 };
    private readonly Command _command;

    public ReportCommand()
    {
        // Own parsers: a value that is not a number is named in the player's terms, and never throws.
        _runs.CustomParser = r => OptionValue.Int(r, "--runs must be a whole number from 0 to 1000", v => v is >= 0 and <= 1000);
        _seed.CustomParser = r => OptionValue.Int(r, "--seed must be a whole number", _ => true);
        _command = new Command(Name, "tabby-dash report --out DIR: the autopilot plays every level; a table, and per level a fat chart and a map.") { _out, _runs, _seed };
    }

    /// <summary>Parses the arguments after the word <c>report</c>, plays, writes and answers the exit code.</summary>
    public int Main(string[] args)
    {
        if (SubcommandLine.Parse(_command, Name, args, out var parsed) is { } done)
        {
            return done;
        }
        var folder = parsed.GetValue(_out)!;
        var runs = parsed.GetValue(_runs);
        var seed = parsed.GetValue(_seed);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tabby-dash: the report folder '{folder}' cannot be made: {ex.Message}");
            return MapCommand.CannotWrite;
        }

        var levels = LevelLibrary.LoadAll();
        var scenes = GameCatalog.Build(levels);
        var table = new StringBuilder();
        var columns = runs > 0 ? " | random bots won" : "";
        table.AppendLine(CultureInfo.InvariantCulture, $"| level | title | result | seconds | fish | bottles | lowest fat | highest fat | sections | falls{columns} |");
        table.AppendLine(runs > 0 ? "|---|---|---|---|---|---|---|---|---|---|---|" : "|---|---|---|---|---|---|---|---|---|---|");
        var pictures = new StringBuilder();
        try
        {
            for (var n = 1; n <= levels.Length; n++)
            {
                var run = LevelRunner.Play(scenes, n, BotSteering.Planned, seed);
                var rate = "";
                if (runs > 0)
                {
                    var wins = 0;
                    for (var i = 0; i < runs; i++)
                    {
                        wins += LevelRunner.Play(scenes, n, BotSteering.Random, seed * 7919 + i).Won ? 1 : 0;
                    }
                    rate = string.Create(CultureInfo.InvariantCulture, $" | {wins} of {runs} ({100.0 * wins / runs:F0} %)");
                }
                table.AppendLine(CultureInfo.InvariantCulture,
                    $"| {n} | {run.Title} | {(run.Won ? "won" : "lost")} | {run.Seconds:F1} | {run.Fish} | {run.Bottles} | {run.LowestFat:F0} | {run.HighestFat:F0} | {run.Sections} | {run.Falls}{rate} |");
                var chart = $"level{n}-fat.png";
                var map = $"level{n}-map.png";
                FatChart.Write(run, levels[n - 1], Path.Combine(folder, chart));
                LevelMap.WritePng(levels[n - 1], Path.Combine(folder, map), 4f);
                pictures.AppendLine(CultureInfo.InvariantCulture, $"| ![Level {n} fat]({chart}) | ![Level {n} map]({map}) |");
            }
            File.WriteAllText(Path.Combine(folder, "report.md"),
                $"# Level report (seed {seed})\n\n{table}\n| fat over the distance | map |\n|---|---|\n{pictures}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tabby-dash: the report cannot be written to '{folder}': {ex.Message}");
            return MapCommand.CannotWrite;
        }
        Console.Write(table);
        Console.WriteLine($"Charts, maps and report.md written to {folder}");
        return 0;
    }
}
