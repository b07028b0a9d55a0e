/*
 * Replaces the system clock for code that takes a TimeProvider, so tests decide when time passes.
 * Time is one tick count added to a fixed start date, and only Advance changes it. Timers made by
 * CreateTimer work out their due ticks from that count, and Advance fires them through it.
 */
namespace Tabby.Engine.Tests.Support;

/// <summary>A clock that moves only when told to, firing its timers on the calling thread as their times come.</summary>
internal sealed class ManualTime : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly List<ManualTimer> _timers = new();
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public override DateTimeOffset GetUtcNow() => Start.AddTicks(_ticks);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Moves the clock on, firing every timer that falls due on the way, in time order.</summary>
    public void Advance(TimeSpan by)
    {
        var end = _ticks + by.Ticks;
        // The list is searched again after each firing, because a callback may add, change or stop
        // timers. A 10 ms periodic timer advanced by 25 ms fires at 10 and 20.
        while (_timers.Where(t => t.Due is { } d && d <= end).OrderBy(t => t.Due).FirstOrDefault() is { } next)
        {
            _ticks = next.Due!.Value;
            next.Fire();
        }
        _ticks = end;
    }

    private sealed class ManualTimer(ManualTime clock, TimerCallback callback, object? state) : ITimer
    {
        private long _period;

        public long? Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            Due = dueTime == Timeout.InfiniteTimeSpan ? null : clock._ticks + dueTime.Ticks;
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            return true;
        }

        public void Fire()
        {
            // The next due time is set before the callback, so a Change or Dispose made inside it
            // has the last word.
            Due = _period > 0 ? Due + _period : null;
            callback(state);
        }

        public void Dispose() => Due = null;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
