using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;

namespace TabbyDash.Replays;

/// <summary>
/// Records a run as it is played: it stands between the host and the real clock and input source, notes each
/// frame's time step and input, and at the end of every frame the state the frame left. The frames are kept in
/// memory (a few bytes each) until <see cref="Save"/>.
/// </summary>
public sealed class ReplayRecorder : IInputSource, IClock, IFrameSystem
{
    private readonly IClock _clock;
    private readonly IInputSource? _input;
    private readonly AnalyticsDigest _analytics = new();
    private readonly StateProbe _probe;
    private readonly MemoryStream _body = new();
    private readonly BinaryWriter _writer;
    private ReplayFrame _frame = ReplayFrame.New();
    private ReplayFrame _previous = ReplayFrame.New();
    private GameHost? _host;

    /// <summary>A recorder of a run starting as <paramref name="header"/> says, timed by <paramref name="clock"/> and fed by <paramref name="input"/>.</summary>
    public ReplayRecorder(ReplayHeader header, IClock clock, IInputSource? input)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _input = input;
        _probe = new StateProbe(_analytics);
        _writer = new BinaryWriter(_body);
    }

    /// <summary>How the run started.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The game time step of each frame, as the last frame had it (for working out how many frames are so many seconds).</summary>
    public double LastDt => _previous.Dt;

    /// <summary>Hooks the recorder to <paramref name="host"/>, which must have it as its clock and input source, before the host starts.</summary>
    public void Attach(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Adverts.AddAnalyticsSink(_analytics);
        host.AddSystem(FramePhase.EndOfFrame, this);
    }

    /// <inheritdoc />
    public double NextFrameSeconds()
    {
        _frame.Dt = _clock.NextFrameSeconds();
        return _frame.Dt;
    }

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        _input?.Pump(state);
        _frame.Capture(state);
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _host is null)
        {
            return;
        }
        _frame.State = _probe.Take(_host);
        _frame.Write(_writer, _previous);
        (_previous, _frame) = (_frame, _previous);
        Frames++;
    }

    /// <summary>Writes the frames so far to <paramref name="path"/>; <paramref name="watchFrom"/> marks the first frame of interest.</summary>
    public void Save(string path, int watchFrom = 1)
    {
        _writer.Flush();
        ReplayFile.Save(path, Header with { WatchFrom = Math.Clamp(watchFrom, 1, Math.Max(1, Frames)) }, Frames, _body.GetBuffer().AsSpan(0, (int)_body.Length));
    }
}
