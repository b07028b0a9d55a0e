/*
 * Runs the game executable as a child process and checks what a caller sees: exit code, standard
 * output, standard error and files in the data folder. Every test goes through Run, which starts
 * the process, collects both streams and returns them with the exit code. Successful runs must
 * exit with 0, while a command line that is refused must exit with 2 and a readable message on
 * standard error. Tests that save anything point --data-dir at a temp folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Tabby.Desktop.Tests.App;

/// <summary>Runs the real executable, as a player or a script would.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Starts the game with the given arguments, waits for it to end and returns its exit code and
    /// both outputs. It fails the calling test if the process does not exit in time.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "tabby-dash.dll");
        // The .NET SDK sets DOTNET_HOST_PATH to the dotnet it is running under, so the game uses
        // the same one as the tests. Without it, dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        // ArgumentList passes each entry as one argument and does the quoting itself, so paths
        // with spaces arrive whole.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = new Process { StartInfo = start };
        var err = new System.Text.StringBuilder();
        // Standard error is collected through events while standard output is read in the calling
        // thread. Reading one after the other could hang both processes once the unread pipe is
        // full. The events arrive on another thread, hence the lock, and a null line marks the end
        // of the stream.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (err)
                {
                    err.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        p.WaitForExit(); // drains the error stream's events
        lock (err)
        {
            return (p.ExitCode, output, err.ToString());
        }
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--fixed-dt", "--seed", "--data-dir", "--verbose", "--no-ads", "--screenshot" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("", "tabby-dash [options]", "--play-levels,--record,--replay,--level,--watch,--scene,--version,tabby-dash map,tabby-dash report")]
    [InlineData("map", "tabby-dash map <FILE> [options]", "--out,--scale")]
    [InlineData("report", "tabby-dash report [options]", "--out,--runs,--seed")]
    public void Each_command_s_help_shows_the_line_to_type_and_offers_no_arguments_it_refuses(string command, string usage, string mentioned)
    {
        // An empty command stands for the top-level help. Passing the empty string on would hand
        // the game an extra argument.
        var (code, output, _) = Run(command.Length == 0 ? ["--help"] : [command, "--help"]);

        Assert.Equal(0, code);
        // Trimming removes indentation and any carriage return, so the line after "Usage:" can be
        // compared exactly.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(usage, lines[Array.IndexOf(lines, "Usage:") + 1]);
        Assert.DoesNotContain("additional arguments", output, StringComparison.OrdinalIgnoreCase);
        foreach (var text in mentioned.Split(','))
        {
            Assert.Contains(text, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_headless_run_of_600_frames_exits_0_and_writes_its_log_in_the_data_folder()
    {
        var (code, output, err) = Run("--headless", "--frames", "600", "--data-dir", _dir, "--verbose");
        Assert.True(code == 0, err);
        // 600 frames in 10.00 s means a default step of 1/60 s when --fixed-dt is not given.
        Assert.Contains("after 600 frames (10.00 s of game time)", output, StringComparison.Ordinal);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "tabby-dash-*.log"));
        Assert.Contains("after 600 frames", File.ReadAllText(log), StringComparison.Ordinal);

        var (quietCode, quietOutput, _) = Run("--headless", "--frames", "2", "--data-dir", _dir);
        Assert.Equal(0, quietCode);
        Assert.DoesNotContain("frames", quietOutput, StringComparison.Ordinal); // information only with --verbose
        // The quiet run also wrote a log file of its own, so --verbose governs the console output
        // and not whether a log is kept.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "logs")).Length);
    }

    [Fact]
    public void Unseeded_runs_draw_a_fresh_logged_seed_and_a_given_seed_is_kept()
    {
        // Runs one frame and reads the seed from the log line on standard output, which is why
        // --verbose is needed. The pattern allows a minus sign because seeds may be negative.
        string Seed(params string[] extra)
        {
            var (code, output, err) = Run(["--headless", "--frames", "1", "--data-dir", _dir, "--verbose", .. extra]);
            Assert.True(code == 0, err);
            var m = System.Text.RegularExpressions.Regex.Match(output, @"Random seed (-?\d+) ");
            Assert.True(m.Success, output);
            return m.Groups[1].Value;
        }

        Assert.NotEqual(Seed(), Seed());
        Assert.Equal("9", Seed("--seed", "9"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_and_the_run_goes_on_without_saving()
    {
        // The parent of the wanted folder is a plain file, so the folder cannot be created. The
        // run must still exit with 0, with the warning on standard error.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "data");
        var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", folder);
        Assert.Equal(0, code);
        Assert.Contains($"Cannot use the data folder '{folder}'", err, StringComparison.Ordinal);
        Assert.Contains("progress is not saved", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "--frames must be a whole number, at least 1 (got \"abc\")")]
    [InlineData("--frames 0", "--frames must be a whole number, at least 1 (got \"0\")")]
    [InlineData("--frames -1", "--frames must be a whole number, at least 1 (got \"-1\")")]
    [InlineData("--headless --fixed-dt -1", "--fixed-dt must be a number of seconds above 0 and at most 0.1 (got \"-1\")")]
    [InlineData("--headless --fixed-dt 0", "--fixed-dt must be a number of seconds above 0 and at most 0.1 (got \"0\")")]
    [InlineData("--headless --fixed-dt x", "--fixed-dt must be a number of seconds above 0 and at most 0.1 (got \"x\")")]
    [InlineData("--headless --fixed-dt 0.2", "--fixed-dt must be a number of seconds above 0 and at most 0.1 (got \"0.2\")")]
    [InlineData("--headless --fixed-dt 1", "--fixed-dt must be a number of seconds above 0 and at most 0.1 (got \"1\")")]
    [InlineData("--headless --seed x", "--seed must be a whole number (got \"x\")")]
    [InlineData("--headless stray", "unexpected argument 'stray'")]
    [InlineData("--headless --frames 5 6", "unexpected argument '6'")]
    [InlineData("[suggest] --headless", "unexpected argument '[suggest]'")]
    [InlineData("[diagram] --help", "unexpected argument '[diagram]'")]
    [InlineData("--headless [suggest]", "unexpected argument '[suggest]'")]
    [InlineData("--seed", "--seed")]
    [InlineData("--headless --screenshot shot.png --frames 2", "--screenshot")]
    [InlineData("--headless --play-levels 2", "give --autopilot too")]
    [InlineData("--headless --autopilot --play-levels 0", "--play-levels must be a whole number, at least 1 (got \"0\")")]
    [InlineData("--headless --record /no-such-folder/run.replay", "--record: the folder \"/no-such-folder\" does not exist")]
    [InlineData("--headless --record /", "--record writes a file, and \"/\" is a folder")]
    [InlineData("--headless --replay any.replay --fixed-dt 0.05", "--fixed-dt cannot be given with it")]
    [InlineData("map any.level --out any.png --scale abc", "--scale must be above 0 and at most 50 pixels per unit (got \"abc\")")]
    [InlineData("map any.level --out any.png --scale 0", "--scale must be above 0")]
    [InlineData("report --out any --runs abc", "--runs must be a whole number from 0 to 1000 (got \"abc\")")]
    [InlineData("report --out any --runs 1001", "--runs must be a whole number from 0 to 1000")]
    [InlineData("report --out any --seed 1.5", "--seed must be a whole number (got \"1.5\")")]
    public void A_bad_command_line_gets_a_clear_message_and_exit_code_2(string args, string named)
    {
        // Rows are split at every space, so no argument in them can contain one. The -1 rows check
        // that a leading dash is taken as the option's value and not as another option. The map
        // rows name files that the test does not create, so the bad scale has to be reported ahead
        // of any missing file.
        var (code, _, err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(named, err, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal); // the player's terms, not .NET type names
    }

    [Fact]
    public void An_at_argument_is_a_stray_argument_and_the_file_it_names_is_never_read()
    {
        var file = Path.Combine(_dir, "more-args");
        // If the file were expanded, its last line would be a stray argument and show up in the
        // error message. Its absence from both streams shows that the content was not used.
        File.WriteAllText(file, "--headless\n--frames\n1\nsecret-line\n");
        var (code, output, err) = Run("@" + file, "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains($"unexpected argument '@{file}'", err, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-line", err + output, StringComparison.Ordinal);
    }

    [Fact]
    public void Thousands_of_unknown_options_report_the_first_few_and_how_many_more()
    {
        var args = Enumerable.Range(1, 10_000).Select(i => $"--no-such-{i}").ToArray();
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The message must stay short whatever the number of mistakes. Five options are named and
        // the rest counted, 10,000 - 5 = 9995.
        Assert.InRange(lines.Length, 3, 10);
        // The closing quote matters: without it the text would also match --no-such-10 and others
        // that begin the same way.
        Assert.Contains("unknown option '--no-such-1'", err, StringComparison.Ordinal);
        Assert.Contains("and 9995 more", err, StringComparison.Ordinal);
        Assert.DoesNotContain("--no-such-10000", err, StringComparison.Ordinal);
    }

    /// <summary>Every accepted step is honoured: game time is frames times the step.</summary>
    [Theory]
    [InlineData("0.1", 30, "3.00 s")]
    [InlineData("0.05", 21, "1.05 s")]
    [InlineData("0.001", 500, "0.50 s")]
    public void An_accepted_fixed_step_is_kept_whole(string step, int frames, string gameTime)
    {
        // The game time would differ if a step were rounded or capped on the way: 30 x 0.1 is
        // 3.00, 21 x 0.05 is 1.05 and 500 x 0.001 is 0.50. The step is passed as text, exactly as
        // a user would type it.
        var (code, output, err) = Run("--headless", "--fixed-dt", step, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir, "--verbose");
        Assert.True(code == 0, err);
        Assert.Contains($"after {frames} frames ({gameTime} of game time)", output, StringComparison.Ordinal);
    }
}
