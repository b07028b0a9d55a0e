using System.Globalization;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;
using TabbyDash.Replays;

namespace TabbyDash.App;

/// <summary>
/// What stands between a run's host and its clock and input: the autopilot when it plays, a recorder when the run is
/// recorded (always in the window, so F9 can save the last 30 seconds), or a replay played back instead of both.
/// </summary>
internal sealed class PlaySession
{
    /// <summary>The exit code of a replay that is refused or plays out otherwise than recorded.</summary>
    public const int ReplayDiffers = 6;

    private const double F9Seconds = 30;

    private readonly AppOptions _options;
    private readonly ReplayHeader _start;
    private readonly string? _dataFolder;
    private ReplayRecorder? _recorder;
    private double _recordedSeconds;
    private readonly (double Time, int Frame)[] _seconds = new (double, int)[(int)F9Seconds + 2];
    private int _secondMarks;

    public PlaySession(AppOptions options, ReplayHeader start, ReplayPlayer? replay, string? dataFolder)
    {
        _options = options;
        _start = start;
        Replay = replay;
        _dataFolder = dataFolder;
    }

    /// <summary>The replay being played, or null.</summary>
    public ReplayPlayer? Replay { get; }

    /// <summary>The clock and input the host gets, given the runner's own (the window's, or none headless).</summary>
    public (IClock Clock, IInputSource? Input) Wrap(IClock clock, IInputSource? input, bool window)
    {
        if (Replay is not null)
        {
            return (Replay, Replay);
        }
        var played = BotSetup.Input(_options, input);
        if (_options.Record is null && !window)
        {
            return (clock, played);
        }
        _recorder = new ReplayRecorder(_start, clock, window ? new F9(this, played) : played);
        return (_recorder, _recorder);
    }

    /// <summary>Hooks the recorder or the replay to the host, before it starts.</summary>
    public void Attach(GameHost host)
    {
        Replay?.Attach(host);
        _recorder?.Attach(host);
    }

    /// <summary>
    /// Runs the frames a replay saved with F9 holds before the part worth watching, before the window shows any.
    /// </summary>
    public void SkipToWatched(GameHost host)
    {
        while (Replay is { } replay && replay.Played < replay.Header.WatchFrom - 1 && replay.Divergence is null)
        {
            host.RunFrame();
        }
    }

    /// <summary>Ends the run: saves the recording asked for and says how a replay went; answers the exit code.</summary>
    public int Finish(int code)
    {
        if (_options.Record is { } path && _recorder is not null)
        {
            try
            {
                _recorder.Save(path);
                Log.Info($"Recorded {_recorder.Frames} frames to {path}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tabby-dash: the recording could not be written to {path}: {ex.Message}");
                return code == 0 ? 1 : code;
            }
        }
        if (Replay is { } replay)
        {
            if (replay.Divergence is { } what)
            {
                Console.Error.WriteLine($"tabby-dash: the replay went another way at {what}");
                return ReplayDiffers;
            }
            if (!replay.Finished)
            {
                Console.Error.WriteLine($"tabby-dash: the replay stopped after {replay.Played} of {replay.Frames} frames.");
                return ReplayDiffers;
            }
            Console.WriteLine($"Replay matched: {replay.Frames} frames, the same state after every one.");
        }
        return code;
    }

    /// <summary>Notes the time each whole second of play was reached, so F9 knows where 30 seconds ago was.</summary>
    private void MarkSecond(double dt, int frame)
    {
        _recordedSeconds += dt;
        var last = _secondMarks == 0 ? double.NegativeInfinity : _seconds[(_secondMarks - 1) % _seconds.Length].Time;
        if (_recordedSeconds - last >= 1)
        {
            _seconds[_secondMarks % _seconds.Length] = (_recordedSeconds, frame);
            _secondMarks++;
        }
    }

    private void SaveLastSeconds()
    {
        if (_recorder is null)
        {
            return;
        }
        var watchFrom = 1;
        for (var i = Math.Max(0, _secondMarks - _seconds.Length); i < _secondMarks; i++)
        {
            var (time, frame) = _seconds[i % _seconds.Length];
            if (_recordedSeconds - time <= F9Seconds)
            {
                watchFrom = frame;
                break;
            }
        }
        try
        {
            var folder = Path.Combine(_dataFolder ?? Directory.GetCurrentDirectory(), "replays");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".replay");
            _recorder.Save(path, watchFrom);
            Log.Info($"Saved the last {F9Seconds:F0} s as a replay: {path} (play it with --replay)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be saved: {ex.Message}");
        }
    }

    /// <summary>The window's input with F9 watched: a press saves the last 30 seconds.</summary>
    private sealed class F9(PlaySession session, IInputSource? inner) : IInputSource
    {
        public void Pump(InputState state)
        {
            inner?.Pump(state);
            var recorder = session._recorder!;
            session.MarkSecond(recorder.LastDt, recorder.Frames + 1);
            if (state.IsKeyPressed(Key.F9))
            {
                session.SaveLastSeconds();
            }
        }
    }
}
