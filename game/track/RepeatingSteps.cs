using Tabby.Engine;

namespace TabbyDash.Track;

/// <summary>
/// Steps due every <c>interval</c> seconds of game time from each start until stopped, asked for once a frame by
/// their owner: a section's fat drain without a routine, whose iterator and handle were made anew at every crossing.
/// A second start while running (a second collider of the cat entering) runs beside the first, on its own times.
/// </summary>
internal sealed class RepeatingSteps(float interval)
{
    // A step is due within a microsecond of its time, as a routine's timed wait is.
    private const double Tolerance = 1e-6;

    // Room for the cat's body and one more collider; more grows it once.
    private double[] _next = new double[2];
    private int _count;

    /// <summary>Whether any steps are being counted.</summary>
    public bool IsRunning => _count > 0;

    /// <summary>Starts one more count now; its first step is due one interval from now (the owner takes the one at the start itself).</summary>
    public void Start()
    {
        if (_count == _next.Length)
        {
            Array.Resize(ref _next, _count * 2);
        }
        _next[_count++] = GameHost.Current.Time.Elapsed + interval;
    }

    /// <summary>Stops every count.</summary>
    public void Stop() => _count = 0;

    /// <summary>How many steps are due this frame; each count that had one is due again one interval from now.</summary>
    public int TakeDue()
    {
        if (_count == 0)
        {
            return 0;
        }
        var now = GameHost.Current.Time.Elapsed;
        var due = 0;
        for (var i = 0; i < _count; i++)
        {
            if (now + Tolerance >= _next[i])
            {
                _next[i] = now + interval;
                due++;
            }
        }
        return due;
    }
}
