namespace Tabby.Engine;

/// <summary>
/// The host's time: scaled (game) and unscaled (real) frame steps, time scale, the fixed step and
/// time since start. Read through <see cref="GameTime"/>.
/// </summary>
public sealed class TimeKeeper
{
    private float _scale = 1f;

    /// <summary>Longest game-time step of one frame, so a stall does not throw objects across the level.</summary>
    public float MaxFrameStep { get; set; } = 1f / 3f;

    /// <summary>The fixed step in seconds of game time (physics and fixed hooks).</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the backlog beyond is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// The longest frame step kept whole: below it a frame's game time is not capped and its fixed steps are not cut
    /// short, so game time and physics advance by the full step.
    /// </summary>
    public double LongestWholeFrameStep => Math.Min(MaxFrameStep, FixedStep * (double)MaxFixedStepsPerFrame);

    /// <summary>Multiplies real time into game time; 0 pauses game time (real time goes on).</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number, 0 or more.");
            }
            _scale = value;
        }
    }

    /// <summary>This frame's step in game seconds (inside a fixed step: the fixed step).</summary>
    public float Delta => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>This frame's step in game seconds, also inside a fixed step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>This frame's step in real seconds.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the host started (at this frame).</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the host started (at this frame).</summary>
    public double RealElapsed { get; private set; }

    /// <summary>Game seconds of fixed steps run so far.</summary>
    public double FixedElapsed { get; private set; }

    /// <summary>The number of the current frame: 1 in the first frame, 0 before it.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether a fixed step is running now.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }
        FrameCount++;
        UnscaledDelta = (float)realSeconds;
        RealElapsed += realSeconds;
        var game = Math.Min(realSeconds, MaxFrameStep) * _scale;
        FrameDelta = (float)game;
        Elapsed += game;
        FixedAccumulator += game;
    }

    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor((FixedAccumulator + 1e-9) / FixedStep);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            FixedAccumulator = 0;
        }
        else
        {
            FixedAccumulator = Math.Max(0, FixedAccumulator - steps * (double)FixedStep);
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedElapsed += FixedStep;
}

/// <summary>Static access to the current host's <see cref="TimeKeeper"/>.</summary>
public static class GameTime
{
    /// <summary>This frame's step in game seconds (inside a fixed step: the fixed step).</summary>
    public static float Delta => GameHost.Current.Time.Delta;

    /// <summary>This frame's step in real seconds.</summary>
    public static float UnscaledDelta => GameHost.Current.Time.UnscaledDelta;

    /// <summary>The fixed step in game seconds.</summary>
    public static float FixedDelta => GameHost.Current.Time.FixedStep;

    /// <summary>The time scale; 0 pauses game time.</summary>
    public static float Scale
    {
        get => GameHost.Current.Time.Scale;
        set => GameHost.Current.Time.Scale = value;
    }

    /// <summary>Game seconds since start.</summary>
    public static float Elapsed => (float)GameHost.Current.Time.Elapsed;

    /// <summary>Real seconds since start.</summary>
    public static float RealElapsed => (float)GameHost.Current.Time.RealElapsed;

    /// <summary>The current frame's number (1 in the first frame).</summary>
    public static long FrameCount => GameHost.Current.Time.FrameCount;
}
