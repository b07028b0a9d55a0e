using System.Collections;
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Routines;
using TarvikLab.Core;

namespace TarvikLab.Utility;

/// <summary>
/// One shared, scene-independent behaviour that runs timed routines for code without a behaviour of its own and calls
/// callbacks after a delay. Reach it through <c>RoutineRunner.I</c>; it lives until the game ends.
/// </summary>
public sealed class RoutineRunner : SSingleton<RoutineRunner>
{
    private bool applicationIsQuitting;

    /// <summary>Starts <paramref name="routine"/> on the runner.</summary>
    /// <param name="routine">The routine.</param>
    /// <returns>The running routine's handle.</returns>
    public Routine Run(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// Stops the routine that <see cref="Run"/> started with the iterator held by <paramref name="routine"/> and clears
    /// the variable; nothing if it holds none or the runner is gone.
    /// </summary>
    /// <param name="routine">The caller's variable holding the iterator it gave to <see cref="Run"/>.</param>
    public void Stop(ref IEnumerator? routine)
    {
        if (routine is null || applicationIsQuitting)
        {
            return;
        }
        StopRoutinesStartedWith(routine);
        routine = null;
    }

    /// <summary>Stops the routine whose handle <paramref name="routine"/> holds and clears the variable; nothing if it holds none or the runner is gone.</summary>
    /// <param name="routine">The caller's variable holding a handle.</param>
    public void Stop(ref Routine? routine)
    {
        if (routine is null || applicationIsQuitting)
        {
            return;
        }
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Stops the routine; nothing if there is none or the runner is gone.</summary>
    /// <param name="handle">The routine's handle.</param>
    public void Stop(Routine? handle)
    {
        if (handle is null || applicationIsQuitting)
        {
            return;
        }
        StopRoutine(handle);
    }

    /// <summary>
    /// Calls <paramref name="method"/> in the first frame at or after <paramref name="delay"/> seconds of game time (of real
    /// time when <paramref name="isRealtime"/> is set). Never calls it inside this call nor in this frame, also for a delay of 0.
    /// </summary>
    /// <param name="method">The callback.</param>
    /// <param name="delay">The delay in seconds.</param>
    /// <param name="isRealtime">Whether the delay is real time (not affected by the time scale).</param>
    /// <returns>The handle of the waiting routine, to stop it early.</returns>
    public Routine Invoke(Action method, float delay, bool isRealtime)
    {
        ArgumentNullException.ThrowIfNull(method);
        return StartRoutine(InvokeRoutine(method, delay, isRealtime));
    }

    /// <summary>Keeps the runner across scene loads.</summary>
    protected override void OnCreated() => Owner.KeepAcrossLoads();

    /// <summary>Logs that the runner is gone; from then on the stop operations do nothing.</summary>
    protected override void OnDestroyed()
    {
        Log.Info("RoutineRunner was destroyed");
        applicationIsQuitting = true;
        base.OnDestroyed();
    }

    private static IEnumerator InvokeRoutine(Action method, float delay, bool isRealtime)
    {
        var startFrame = GameTime.FrameCount;
        yield return isRealtime ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        if (GameTime.FrameCount == startFrame)
        {
            // A wait that is already over resumes in this frame's routine pass: a delayed call always waits a frame.
            yield return Wait.NextFrame;
        }
        method();
    }
}
