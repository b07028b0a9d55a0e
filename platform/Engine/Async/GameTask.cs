namespace Tabby.Engine.Async;

/// <summary>
/// Awaitable waits driven by the engine's frames. Each completes in the update phase of the first frame where it is
/// over, and continues on the game thread. Every wait honours its cancellation token (the task is then cancelled);
/// an exception thrown by a condition ends up in the task.
/// </summary>
public static class GameTask
{
    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) =>
        GameHost.Current.AsyncWaits.Add(AsyncWaits.Kind.NextFrame, 0, null, cancellation);

    /// <summary>Completes after <paramref name="seconds"/> of game time, or of real time when <paramref name="realTime"/> is set.</summary>
    public static Task Delay(float seconds, bool realTime = false, CancellationToken cancellation = default) =>
        GameHost.Current.AsyncWaits.Add(realTime ? AsyncWaits.Kind.RealTime : AsyncWaits.Kind.GameTime, seconds, null, cancellation);

    /// <summary>Completes in the first frame (from the next one on) where <paramref name="condition"/> is true.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return GameHost.Current.AsyncWaits.Add(AsyncWaits.Kind.Until, 0, condition, cancellation);
    }

    /// <summary>Completes in the first frame (from the next one on) where <paramref name="condition"/> is false.</summary>
    public static Task WaitWhile(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return GameHost.Current.AsyncWaits.Add(AsyncWaits.Kind.While, 0, condition, cancellation);
    }

    /// <summary>Completes when every task of <paramref name="tasks"/> has (with their exceptions, if any).</summary>
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    /// <summary>Completes when every task of <paramref name="tasks"/> has (with their exceptions, if any).</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);
}
