using System.Runtime.CompilerServices;

namespace TarvikLab.Utility;

/// <summary>An <c>await</c> that resumes in the update phase of the next frame, through <see cref="NextFrameScheduler"/>.</summary>
internal readonly struct NextFrameAwaitable : ICriticalNotifyCompletion
{
    private readonly NextFrameScheduler _scheduler;

    /// <summary>Binds the wait to the current host.</summary>
    public NextFrameAwaitable(NextFrameScheduler scheduler)
    {
        _scheduler = scheduler;
    }

    /// <summary>Never done at once: the code always waits for a later frame.</summary>
    public bool IsCompleted => false;

    /// <summary>The awaiter (this value).</summary>
    public NextFrameAwaitable GetAwaiter() => this;

    /// <summary>Nothing to return.</summary>
    public void GetResult()
    {
    }

    /// <inheritdoc />
    public void OnCompleted(Action continuation) => _scheduler.Schedule(continuation);

    /// <inheritdoc />
    public void UnsafeOnCompleted(Action continuation) => _scheduler.Schedule(continuation);
}
