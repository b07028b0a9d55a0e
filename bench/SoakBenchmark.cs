using Tabby.Engine.Logging;
using TabbyDash.Bots;

namespace Tabby.Bench;

/// <summary>
/// The autopilot plays 100 levels in a row headless, some carelessly so they are lost, logging to a real log folder:
/// how much the managed memory grew from the first won level to the last, and what went wrong on the way.
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    private const int Levels = 100;

    public string Name => "soak";

    public void Run(TextWriter output)
    {
        var logs = Directory.CreateTempSubdirectory("tabby-soak-bench-").FullName;
        try
        {
            SoakResult result;
            using (var file = new FileLogSink(logs))
            {
                Log.AddSink(file);
                try
                {
                    result = new Soak().Run(Levels);
                }
                finally
                {
                    Log.RemoveSink(file);
                }
            }
            var logBytes = Directory.GetFiles(logs).Sum(f => new FileInfo(f).Length);
            var storedRight = result.StoredLevel == 1 + result.Wins && result.StoredScene == 1 + result.Wins % 5;
            output.WriteLine(FormattableString.Invariant($"soak.memory_growth_percent {result.MemoryGrowthPercent:F2} %"));
            output.WriteLine(FormattableString.Invariant($"soak.levels_won {result.Wins} levels"));
            output.WriteLine(FormattableString.Invariant($"soak.levels_lost {result.Losses} levels"));
            output.WriteLine(FormattableString.Invariant($"soak.errors_logged {result.Errors} errors"));
            output.WriteLine(FormattableString.Invariant($"soak.store_matches {(storedRight ? 1 : 0)} bool"));
            output.WriteLine(FormattableString.Invariant($"soak.log_bytes {logBytes} bytes"));
        }
        finally
        {
            Directory.Delete(logs, recursive: true);
        }
    }
}
