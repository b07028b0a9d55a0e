using Tabby.Engine;
using Tabby.Engine.Logging;

namespace TarvikLab.Utility;

/// <summary>
/// Resumes awaiting code once per frame in the host's update phase without allocating per wait (the engine's own
/// next-frame task makes a new task each time, which a timer would pay every frame). One per host, made on first use.
/// </summary>
internal sealed class NextFrameScheduler : IFrameSystem
{
    private readonly GameHost _host;
    private List<Entry> _waiting = new();
    private List<Entry> _running = new();

    private NextFrameScheduler(GameHost host)
    {
        _host = host;
    }

    /// <summary>The number of continuations waiting for a later frame.</summary>
    public int Count => _waiting.Count;

    /// <summary>The current host's scheduler.</summary>
    public static NextFrameScheduler Current => GameHost.Current.GetOrAddService(static host =>
    {
        var scheduler = new NextFrameScheduler(host);
        host.AddSystem(FramePhase.Update, scheduler);
        return scheduler;
    });

    /// <summary>Queues <paramref name="continuation"/> for the update phase of the next frame (never of this one).</summary>
    public void Schedule(Action continuation) => _waiting.Add(new Entry(continuation, _host.Time.FrameCount));

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (_waiting.Count == 0)
        {
            return;
        }
        // Swap so continuations that wait again go to the fresh list, for the next frame.
        (_waiting, _running) = (_running, _waiting);
        var frame = _host.Time.FrameCount;
        for (var i = 0; i < _running.Count; i++)
        {
            var entry = _running[i];
            if (entry.Frame >= frame)
            {
                _waiting.Add(entry);
                continue;
            }
            try
            {
                entry.Continuation();
            }
            catch (Exception ex)
            {
                Log.Error($"Unhandled {ex.GetType().Name} in a next-frame continuation: {ex.Message}\n{ex.StackTrace}");
            }
        }
        _running.Clear();
    }

    private readonly record struct Entry(Action Continuation, long Frame);
}
