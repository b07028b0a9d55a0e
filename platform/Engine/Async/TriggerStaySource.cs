using Tabby.Engine.Physics;

namespace Tabby.Engine.Async;

/// <summary>
/// The trigger-stay events of one 3D collider, as something to await: each <see cref="NextAsync"/> completes with the
/// other collider in the next fixed step in which some collider stays inside this one. Continuations run on the game
/// thread inside that physics step, so code that awaits again (for example to look for another kind of collider)
/// sees the next stay of the same step. Waits still pending when the collider's object is destroyed are cancelled.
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
                if (!w.Source.Task.IsCompleted)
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
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled<Collider3D>(cancellation);
        }
        if (Collider.IsDestroyed)
        {
            return Task.FromCanceled<Collider3D>(new CancellationToken(canceled: true));
        }
        // Completed waits (cancelled from any thread) are dropped here, on the game thread.
        _waiters.RemoveAll(static w => w.Source.Task.IsCompleted);
        var waiter = new Waiter();
        if (cancellation.CanBeCanceled)
        {
            waiter.Registration = cancellation.Register(static state =>
            {
                var (w, token) = ((Waiter, CancellationToken))state!;
                w.Source.TrySetCanceled(token);
            }, (waiter, cancellation));
        }
        _waiters.Add(waiter);
        return waiter.Source.Task;
    }

    internal void Stayed(Collider3D other)
    {
        if (_waiters.Count == 0)
        {
            return;
        }
        // Waits made by the continuations below go to the fresh list and wait for the next stay.
        (_firing, _waiters) = (_waiters, _firing);
        try
        {
            foreach (var w in _firing)
            {
                w.Registration.Dispose();
                w.Source.TrySetResult(other);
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
            w.Registration.Dispose();
            w.Source.TrySetCanceled();
        }
        _waiters.Clear();
    }

    private sealed class Waiter
    {
        public readonly TaskCompletionSource<Collider3D> Source = new();
        public CancellationTokenRegistration Registration;
    }
}
