/*
 * Turns frame-based waits into tasks. Add queues an entry and returns its task; Run, once a frame,
 * merges the queue into the tested list, then completes, cancels or faults the entries that are
 * over and keeps the rest in order. CancelAll ends both lists.
 */
namespace Tabby.Engine.Async;

/// <summary>The host's pending awaitable waits, tested once per frame in the update phase.</summary>
internal sealed class AsyncWaits
{
    /// <summary>
    /// Absorbs rounding in summed times: a wait until 2.0 passes at 1.9999995 instead of costing
    /// another frame.
    /// </summary>
    private const double TimeTolerance = 1e-6;

    internal enum Kind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
    }

    private struct Entry
    {
        public Kind Kind;
        public long Frame;
        public double Until;
        public Func<bool>? Condition;
        public TaskCompletionSource Source;
        public CancellationToken Token;
    }

    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Receives new waits, so a condition that adds one during Run doesn't change the list being
    /// walked.
    /// </summary>
    private readonly List<Entry> _added = new();

    public AsyncWaits(GameHost host)
    {
        _host = host;
    }

    public int Count => _entries.Count + _added.Count;

    public Task Add(Kind kind, double seconds, Func<bool>? condition, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled(token);
        }
        var time = _host.Time;
        // Added in frame 10, Frame is 11, so a Run still in frame 10 leaves it pending. Timed
        // kinds ignore Frame.
        var e = new Entry
        {
            Kind = kind,
            Frame = time.FrameCount + 1,
            Until = kind == Kind.RealTime ? time.RealElapsed + seconds : time.Elapsed + seconds,
            Condition = condition,
            Source = new TaskCompletionSource(),
            Token = token,
        };
        _added.Add(e);
        return e.Source.Task;
    }

    /// <summary>Completes the waits that are over (their continuations are posted to the game context).</summary>
    public void Run()
    {
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        var time = _host.Time;
        var w = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            bool done;
            // Tokens are polled only here, so cancelling takes effect at the next Run and wins
            // over a wait that is also due.
            if (e.Token.IsCancellationRequested)
            {
                e.Source.TrySetCanceled(e.Token);
                continue;
            }
            try
            {
                done = e.Kind switch
                {
                    Kind.NextFrame => time.FrameCount >= e.Frame,
                    Kind.GameTime => time.Elapsed + TimeTolerance >= e.Until,
                    Kind.RealTime => time.RealElapsed + TimeTolerance >= e.Until,
                    Kind.Until => time.FrameCount >= e.Frame && e.Condition!(),
                    _ => time.FrameCount >= e.Frame && !e.Condition!(),
                };
            }
            catch (Exception ex)
            {
                // A throwing condition ends only its own wait; the loop goes on.
                e.Source.TrySetException(ex);
                continue;
            }
            if (done)
            {
                e.Source.TrySetResult();
                continue;
            }
            // Compacts in place: with A, B, C and B done, C moves to slot 1, w ends at 2 and the
            // tail is cut.
            _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    public void CancelAll()
    {
        foreach (var e in _entries)
        {
            e.Source.TrySetCanceled();
        }
        foreach (var e in _added)
        {
            e.Source.TrySetCanceled();
        }
        _entries.Clear();
        _added.Clear();
    }
}
