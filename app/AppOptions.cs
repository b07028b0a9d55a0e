using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tabby.Engine;

namespace TabbyDash.App;

/// <summary>The command line of the game, parsed.</summary>
internal sealed record AppOptions
{
    /// <summary>The frame step of a headless run when none is given: 60 frames a second.</summary>
    public const double DefaultFixedDt = 1.0 / 60.0;

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null: until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each headless frame lasts.</summary>
    public double FixedDt { get; init; } = DefaultFixedDt;

    /// <summary>Whether --fixed-dt was given: a windowed run then also steps on the deterministic clock.</summary>
    public bool FixedDtGiven { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public bool Verbose { get; init; }

    public bool NoAds { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Whether the autopilot plays instead of the player.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Levels the autopilot plays to their end (won or lost) before the game quits; null: it plays on.</summary>
    public int? PlayLevels { get; init; }

    /// <summary>Where to save a replay of this run; null: none.</summary>
    public string? Record { get; init; }

    /// <summary>A replay to play back instead of playing; null: none.</summary>
    public string? Replay { get; init; }

    /// <summary>A level file to play instead of the shipped levels; null: the shipped ones.</summary>
    public string? Level { get; init; }

    /// <summary>Whether the level file is read again (and its scene rebuilt) whenever it changes.</summary>
    public bool Watch { get; init; }

    /// <summary>The build index to start at; null: the start scene, or the level when a level file is given.</summary>
    public int? Scene { get; init; }

    /// <summary>
    /// The longest --fixed-dt: the engine caps a frame's game time and the fixed steps a frame runs, so a longer step
    /// would silently lose time (game time or physics).
    /// </summary>
    public static readonly double LongestFixedDt = LongestWholeStepOfTheDefaultHost();

    private static double LongestWholeStepOfTheDefaultHost()
    {
        var host = new GameHostOptions();
        return new TimeKeeper { FixedStep = host.FixedStep, MaxFixedStepsPerFrame = host.MaxFixedStepsPerFrame }.LongestWholeFrameStep;
    }

    private static string LongestFixedDtText => Math.Round(LongestFixedDt, 6).ToString(CultureInfo.InvariantCulture);

    /// <summary>The options' parser: the command, and reading its values once parsed.</summary>
    internal sealed class CommandLine
    {
        private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window, on a deterministic clock (for tests, bots and benchmarks)." };
        private readonly Option<int> _frames = new("--frames") { Description = "Quit after this many frames.", HelpName = "N" };
        private readonly Option<double> _fixedDt = new("--fixed-dt")
        {
            Description = $"Seconds per frame on a deterministic clock, above 0 and at most {LongestFixedDtText} (the longest frame the game simulates in full; "
                + "headless default 1/60; windowed runs use real time unless given).",
            HelpName = "S",
        };
        private readonly Option<int> _seed = new("--seed") { Description = "Seed the random generator so a run repeats exactly.", HelpName = "N" };
        private readonly Option<string?> _dataDir = new("--data-dir")
        {
            Description = "Keep saves and logs here instead of $XDG_DATA_HOME/tabby-dash (or ~/.local/share/tabby-dash).",
            HelpName = "PATH",
        };
        private readonly Option<bool> _verbose = new("--verbose") { Description = "Also print informational log lines to the console." };
        private readonly Option<bool> _noAds = new("--no-ads") { Description = "Show no adverts." };
        private readonly Option<bool> _autopilot = new("--autopilot") { Description = "Let the autopilot play: it taps START, closes the adverts and steers the cat." };
        private readonly Option<int> _playLevels = new("--play-levels") { Description = "With --autopilot: quit after this many levels have ended, won or lost.", HelpName = "N" };
        private readonly Option<string?> _record = new("--record") { Description = "Save a replay of this run (seed, options, every frame's input and state) to this file.", HelpName = "FILE" };
        private readonly Option<string?> _replay = new("--replay") { Description = "Play a replay back, headless or in the window, checking every frame ends as recorded (exit code 6 if not).", HelpName = "FILE" };
        private readonly Option<string?> _level = new("--level") { Description = "Play this level file from disk (see the README for the format).", HelpName = "FILE" };
        private readonly Option<bool> _watch = new("--watch") { Description = "With --level: read the file again whenever it changes and rebuild its scene, keeping the window open." };
        private readonly Option<int> _scene = new("--scene") { Description = "Start at this build index: 0 the start scene, 1 and up the levels.", HelpName = "N" };
        private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Render the frames (--frames N, else 1), save the last one to this PNG file and quit.", HelpName = "PATH" };

        public CommandLine()
        {
            // Own parsers, so a value that is not a number is named in the player's terms rather than as a .NET type.
            _frames.CustomParser = r => OptionValue.Int(r, "--frames must be a whole number, at least 1", v => v >= 1);
            _seed.CustomParser = r => OptionValue.Int(r, "--seed must be a whole number", _ => true);
            _playLevels.CustomParser = r => OptionValue.Int(r, "--play-levels must be a whole number, at least 1", v => v >= 1);
            _scene.CustomParser = r => OptionValue.Int(r, "--scene must be a whole number, at least 0", v => v >= 0);
            _level.Validators.Add(r =>
            {
                if (TryValue<string?>(r, out var v) && string.IsNullOrWhiteSpace(v))
                {
                    r.AddError("--level needs a level file's path.");
                }
            });
            _fixedDt.CustomParser = r => OptionValue.Number(r, $"--fixed-dt must be a number of seconds above 0 and at most {LongestFixedDtText}", v => v > 0 && v <= LongestFixedDt * (1 + 1e-6));
            // Checked before playing: a recording that cannot be written would otherwise be lost after the whole run.
            _record.Validators.Add(r =>
            {
                if (TryValue<string?>(r, out var v) && v is not null)
                {
                    var folder = string.IsNullOrWhiteSpace(v) ? null : Path.GetDirectoryName(Path.GetFullPath(v));
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        r.AddError("--record needs a file path.");
                    }
                    else if (Directory.Exists(v))
                    {
                        r.AddError($"--record writes a file, and \"{v}\" is a folder.");
                    }
                    else if (folder is not null && !Directory.Exists(folder))
                    {
                        r.AddError($"--record: the folder \"{folder}\" does not exist.");
                    }
                }
            });
            _dataDir.Validators.Add(r =>
            {
                if (TryValue<string?>(r, out var v) && string.IsNullOrWhiteSpace(v))
                {
                    r.AddError("--data-dir needs a folder path.");
                }
            });
            _screenshot.Validators.Add(r =>
            {
                if (TryValue<string?>(r, out var v))
                {
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        r.AddError("--screenshot needs a file path.");
                    }
                    else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        r.AddError($"--screenshot writes a PNG: the path must end in .png (got \"{v}\").");
                    }
                }
            });
            Command = new RootCommand("Tabby Dash: steer a cat along a 3D track. Instead of playing, 'tabby-dash map FILE --out PNG' draws a level file's map and 'tabby-dash report --out DIR' has the autopilot play every level and writes a report (see 'tabby-dash map --help' and 'tabby-dash report --help').")
            {
                _headless, _frames, _fixedDt, _seed, _dataDir, _verbose, _noAds, _screenshot, _autopilot, _playLevels, _record, _replay,
                _level, _watch, _scene,
            };
            // Bracketed directives ([suggest], [diagram]) would answer instead of running the game.
            Command.Directives.Clear();
            Command.Validators.Add(r =>
            {
                if (r.GetResult(_playLevels) is not null && !r.GetValue(_autopilot))
                {
                    r.AddError("--play-levels counts the autopilot's levels: give --autopilot too.");
                }
                if (r.GetValue(_watch) && r.GetResult(_level) is null)
                {
                    r.AddError("--watch reloads a level file: give --level FILE too.");
                }
                foreach (var (option, name) in new (Option, string)[] { (_level, "--level"), (_scene, "--scene") })
                {
                    if (r.GetResult(option) is not null && (r.GetResult(_record) is not null || r.GetResult(_replay) is not null))
                    {
                        r.AddError($"a recording starts from the start scene of the shipped levels: {name} cannot be given with --record or --replay.");
                    }
                }
                if (r.GetResult(_replay) is not null)
                {
                    foreach (var (option, name) in new (Option, string)[] { (_record, "--record"), (_autopilot, "--autopilot"), (_seed, "--seed"), (_noAds, "--no-ads"), (_fixedDt, "--fixed-dt") })
                    {
                        if (r.GetResult(option) is not null)
                        {
                            r.AddError($"--replay plays the recorded input with the recorded seed and options: {name} cannot be given with it.");
                        }
                    }
                }
            });
            // Left to Program, which names every stray argument and keeps a long list short.
            Command.TreatUnmatchedTokensAsErrors = false;
        }

        public RootCommand Command { get; }

        /// <summary>Parses the arguments as given: an argument starting with @ is an argument, never a file to read more from.</summary>
        public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        public AppOptions Read(ParseResult result) => new()
        {
            Headless = result.GetValue(_headless),
            Frames = Given(result, _frames),
            FixedDt = Given(result, _fixedDt) ?? DefaultFixedDt,
            FixedDtGiven = result.GetResult(_fixedDt) is not null,
            Seed = Given(result, _seed),
            DataDir = result.GetValue(_dataDir),
            Verbose = result.GetValue(_verbose),
            NoAds = result.GetValue(_noAds),
            Screenshot = result.GetValue(_screenshot),
            Autopilot = result.GetValue(_autopilot),
            PlayLevels = Given(result, _playLevels),
            Record = result.GetValue(_record),
            Replay = result.GetValue(_replay),
            Level = result.GetValue(_level),
            Watch = result.GetValue(_watch),
            Scene = Given(result, _scene),
        };

        private static T? Given<T>(ParseResult result, Option<T> option) where T : struct =>
            result.GetResult(option) is null ? null : result.GetValue(option);

        /// <summary>The option's value; false when it does not convert (the parser reports that error itself).</summary>
        private static bool TryValue<T>(OptionResult r, out T value)
        {
            try
            {
                value = r.GetValueOrDefault<T>();
                return true;
            }
            catch (InvalidOperationException)
            {
                value = default!;
                return false;
            }
        }
    }
}
