using Tabby.Engine.Physics;

namespace Tabby.Engine.Async;

/// <summary>
/// The trigger-stay events of one 3D collider, as something to await. <see cref="NextAsync(CancellationToken)"/>
/// completes with the other collider in the next fixed step in which some collider stays inside this one; its
/// continuations run on the game thread inside that physics step, so code that awaits again sees the next stay of the
/// same step. <see cref="NextAsync{TResult}(Func{Collider3D, TResult}, CancellationToken)"/> waits for the first stay
/// a selector accepts, allocating nothing while other colliders stay inside. Waits still pending when the collider's
/// object is destroyed are cancelled at once.
/// </summary>
public sealed class TriggerStaySource
{
    private List<Waiter> _waiters = new();
    private List<Waiter> _firing = new();

    internal TriggerStaySource(Collider3D collider)
    {
        Collider = collider;
    }

    /// <summary>The collider whose stays are reported.</summary>
    public Collider3D Collider { get; }

    /// <summary>The number of waits not yet completed (for tests and tools).</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var w in _waiters)
            {
                if (!w.IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The stay source of <paramref name="collider"/>, attaching the engine's relay to its object on first use.</summary>
    /// <exception cref="InvalidOperationException">The collider is destroyed.</exception>
    public static TriggerStaySource Of(Collider3D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.IsAlive())
        {
            throw new InvalidOperationException("Cannot wait for the trigger stays of a destroyed collider.");
        }
        var relay = collider.Owner.GetComponent<TriggerStayRelay>() ?? collider.Owner.AddComponent<TriggerStayRelay>();
        return relay.SourceFor(collider);
    }

    /// <summary>Completes with the other collider at the next stay inside <see cref="Collider"/>; cancelled with the token.</summary>
    public Task<Collider3D> NextAsync(CancellationToken cancellation = default)
    {
        if (Refused(cancellation, out Task<Collider3D>? refused))
        {
            return refused;
        }
        return Add(new Waiter<Collider3D>(static c => c, TaskCreationOptions.None, cancellation));
    }

    /// <summary>
    /// Completes with what <paramref name="select"/> answers for the first staying collider for which it answers
    /// something (not null); stays it answers null for leave the wait pending. The selector runs inside the physics step;
    /// the awaiting code continues through the awaiter's own context, not inside the step. Cancelled with the token.
    /// </summary>
    /// <typeparam name="TResult">What the wait yields, such as a component of the staying collider's object.</typeparam>
    /// <param name="select">Picks the result from a staying collider, or null to go on waiting. Keep it free of captures so waiting allocates nothing.</param>
    /// <param name="cancellation">Cancels the wait.</param>
    public Task<TResult> NextAsync<TResult>(Func<Collider3D, TResult?> select, CancellationToken cancellation = default)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(select);
        if (Refused(cancellation, out Task<TResult>? refused))
        {
            return refused;
        }
        return Add(new Waiter<TResult>(select, TaskCreationOptions.RunContinuationsAsynchronously, cancellation));
    }

    internal void Stayed(Collider3D other)
    {
        if (_waiters.Count == 0)
        {
            return;
        }
        // Waits made by the continuations below go to the fresh list and wait for the next stay; waits whose selector
        // refused this collider go back there too.
        (_firing, _waiters) = (_waiters, _firing);
        try
        {
            foreach (var w in _firing)
            {
                if (!w.IsDone && !w.TryComplete(other))
                {
                    _waiters.Add(w);
                }
            }
        }
        finally
        {
            _firing.Clear();
        }
    }

    internal void CancelAll()
    {
        foreach (var w in _waiters)
        {
            w.Cancel();
        }
        _waiters.Clear();
    }

    private bool Refused<T>(CancellationToken cancellation, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Task<T>? refused)
    {
        if (cancellation.IsCancellationRequested)
        {
            refused = Task.FromCanceled<T>(cancellation);
            return true;
        }
        if (Collider.IsDestroyed)
        {
            refused = Task.FromCanceled<T>(new CancellationToken(canceled: true));
            return true;
        }
        refused = null;
        return false;
    }

    private Task<T> Add<T>(Waiter<T> waiter)
        where T : class
    {
        // Completed waits (cancelled from any thread) are dropped here, on the game thread.
        _waiters.RemoveAll(static w => w.IsDone);
        _waiters.Add(waiter);
        return waiter.Task;
    }

    private abstract class Waiter
    {
        public abstract bool IsDone { get; }

        public abstract bool TryComplete(Collider3D other);

        public abstract void Cancel();
    }

    private sealed class Waiter<T> : Waiter
        where T : class
    {
        private readonly TaskCompletionSource<T> _source;
        private readonly Func<Collider3D, T?> _select;
        private CancellationTokenRegistration _registration;

        public Waiter(Func<Collider3D, T?> select, TaskCreationOptions options, CancellationToken cancellation)
        {
            _select = select;
            _source = new TaskCompletionSource<T>(options);
            if (cancellation.CanBeCanceled)
            {
                _registration = cancellation.Register(static state =>
                {
                    var (w, token) = ((Waiter<T>, CancellationToken))state!;
                    w._source.TrySetCanceled(token);
                }, (this, cancellation));
            }
        }

        public Task<T> Task => _source.Task;

        public override bool IsDone => _source.Task.IsCompleted;

        public override bool TryComplete(Collider3D other)
        {
            var result = _select(other);
            if (result is null)
            {
                return false;
            }
            _registration.Dispose();
            _source.TrySetResult(result);
            return true;
        }

        public override void Cancel()
        {
            _registration.Dispose();
            _source.TrySetCanceled();
        }
    }
}
