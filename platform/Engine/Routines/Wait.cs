namespace Tabby.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> (or <see cref="NextFrame"/>) resumes in the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="Routine"/> is waited for.
/// Instructions keep no per-use state, so one instance can be cached and yielded again and again.
/// A timed wait completes in the first frame whose time is at or after its end.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly NextFrameWait NextFrame = new();

    /// <summary>Resume at the end of this frame (after drawing).</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    /// <summary>Wait <paramref name="seconds"/> of game (scaled) time.</summary>
    public static SecondsWait Seconds(float seconds) => new(seconds);

    /// <summary>Wait <paramref name="seconds"/> of real (unscaled) time.</summary>
    public static RealSecondsWait RealSeconds(float seconds) => new(seconds);

    /// <summary>Wait until <paramref name="condition"/> is true, tested once per frame from the next frame on.</summary>
    public static ConditionWait Until(Func<bool> condition) => new(condition, waitWhileTrue: false);

    /// <summary>Wait while <paramref name="condition"/> is true, tested once per frame from the next frame on.</summary>
    public static ConditionWait While(Func<bool> condition) => new(condition, waitWhileTrue: true);
}

/// <summary>Resume in the next frame.</summary>
public sealed class NextFrameWait
{
    internal NextFrameWait()
    {
    }
}

/// <summary>Resume at the end of the frame, after drawing.</summary>
public sealed class EndOfFrameWait
{
    internal EndOfFrameWait()
    {
    }
}

/// <summary>Wait a number of seconds of game (scaled) time.</summary>
/// <param name="Seconds">How long to wait.</param>
public sealed record SecondsWait(float Seconds);

/// <summary>Wait a number of seconds of real (unscaled) time.</summary>
/// <param name="Seconds">How long to wait.</param>
public sealed record RealSecondsWait(float Seconds);

/// <summary>Wait until (or while) a condition holds.</summary>
public sealed class ConditionWait
{
    internal ConditionWait(Func<bool> condition, bool waitWhileTrue)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
        WaitWhileTrue = waitWhileTrue;
    }

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }

    /// <summary>True: wait while the condition holds; false: wait until it holds.</summary>
    public bool WaitWhileTrue { get; }

    internal bool IsDone() => Condition() != WaitWhileTrue;
}
