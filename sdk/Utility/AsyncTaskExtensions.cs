using Tabby.Engine.Async;
using Tabby.Engine.Physics;

namespace TarvikLab.Utility;

/// <summary>Awaitable waits for colliders of a given kind staying inside a 3D trigger.</summary>
public static class AsyncTaskExtensions
{
    /// <summary>
    /// Completes in the first trigger-stay contact (from the next physics step on) of a collider whose object carries a
    /// <typeparamref name="T"/>; colliders of other kinds inside are passed over without allocating. The code after the
    /// <c>await</c> continues through the awaiting code's context (the game's, in game code: the frame's async phase).
    /// The wait is cancelled at once if <paramref name="collider"/>'s object is destroyed first.
    /// </summary>
    /// <typeparam name="T">The component (or interface) the staying collider's object must carry.</typeparam>
    /// <param name="collider">The trigger (the engine's trigger-stay source is attached to its object on first use).</param>
    /// <exception cref="InvalidOperationException">The collider is destroyed.</exception>
    public static Task WaitTriggerAsync<T>(this Collider3D collider)
        where T : class =>
        WaitTriggerAsync<T>(collider, CancellationToken.None);

    /// <summary>
    /// Like <see cref="WaitTriggerAsync{T}(Collider3D)"/>, with the component found as the result; a cancelled
    /// <paramref name="token"/> cancels the task.
    /// </summary>
    /// <typeparam name="T">The component (or interface) the staying collider's object must carry.</typeparam>
    /// <param name="collider">The trigger (the engine's trigger-stay source is attached to its object on first use).</param>
    /// <param name="token">Cancels the wait.</param>
    /// <exception cref="InvalidOperationException">The collider is destroyed.</exception>
    public static Task<T> WaitTriggerAsync<T>(this Collider3D collider, CancellationToken token)
        where T : class =>
        TriggerStaySource.Of(collider).NextAsync(Carried<T>.Select, token);

    private static class Carried<T>
        where T : class
    {
        // Cached once per type, so a pending wait tests each stay without allocating.
        public static readonly Func<Collider3D, T?> Select = static c => c.Owner.GetComponent<T>();
    }
}
