using System.Diagnostics;
using System.Text;

namespace Tabby.Desktop.Tests.Support;

/// <summary>Runs the built game (tabby-dash.dll beside the tests) as a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "tabby-dash.dll");

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed
    /// from the child's environment. With <paramref name="underXvfb"/> the game runs inside xvfb-run.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool underXvfb = false, int timeoutSeconds = 60)
    {
        using var running = Start(args, environment, underXvfb);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>How <see cref="Run"/> starts the game (output redirected), for tests that drive a running game themselves.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool underXvfb = false)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        if (underXvfb)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = dotnet;
        }
        start.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        return start;
    }

    /// <summary>Starts the game as <see cref="Run"/> does and returns at once, for tests that act on it while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool underXvfb = false) =>
        new(StartInfo(args, environment, underXvfb));

    /// <summary>A started game: what it prints so far, waiting for a line, and its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _error = new();
        private readonly string _commandLine;

        internal Running(ProcessStartInfo start)
        {
            _commandLine = string.Join(' ', start.ArgumentList);
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
            _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        /// <summary>Waits until the game has printed <paramref name="text"/> on its output; false if it ended or the time ran out first.</summary>
        public bool WaitForOutput(string text, int timeoutSeconds = 60)
        {
            var clock = Stopwatch.StartNew();
            lock (_output)
            {
                while (!_output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(timeoutSeconds))
                    {
                        return false;
                    }
                    // Woken by every line the game prints; the bound only notices an end that prints nothing.
                    Monitor.Wait(_output, TimeSpan.FromSeconds(1));
                }
                return true;
            }
        }

        /// <summary>Waits for the end; kills the game and fails if it does not end in time.</summary>
        public Result WaitForExit(int timeoutSeconds = 60)
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"tabby-dash {_commandLine} did not finish in {timeoutSeconds} s.");
            }
            _process.WaitForExit(); // drains the redirected streams
            lock (_output)
            {
                lock (_error)
                {
                    return new Result(_process.ExitCode, _output.ToString(), _error.ToString());
                }
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (to)
        {
            to.AppendLine(line);
            Monitor.PulseAll(to);
        }
    }

    /// <summary>The xvfb-run program on the PATH, or null.</summary>
    public static string? XvfbRun => OnPath("xvfb-run");

    /// <summary>The program <paramref name="name"/> on the PATH, or null.</summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
