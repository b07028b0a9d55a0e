using Tabby.Engine;
using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>
/// Chained settings for tweens and sequences. Settings that decide how a tween starts (delay, speed-based, relative)
/// count only until it starts playing; the others apply from the next step. On an ended tween they do nothing.
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before the tween starts playing (and reads its start value).</summary>
    public static THandle SetDelay<THandle>(this THandle handle, float seconds)
        where THandle : struct, ITweenHandle
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }
        if (handle.AsTween.Changing is { Started: false } c)
        {
            c.Delay = seconds;
        }
        return handle;
    }

    /// <summary>Uses the easing curve <paramref name="ease"/> with its default shape.</summary>
    public static THandle SetEase<THandle>(this THandle handle, Ease ease)
        where THandle : struct, ITweenHandle =>
        handle.SetEase(ease, Easing.DefaultAmplitude, Easing.DefaultPeriod, Easing.DefaultOvershoot);

    /// <summary>Uses a back curve (or any curve) with <paramref name="overshoot"/>.</summary>
    public static THandle SetEase<THandle>(this THandle handle, Ease ease, float overshoot)
        where THandle : struct, ITweenHandle =>
        handle.SetEase(ease, Easing.DefaultAmplitude, Easing.DefaultPeriod, overshoot);

    /// <summary>Uses an elastic or flash curve (or any curve) with <paramref name="amplitude"/> and <paramref name="period"/>.</summary>
    public static THandle SetEase<THandle>(this THandle handle, Ease ease, float amplitude, float period)
        where THandle : struct, ITweenHandle =>
        handle.SetEase(ease, amplitude, period, Easing.DefaultOvershoot);

    private static THandle SetEase<THandle>(this THandle handle, Ease ease, float amplitude, float period, float overshoot)
        where THandle : struct, ITweenHandle
    {
        if ((uint)ease > (uint)Ease.InOutFlash)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve: use a value of the Ease enumeration (0 to 35).");
        }
        if (handle.AsTween.Changing is { } c)
        {
            c.Ease = ease;
            if (c.Shape is not null || amplitude != Easing.DefaultAmplitude || period != Easing.DefaultPeriod || overshoot != Easing.DefaultOvershoot)
            {
                var shape = c.ShapeToSet;
                shape.Amplitude = amplitude;
                shape.Period = period;
                shape.Overshoot = overshoot;
            }
        }
        return handle;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endless) of the kind <paramref name="loopType"/>.</summary>
    public static THandle SetLoops<THandle>(this THandle handle, int count, LoopType loopType = LoopType.Restart)
        where THandle : struct, ITweenHandle
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops: a count of 1 or more, or -1 for endless.");
        }
        if (handle.AsTween.Changing is { } c)
        {
            if (c.Parent is not null && count < 0)
            {
                throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly.");
            }
            c.Loops = count;
            c.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale (or on game time again when false).</summary>
    public static THandle SetUnscaledTime<THandle>(this THandle handle, bool unscaled = true)
        where THandle : struct, ITweenHandle
    {
        if (handle.AsTween.Changing is { } c)
        {
            c.Unscaled = unscaled;
        }
        return handle;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second; the duration then follows from the
    /// distance between the start and the end value when the tween starts. On a sequence it changes nothing: the
    /// tweens inside keep their own timing (see <see cref="Sequence"/>).
    /// </summary>
    public static THandle SetSpeedBased<THandle>(this THandle handle, bool speedBased = true)
        where THandle : struct, ITweenHandle
    {
        if (handle.AsTween.Changing is { Started: false } c)
        {
            c.SpeedBased = speedBased;
        }
        return handle;
    }

    /// <summary>Ties the tween to <paramref name="link"/>: once it is destroyed, the tween is killed quietly at its next step.</summary>
    public static THandle SetLink<THandle>(this THandle handle, EngineObject link)
        where THandle : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(link);
        if (handle.AsTween.Changing is { } c)
        {
            c.Link = link;
        }
        return handle;
    }

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public static THandle SetRelative<THandle>(this THandle handle, bool relative = true)
        where THandle : struct, ITweenerHandle
    {
        if (handle.AsTweener.Changing is { Started: false } c)
        {
            c.Relative = relative;
        }
        return handle;
    }

    /// <summary>Rounds the written value to whole numbers (colours and rotations by quaternion are left as they are).</summary>
    public static THandle SetSnapping<THandle>(this THandle handle, bool snapping = true)
        where THandle : struct, ITweenerHandle
    {
        if (handle.AsTweener.Changing is { } c)
        {
            c.Snapping = snapping;
        }
        return handle;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween begins to play, after its delay.</summary>
    public static THandle OnStart<THandle>(this THandle handle, Action callback)
        where THandle : struct, ITweenHandle => Add(handle, callback, static c => c.StartCallbacks);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> when the tween begins to play.</summary>
    public static THandle OnStart<THandle>(this THandle handle, Action<object?> callback, object? state)
        where THandle : struct, ITweenHandle => Add(handle, callback, state, static c => c.StartCallbacks);

    /// <summary>Runs <paramref name="callback"/> after every step of the tween.</summary>
    public static THandle OnUpdate<THandle>(this THandle handle, Action callback)
        where THandle : struct, ITweenHandle => Add(handle, callback, static c => c.UpdateCallbacks);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> after every step of the tween.</summary>
    public static THandle OnUpdate<THandle>(this THandle handle, Action<object?> callback, object? state)
        where THandle : struct, ITweenHandle => Add(handle, callback, state, static c => c.UpdateCallbacks);

    /// <summary>Runs <paramref name="callback"/> at the end of every loop.</summary>
    public static THandle OnLoopComplete<THandle>(this THandle handle, Action callback)
        where THandle : struct, ITweenHandle => Add(handle, callback, static c => c.LoopCallbacks);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> at the end of every loop.</summary>
    public static THandle OnLoopComplete<THandle>(this THandle handle, Action<object?> callback, object? state)
        where THandle : struct, ITweenHandle => Add(handle, callback, state, static c => c.LoopCallbacks);

    /// <summary>Runs <paramref name="callback"/> when the tween has played to its end.</summary>
    public static THandle OnComplete<THandle>(this THandle handle, Action callback)
        where THandle : struct, ITweenHandle => Add(handle, callback, static c => c.CompleteCallbacks);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> when the tween has played to its end.</summary>
    public static THandle OnComplete<THandle>(this THandle handle, Action<object?> callback, object? state)
        where THandle : struct, ITweenHandle => Add(handle, callback, state, static c => c.CompleteCallbacks);

    /// <summary>Runs <paramref name="callback"/> when the tween is stopped before completing (see <see cref="Tween"/>).</summary>
    public static THandle OnKill<THandle>(this THandle handle, Action callback)
        where THandle : struct, ITweenHandle => Add(handle, callback, static c => c.KillCallbacks);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> when the tween is stopped before completing.</summary>
    public static THandle OnKill<THandle>(this THandle handle, Action<object?> callback, object? state)
        where THandle : struct, ITweenHandle => Add(handle, callback, state, static c => c.KillCallbacks);

    private static THandle Add<THandle>(THandle handle, Action callback, Func<TweenCore, CallbackList> list)
        where THandle : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (handle.AsTween.Changing is { } c)
        {
            list(c).Add(callback);
        }
        return handle;
    }

    private static THandle Add<THandle>(THandle handle, Action<object?> callback, object? state, Func<TweenCore, CallbackList> list)
        where THandle : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (handle.AsTween.Changing is { } c)
        {
            list(c).Add(callback, state);
        }
        return handle;
    }
}
