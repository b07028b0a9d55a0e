using System.Diagnostics;

namespace Tabby.Engine;

/// <summary>Where a frame's real time step comes from.</summary>
public interface IClock
{
    /// <summary>The real seconds since the previous frame (the first call: since the clock was made).</summary>
    double NextFrameSeconds();
}

/// <summary>Real time, for windowed play.</summary>
public sealed class RealClock : IClock
{
    private long _last = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double NextFrameSeconds()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return dt;
    }
}

/// <summary>A deterministic clock: every frame lasts <see cref="Step"/> seconds. For headless runs and tests.</summary>
public sealed class StepClock : IClock
{
    /// <summary>A clock of <paramref name="step"/> seconds per frame.</summary>
    public StepClock(double step = 1.0 / 60.0)
    {
        Step = step;
    }

    /// <summary>The seconds each frame lasts; may be changed between frames.</summary>
    public double Step
    {
        get;
        set
        {
            if (!(value >= 0) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame step is a finite number of seconds, 0 or more.");
            }
            field = value;
        }
    }

    /// <inheritdoc />
    public double NextFrameSeconds() => Step;
}
