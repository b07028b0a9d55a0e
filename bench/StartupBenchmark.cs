using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tabby.Desktop;

namespace Tabby.Bench;

/// <summary>
/// Process start to the first frame on screen: the game's executable against an empty Raylib-cs window
/// (<see cref="EmptyWindow"/>), each started as a fresh process, alternately, in the same run. Both are measured as
/// players get them, from one ReadyToRun publish of this project (which holds the game), made first in a temporary
/// folder. Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int MeasuredRuns = 9;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("startup: no display; run it under xvfb-run -a -s '-screen 0 1280x1024x24 -noreset'.");
            return;
        }
        var published = Directory.CreateTempSubdirectory("tabby-startup-build-").FullName;
        var data = Directory.CreateTempSubdirectory("tabby-startup-").FullName;
        try
        {
            var folder = Publish(published);
            string[] game = [Path.Combine(folder, "tabby-dash.dll"), "--frames", "2", "--verbose", "--seed", "1", "--data-dir", data];
            string[] empty = [Path.Combine(folder, "tabby-bench.dll"), EmptyWindow.Argument];
            var gameMs = new List<double>();
            var emptyMs = new List<double>();
            // The first round only warms the file cache and makes the data folder, as a player's earlier runs have.
            for (var round = 0; round <= MeasuredRuns; round++)
            {
                var e = MillisecondsToFirstFrame(empty);
                var g = MillisecondsToFirstFrame(game);
                if (round > 0)
                {
                    emptyMs.Add(e);
                    gameMs.Add(g);
                }
            }
            var gameMedian = Median(gameMs);
            var emptyMedian = Median(emptyMs);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup.first_frame_ms {gameMedian:F0} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup.empty_window_first_frame_ms {emptyMedian:F0} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup.first_frame_ratio {gameMedian / emptyMedian:F2} x"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(published, recursive: true);
        }
    }

    /// <summary>
    /// Publishes this project for this machine, compiled ahead of time as the build for players is, into
    /// <paramref name="folder"/>; answers the folder. The empty window is in the same publish, so both sides are
    /// built the same way.
    /// </summary>
    private static string Publish(string folder)
    {
        var project = Path.Combine(RepositoryRoot(), "bench", "Tabby.Bench.csproj");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:PublishReadyToRun=true", "-o", folder, "--nologo" })
        {
            start.ArgumentList.Add(a);
        }
        Console.Error.WriteLine("startup: publishing the game and the empty window (ReadyToRun) to measure them as players get them...");
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
        process.ErrorDataReceived += (_, e) => said.Enqueue(e.Data ?? "");
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish failed ({process.ExitCode}):\n{string.Join('\n', said)}");
        }
        return folder;
    }

    /// <summary>The folder holding the solution, above this program's own.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TabbyDash.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"The start-up benchmark publishes the game from its sources; none were found above {AppContext.BaseDirectory}.");
    }

    /// <summary>Starts <c>dotnet</c> with <paramref name="args"/> and times it to the line saying the first frame is drawn.</summary>
    private static double MillisecondsToFirstFrame(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        var drawn = new ManualResetEventSlim();
        var watch = new Stopwatch();
        double ms = double.NaN;
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.Contains(DesktopRunner.FirstFrameMessage, StringComparison.Ordinal) && !drawn.IsSet)
            {
                ms = watch.Elapsed.TotalMilliseconds;
                drawn.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        watch.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var seen = drawn.Wait(TimeSpan.FromSeconds(60));
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
        }
        if (!seen)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} drew no first frame (exit {(process.HasExited ? process.ExitCode : -1)}).");
        }
        return ms;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
