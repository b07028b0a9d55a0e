using System.Text;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;

namespace TabbyDash.Replays;

/// <summary>
/// Plays a replay back: it is the host's clock and input source, giving each frame the recorded time step and
/// input, and at the end of each frame compares the state with the recorded one. At the first difference, or after
/// the last frame, it asks the host to quit; <see cref="Divergence"/> then says at which frame and what differed.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IClock, IFrameSystem
{
    private readonly BinaryReader _reader;
    private readonly AnalyticsDigest _analytics = new();
    private readonly StateProbe _probe;
    private readonly string _name;
    private ReplayFrame _frame = ReplayFrame.New();
    private GameHost? _host;

    private ReplayPlayer(ReplayHeader header, int frames, byte[] body, string name)
    {
        Header = header;
        Frames = frames;
        _name = name;
        _reader = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        _probe = new StateProbe(_analytics);
    }

    /// <summary>How the recorded run started: seed, options, store.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames in the replay.</summary>
    public int Frames { get; }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Whether every frame was played and matched.</summary>
    public bool Finished => Divergence is null && Played == Frames;

    /// <summary>At which frame and how play went another way than the recording; null while it agrees.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Opens a replay file.</summary>
    /// <exception cref="ReplayFormatException">It is not a replay, another version's or damaged.</exception>
    public static ReplayPlayer Open(string path)
    {
        var (header, frames, body) = ReplayFile.Read(File.ReadAllBytes(path), Path.GetFileName(path));
        return new ReplayPlayer(header, frames, body, Path.GetFileName(path));
    }

    /// <summary>A player of replay bytes (a fixture); <paramref name="name"/> is used in messages.</summary>
    /// <exception cref="ReplayFormatException">They are not a replay, another version's or damaged.</exception>
    public static ReplayPlayer Of(byte[] file, string name)
    {
        var (header, frames, body) = ReplayFile.Read(file, name);
        return new ReplayPlayer(header, frames, body, name);
    }

    /// <summary>Hooks the player to <paramref name="host"/>, which must have it as its clock and input source, before the host starts.</summary>
    public void Attach(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Adverts.AddAnalyticsSink(_analytics);
        host.AddSystem(FramePhase.EndOfFrame, this);
    }

    /// <inheritdoc />
    public double NextFrameSeconds()
    {
        if (Played >= Frames || Divergence is not null)
        {
            return 0; // the host was asked to quit; a frame more changes nothing worth checking
        }
        try
        {
            if (!_frame.Read(_reader))
            {
                Diverge($"{_name} is damaged at frame {Played + 1}: its record does not match its hash.");
            }
        }
        catch (EndOfStreamException)
        {
            Diverge($"{_name} is damaged: it ends at frame {Played + 1} of {Frames}.");
        }
        return _frame.Dt;
    }

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        if (Played < Frames && Divergence is null)
        {
            _frame.Apply(state);
        }
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _host is null || Divergence is not null || Played >= Frames)
        {
            return;
        }
        Played++;
        var played = _probe.Take(_host);
        if (played.Hash != _frame.State.Hash || played != _frame.State)
        {
            Diverge($"frame {Played} of {Frames}: {GameStateRecord.Describe(_frame.State, played)}");
        }
        else if (Played == Frames)
        {
            _host.RequestQuit();
        }
    }

    private void Diverge(string what)
    {
        Divergence = what;
        _host?.RequestQuit();
    }
}
