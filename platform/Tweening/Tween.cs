using Tabby.Engine.Logging;
using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>
/// A handle to a tween or a sequence. Finished tweens are reused, and a handle carries the version of the use it was
/// made for, so a handle to a tween that has ended never reaches the tween that took its place: it answers as an
/// ended tween and its operations do nothing. <c>default</c> is "no tween".
/// <para>
/// Callbacks: start runs when the tween begins to play, after its delay; update after each step; loop complete at the
/// end of each loop; complete once, when the last loop ends (again each time a parent sequence replays it).
/// Kill callbacks run only when a tween is stopped before it completes (<see cref="Kill"/>, a destroyed target, its
/// sequence killed, a kill by target); after a normal completion, <see cref="Complete"/> or
/// <c>Kill(complete: true)</c> they do not run, so every tween ends with exactly one of its completion or its kill.
/// </para>
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
        : this(core, core.Version)
    {
    }

    internal Tween(TweenCore core, int version)
    {
        Core = core;
        Version = version;
    }

    /// <inheritdoc />
    public Tween AsTween => this;

    /// <summary>Whether the tween is running (made, waiting for its delay or playing), neither killed nor finished.</summary>
    public bool IsActive => Live is not null;

    /// <summary>
    /// Whether the tween has played to its end. A finished top-level tween stops being active at once and is reused
    /// after the tween phase of that frame; from then on its handle answers false here too (test
    /// "not active or complete" to learn that a tween has ended either way).
    /// </summary>
    public bool IsComplete => Core is not null && Core.Version == Version && Core.Completed;

    /// <summary>Whether the tween is active, past its delay and not paused.</summary>
    public bool IsPlaying => Live is { Started: true, Paused: false };

    /// <summary>Whether the tween belongs to a sequence, which drives and ends it.</summary>
    public bool IsInSequence => Live?.Parent is not null;

    /// <summary>The seconds played after the delay, across loops; 0 for an ended tween.</summary>
    public float Elapsed => Live?.PositionNow ?? 0f;

    /// <summary>The length of one loop in seconds (for a speed-based tween: known once it starts); 0 for an ended tween.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The number of loops played to their end.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>The easing curve (<see cref="Ease.Unset"/> for an ended tween).</summary>
    public Ease Ease => Live?.Ease ?? Ease.Unset;

    /// <summary>The amplitude of elastic and flash curves.</summary>
    public float Amplitude => Live?.Amplitude ?? Easing.DefaultAmplitude;

    /// <summary>The period of elastic and flash curves.</summary>
    public float Period => Live?.Period ?? Easing.DefaultPeriod;

    /// <summary>The overshoot of back curves.</summary>
    public float Overshoot => Live?.Overshoot ?? Easing.DefaultOvershoot;

    /// <summary>The start delay in seconds.</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Whether the duration given is a speed (see <see cref="TweenSettings.SetSpeedBased{THandle}"/>).</summary>
    public bool IsSpeedBased => Live?.SpeedBased ?? false;

    /// <summary>Whether the tween runs on real time.</summary>
    public bool IsUnscaled => Live?.Unscaled ?? false;

    internal TweenCore? Live => Core is not null && Core.IsLiveFor(Version) ? Core : null;

    /// <summary>The running tween with its state brought back from the runner, for anything that changes it.</summary>
    internal TweenCore? Changing
    {
        get
        {
            var c = Live;
            c?.Sync();
            return c;
        }
    }

    /// <summary>Stops the tween where it is (kill callbacks run), or first jumps it to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (TopLevel("A tween inside a sequence ends with its sequence: kill the sequence instead.") is { } c)
        {
            TweenRunner.Finish(c, complete);
        }
    }

    /// <summary>Jumps the tween to its end and completes it (the end of the current loop for endless loops).</summary>
    public void Complete()
    {
        if (TopLevel("A tween inside a sequence completes with its sequence: complete the sequence instead.") is not { } c)
        {
            return;
        }
        try
        {
            c.CompleteNow();
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} while completing a tween; the tween was killed: {ex.Message}\n{ex.StackTrace}");
            c.Kill();
        }
    }

    /// <summary>Stops the tween's clock until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Changing is { } c)
        {
            c.Paused = true;
        }
    }

    /// <summary>Lets a paused tween run again.</summary>
    public void Play()
    {
        if (Changing is { } c)
        {
            c.Paused = false;
        }
    }

    /// <summary>The running tween when it plays on its own; a tween inside a sequence is left to it, with <paramref name="warning"/>.</summary>
    private TweenCore? TopLevel(string warning)
    {
        var c = Changing;
        if (c?.Parent is not null)
        {
            Log.Warning(warning);
            return null;
        }
        return c;
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Core, Version);

    /// <summary>Whether both handles name the same use of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Whether the handles name different tweens.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
