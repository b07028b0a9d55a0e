using Tabby.Engine;
using Tabby.Engine.Physics;

namespace TarvikLab.Utility;

/// <summary>
/// Turns the 3D trigger-stay contacts of its scene object into awaitable waits. <see cref="AsyncTaskExtensions"/> adds one
/// to a collider's object on first use; it hears the stay contacts of every collider of that object (and, for an object
/// with a body, of the colliders that move with it). Each wait is tested inside the contact itself, so a wanted collider
/// is never missed behind others that stay in the same physics step; the awaiting code then continues in the frame's
/// async phase. Pending waits are cancelled when this component is destroyed.
/// </summary>
public sealed class TriggerStayEventSource : Behaviour
{
    private readonly List<StayWaiter> _waiters = new();
    private bool _walking;

    /// <summary>The number of waits not yet completed or cancelled (for tools and tests).</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _waiters.Count; i++)
            {
                if (!_waiters[i].IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The source on <paramref name="collider"/>'s object, added there if it has none.</summary>
    /// <param name="collider">The collider whose stay contacts are wanted.</param>
    public static TriggerStayEventSource Of(Collider3D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.IsAlive())
        {
            throw new ArgumentException($"The collider on '{collider.Name}' is destroyed: it has no trigger contacts to wait for.", nameof(collider));
        }
        return collider.Owner.GetComponent<TriggerStayEventSource>() ?? collider.Owner.AddComponent<TriggerStayEventSource>();
    }

    /// <summary>
    /// Completes with the first <typeparamref name="T"/> carried by the object of a collider that stays inside, from the
    /// next stay contact on; cancelled with <paramref name="cancellation"/> or when this component is destroyed.
    /// </summary>
    /// <typeparam name="T">The component (or interface) the other collider's object must carry.</typeparam>
    /// <param name="cancellation">Cancels the wait.</param>
    public Task<T> WaitForStayAsync<T>(CancellationToken cancellation = default)
        where T : class
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled<T>(cancellation);
        }
        if (IsDestroyed)
        {
            return Task.FromCanceled<T>(new CancellationToken(true));
        }
        if (!_walking)
        {
            // Cancelled waits are only marked (a token may fire on any thread); drop them here and in the walk.
            _waiters.RemoveAll(static w => w.IsDone);
        }
        var waiter = new StayWaiter<T>(cancellation);
        _waiters.Add(waiter);
        return waiter.Task;
    }

    /// <inheritdoc />
    protected override void OnTriggerStaying(Collider3D other)
    {
        if (_waiters.Count == 0)
        {
            return;
        }
        _walking = true;
        var w = 0;
        try
        {
            for (var i = 0; i < _waiters.Count; i++)
            {
                var waiter = _waiters[i];
                if (waiter.IsDone || waiter.TryComplete(other))
                {
                    continue;
                }
                _waiters[w++] = waiter;
            }
        }
        finally
        {
            _waiters.RemoveRange(w, _waiters.Count - w);
            _walking = false;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        var count = _waiters.Count;
        for (var i = 0; i < count; i++)
        {
            _waiters[i].Cancel(default);
        }
        _waiters.Clear();
    }

    private abstract class StayWaiter
    {
        public abstract bool IsDone { get; }

        public abstract bool TryComplete(Collider3D other);

        public abstract void Cancel(CancellationToken token);
    }

    private sealed class StayWaiter<T> : StayWaiter
        where T : class
    {
        // Continuations must not run inside the physics step that completes the wait.
        private readonly TaskCompletionSource<T> _source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly CancellationToken _token;
        private CancellationTokenRegistration _registration;

        public StayWaiter(CancellationToken token)
        {
            _token = token;
            if (token.CanBeCanceled)
            {
                _registration = token.Register(static state =>
                {
                    var self = (StayWaiter<T>)state!;
                    self.Cancel(self._token);
                }, this);
            }
        }

        public Task<T> Task => _source.Task;

        public override bool IsDone => _source.Task.IsCompleted;

        public override bool TryComplete(Collider3D other)
        {
            var found = other.IsAlive() ? other.Owner.GetComponent<T>() : null;
            if (found is null)
            {
                return false;
            }
            _registration.Dispose();
            _source.TrySetResult(found);
            return true;
        }

        public override void Cancel(CancellationToken token)
        {
            _registration.Dispose();
            _source.TrySetCanceled(token);
        }
    }
}
