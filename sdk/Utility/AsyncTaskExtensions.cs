using Tabby.Engine.Physics;

namespace TarvikLab.Utility;

/// <summary>Awaitable waits for colliders of a given kind staying inside a 3D trigger.</summary>
public static class AsyncTaskExtensions
{
    /// <summary>
    /// Completes in the first trigger-stay contact (from the next physics step on) of a collider whose object carries a
    /// <typeparamref name="T"/>; colliders of other kinds inside are ignored. The code after the <c>await</c> runs in the
    /// frame's async phase. The wait is cancelled if <paramref name="collider"/>'s object is destroyed first. Stays are
    /// heard per object, not per collider: on an object with several triggers, a stay inside any of them counts.
    /// </summary>
    /// <typeparam name="T">The component (or interface) the staying collider's object must carry.</typeparam>
    /// <param name="collider">The trigger (a <see cref="TriggerStayEventSource"/> is added to its object on first use).</param>
    public static Task WaitTriggerAsync<T>(this Collider3D collider)
        where T : class =>
        TriggerStayEventSource.Of(collider).WaitForStayAsync<T>();

    /// <summary>
    /// Like <see cref="WaitTriggerAsync{T}(Collider3D)"/>, with the component found as the result; a cancelled
    /// <paramref name="token"/> cancels the task.
    /// </summary>
    /// <typeparam name="T">The component (or interface) the staying collider's object must carry.</typeparam>
    /// <param name="collider">The trigger (a <see cref="TriggerStayEventSource"/> is added to its object on first use).</param>
    /// <param name="token">Cancels the wait.</param>
    public static Task<T> WaitTriggerAsync<T>(this Collider3D collider, CancellationToken token)
        where T : class =>
        TriggerStayEventSource.Of(collider).WaitForStayAsync<T>(token);
}
