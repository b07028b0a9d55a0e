using Tabby.Engine.Logging;

namespace Tabby.Engine.Async;

/// <summary>
/// The game thread's synchronisation context: continuations posted to it (from any thread) run on the game thread
/// when the engine pumps it, once per frame in the update phase. So <c>await</c> in game code comes back to the game thread.
/// </summary>
public sealed class GameSynchronizationContext : SynchronizationContext
{
    private readonly object _lock = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();
    private readonly int _gameThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The number of continuations waiting to run.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Enqueue((d, state));
        }
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _gameThreadId)
        {
            d(state);
            return;
        }
        throw new NotSupportedException("Waiting for the game thread from another thread is not allowed: post instead.");
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs posted continuations until none is left (continuations posted while pumping run too, up to a bound,
    /// so one that keeps re-posting itself cannot hang the frame). Exceptions are logged and do not stop the pump.
    /// </summary>
    public void Pump(int maxCallbacks = 100_000)
    {
        var ran = 0;
        while (ran < maxCallbacks)
        {
            lock (_lock)
            {
                if (_queue.Count == 0)
                {
                    return;
                }
                (_queue, _running) = (_running, _queue);
            }
            while (_running.Count > 0)
            {
                var (callback, state) = _running.Dequeue();
                ran++;
                try
                {
                    callback(state);
                }
                catch (Exception ex)
                {
                    Log.Error($"Unhandled {ex.GetType().Name} in an async continuation: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
    }
}
